using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// The database tree as storage, below the rules: paths are slash-separated keys relative to the root
/// ("" is the root). Each write is atomic and durable when it returns.
/// </summary>
public interface IJsonTree
{
    /// <summary>The node at the path, or null when nothing is stored there.</summary>
    JsonNode? Get(string path);

    /// <summary>Replaces the node and its whole subtree; null deletes it.</summary>
    void Put(string path, JsonNode? value);

    /// <summary>Replaces the named children (keys may be multi-path, "a/b") and keeps the others.</summary>
    void Patch(string path, IReadOnlyDictionary<string, JsonNode?> children);
}
