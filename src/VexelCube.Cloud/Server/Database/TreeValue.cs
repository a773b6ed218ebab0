using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// The tree's own shape of a JSON value: objects and leaves only. Arrays become objects keyed "0", "1", ...;
/// nulls and empty objects are nothing; numbers that are whole are kept as integers; the server value
/// {".sv":"timestamp"} becomes the write's time in milliseconds; {".sv":{"increment":n}} becomes a mark that
/// <see cref="ResolveIncrements"/> turns into the stored number plus n inside the write's transaction, so two
/// increments at once both count.
/// </summary>
public static class TreeValue
{
    // A key no client can write (keys may not hold "."), so a mark is always the server's own.
    private const string IncrementMark = ".increment";

    private const double LargestExactInteger = 9007199254740992d; // 2^53

    /// <summary>Normalises a written value, or explains why it cannot be stored at that depth.</summary>
    public static JsonNode? Normalize(JsonNode? value, int depth, long nowMs, out string? error)
    {
        error = null;
        return NormalizeNode(value, depth, nowMs, ref error);
    }

    private static JsonNode? NormalizeNode(JsonNode? value, int depth, long nowMs, ref string? error)
    {
        switch (value)
        {
            case null:
                return null;
            case JsonValue leaf:
                return NormalizeLeaf(leaf, ref error);
            case JsonArray array:
            {
                var asObject = new JsonObject();
                for (int i = 0; i < array.Count; i++)
                {
                    var child = NormalizeChild(array[i], depth, nowMs, ref error);
                    if (error is not null) return null;
                    if (child is not null) asObject[i.ToString(CultureInfo.InvariantCulture)] = child;
                }
                return asObject.Count == 0 ? null : asObject;
            }
            case JsonObject obj:
            {
                if (IsServerValue(obj, out var known, out var increment))
                {
                    if (!known) { error = TreeErrors.UnknownServerValue; return null; }
                    return increment is { } by ? new JsonObject { [IncrementMark] = Number(by) } : JsonValue.Create(nowMs);
                }
                var result = new JsonObject();
                foreach (var (key, child) in obj)
                {
                    error = TreePath.KeyError(key);
                    if (error is not null) return null;
                    var normalized = NormalizeChild(child, depth, nowMs, ref error);
                    if (error is not null) return null;
                    if (normalized is not null) result[key] = normalized;
                }
                return result.Count == 0 ? null : result;
            }
            default:
                error = TreeErrors.InvalidJson;
                return null;
        }
    }

    private static JsonNode? NormalizeChild(JsonNode? child, int parentDepth, long nowMs, ref string? error)
    {
        if (parentDepth + 1 >= TreePath.MaxDepth && child is not null)
        {
            error = TreeErrors.DataTooDeep;
            return null;
        }
        return NormalizeNode(child, parentDepth + 1, nowMs, ref error);
    }

    private static bool IsServerValue(JsonObject obj, out bool known, out double? increment)
    {
        known = false;
        increment = null;
        if (!obj.TryGetPropertyValue(".sv", out var sv)) return false;
        if (obj.Count != 1) return true;
        if (sv is JsonValue v && v.GetValueKind() == JsonValueKind.String) known = v.GetValue<string>() == "timestamp";
        else if (sv is JsonObject { Count: 1 } o && o["increment"] is JsonValue n && n.GetValueKind() == JsonValueKind.Number
                 && double.IsFinite(AsDouble(n)))
        {
            increment = AsDouble(n);
            known = true;
        }
        return true;
    }

    /// <summary>True when the normalised value holds an increment still to be resolved.</summary>
    public static bool HasIncrement(JsonNode? value) => value is JsonObject obj &&
        (obj.ContainsKey(IncrementMark) || obj.Any(p => HasIncrement(p.Value)));

    /// <summary>
    /// The value with each increment mark replaced by the number stored at its place plus the increment, or
    /// the increment alone where no number is stored, as the hosted service answers.
    /// </summary>
    public static JsonNode? ResolveIncrements(JsonNode? value, TreePath at, Func<TreePath, JsonNode?> stored)
    {
        if (value is not JsonObject obj) return value;
        if (obj.Count == 1 && obj[IncrementMark] is JsonValue by)
        {
            double increment = AsDouble(by);
            return stored(at) is JsonValue current && current.GetValueKind() == JsonValueKind.Number
                ? Number(AsDouble(current) + increment)
                : Number(increment);
        }
        foreach (var key in obj.Select(p => p.Key).ToList())
        {
            var child = obj[key];
            var resolved = ResolveIncrements(child, at.Child(key), stored);
            if (!ReferenceEquals(resolved, child)) obj[key] = resolved;
        }
        return obj;
    }

