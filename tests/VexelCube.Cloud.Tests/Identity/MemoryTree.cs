using System.Text.Json.Nodes;
using VexelCube.Cloud.Server.Database;

namespace VexelCube.Cloud.Tests.Identity;

/// <summary>A database tree in memory, for tests of what is written through the tree's storage contract.</summary>
public sealed class MemoryTree : IJsonTree
{
    private readonly object gate = new();
    private JsonObject root = new();

    public JsonNode? Get(string path)
    {
        lock (gate) return Find(path)?.DeepClone();
    }

    public void Put(string path, JsonNode? value)
    {
        lock (gate)
        {
            var keys = Keys(path);
            if (keys.Length == 0) { root = value?.DeepClone() as JsonObject ?? new JsonObject(); return; }
            JsonObject parent = root;
            foreach (var key in keys[..^1])
            {
                if (parent[key] is not JsonObject child) parent[key] = child = new JsonObject();
                parent = child;
            }
            if (value is null) parent.Remove(keys[^1]);
            else parent[keys[^1]] = value.DeepClone();
        }
    }

    public void Patch(string path, IReadOnlyDictionary<string, JsonNode?> children)
    {
        foreach (var (key, value) in children) Put(path.Length == 0 ? key : path + "/" + key, value);
    }

    private JsonNode? Find(string path)
    {
        JsonNode? node = root;
        foreach (var key in Keys(path)) node = node is JsonObject o ? o[key] : null;
        return node is JsonObject { Count: 0 } ? null : node;
    }

    private static string[] Keys(string path) => path.Split('/', StringSplitOptions.RemoveEmptyEntries);
}