    private static JsonNode? NormalizeLeaf(JsonValue leaf, ref string? error)
    {
        switch (leaf.GetValueKind())
        {
            case JsonValueKind.String: return JsonValue.Create(leaf.GetValue<string>());
            case JsonValueKind.True: return JsonValue.Create(true);
            case JsonValueKind.False: return JsonValue.Create(false);
            case JsonValueKind.Null: return null;
            case JsonValueKind.Number:
            {
                double d = AsDouble(leaf);
                if (!double.IsFinite(d)) { error = TreeErrors.NotANumber; return null; }
                return Number(d);
            }
            default:
                error = TreeErrors.InvalidJson;
                return null;
        }
    }

    /// <summary>Whole numbers within the exact range of a double travel as integers, others in round-trip form.</summary>
    public static JsonValue Number(double d) =>
        Math.Floor(d) == d && Math.Abs(d) <= LargestExactInteger ? JsonValue.Create((long)d) : JsonValue.Create(d);

    /// <summary>
    /// A number leaf as a double, whichever CLR type holds it: a value parsed from text converts freely,
    /// but one created from a long refuses GetValue&lt;double&gt;.
    /// </summary>
    public static double AsDouble(JsonValue value)
    {
        if (value.TryGetValue(out double d)) return d;
        if (value.TryGetValue(out long l)) return l;
        if (value.TryGetValue(out int i)) return i;
        return double.Parse(value.ToJsonString(), CultureInfo.InvariantCulture);
    }

    /// <summary>How many leaves a normalised value has.</summary>
    public static long LeafCount(JsonNode value)
    {
        if (value is not JsonObject obj) return 1;
        long count = 0;
        foreach (var (_, child) in obj) count += LeafCount(child!);
        return count;
    }

    /// <summary>Every leaf of a normalised value, as (path relative to the value, leaf JSON text).</summary>
    public static IEnumerable<(TreePath Path, string Json)> Leaves(JsonNode value, TreePath at)
    {
        if (value is JsonObject obj)
        {
            foreach (var (key, child) in obj)
                foreach (var leaf in Leaves(child!, at.Child(key)))
                    yield return leaf;
        }
        else
        {
            yield return (at, value.ToJsonString());
        }
    }

    /// <summary>
    /// Rebuilds a node from its stored leaves (paths relative to the node, in storage order). An object
    /// whose keys are all small integers filling more than half of 0..max reads back as an array with
    /// nulls in the gaps, as the hosted service answers (unless <paramref name="arrays"/> is false).
    /// </summary>
    public static JsonNode? FromLeaves(IEnumerable<(IReadOnlyList<string> Keys, string Json)> leaves, bool arrays = true)
    {
        JsonNode? root = null;
        foreach (var (keys, json) in leaves)
        {
            var leaf = JsonNode.Parse(json);
            if (keys.Count == 0) return leaf;
            root ??= new JsonObject();
            var node = (JsonObject)root;
            for (int i = 0; i < keys.Count - 1; i++)
            {
                if (node[keys[i]] is not JsonObject next)
                {
                    next = new JsonObject();
                    node[keys[i]] = next;
                }
                node = next;
            }
            node[keys[^1]] = leaf;
        }
        return root is null || !arrays ? root : WithArrays(root);
    }

    private static JsonNode WithArrays(JsonNode node)
    {
        if (node is not JsonObject obj) return node;
        var entries = obj.ToList();
        obj.Clear(); // detaches the children so they can move into the array or back
        var children = entries.Select(p => (p.Key, Value: WithArrays(p.Value!))).ToList();
        int max = -1;
        bool allIndices = true;
        foreach (var (key, _) in children)
        {
            if (!IsArrayIndex(key, out int index)) { allIndices = false; break; }
            max = Math.Max(max, index);
        }
        if (allIndices && children.Count > 0 && children.Count * 2 > max + 1)
        {
            var array = new JsonNode?[max + 1];
            foreach (var (key, value) in children) array[int.Parse(key, CultureInfo.InvariantCulture)] = value;
            return new JsonArray(array);
        }
        foreach (var (key, value) in children) obj[key] = value;
        return obj;
    }

    private static bool IsArrayIndex(string key, out int index)
    {
        index = -1;
        if (key.Length == 0 || key.Length > 9 || (key.Length > 1 && key[0] == '0')) return false;
        foreach (char c in key) if (c is < '0' or > '9') return false;
        index = int.Parse(key, CultureInfo.InvariantCulture);
        return true;
    }
}
