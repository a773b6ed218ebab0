using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Server.Database.Rules;

/// <summary>Values of rule evaluation: null, bool, double, string, JSON objects and arrays, and snapshots.</summary>
internal static class RuleValues
{
    // Typed as object on purpose: a switch expression whose arms meet at JsonNode would turn the
    // strings and numbers back into JsonNodes through their implicit conversions.
    public static object? FromJson(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => (object)v.GetValue<string>(),
            JsonValueKind.Number => TreeValue.AsDouble(v),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        },
        _ => (object)node,
    };

    public static object? Member(object? target, object? key) => target switch
    {
        string s when key is "length" => (double)s.Length,
        JsonObject obj when key is string name => FromJson(obj[name]),
        JsonArray array when key is double d && d >= 0 && d < array.Count && d == Math.Floor(d) => FromJson(array[(int)d]),
        JsonArray => null,
        JsonObject => null,
        _ => throw new RuleEvaluationException($"no member {key} on {Describe(target)}"),
    };

    public static object? Call(object? target, string method, object?[] args)
    {
        if (target is string text)
        {
            return (method, args) switch
            {
                ("toLowerCase", []) => text.ToLowerInvariant(),
                ("toUpperCase", []) => text.ToUpperInvariant(),
                _ => throw new RuleEvaluationException($"unknown call {method}/{args.Length} on a string"),
            };
        }
        if (target is not RuleSnapshot snapshot) throw new RuleEvaluationException($"{method}() on {Describe(target)}");
        return (method, args) switch
        {
            ("child", [string path]) => snapshot.Child(path),
            ("parent", []) => snapshot.Parent(),
            ("val", []) => FromJson(snapshot.Value),
            ("exists", []) => snapshot.Value is not null,
            ("isString", []) => snapshot.Value is JsonValue v && v.GetValueKind() == JsonValueKind.String,
            ("isNumber", []) => snapshot.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number,
            ("isBoolean", []) => snapshot.Value is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False,
            ("hasChildren", []) => snapshot.Value is JsonObject or JsonArray,
            ("hasChild", [string name]) => snapshot.Child(name).Value is not null,
            _ => throw new RuleEvaluationException($"unknown call {method}/{args.Length}"),
        };
    }

    public static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (double x, double y) => x == y,
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        (bool x, bool y) => x == y,
        _ => false,
    };

    public static int Compare(object? a, object? b) => (a, b) switch
    {
        (double x, double y) => x.CompareTo(y),
        (string x, string y) => string.CompareOrdinal(x, y),
        _ => throw new RuleEvaluationException($"cannot compare {Describe(a)} with {Describe(b)}"),
    };

    private static string Describe(object? value) => value switch
    {
        null => "null",
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };
}

/// <summary>A location in one version of the tree (before or after the write), read only when asked.</summary>
public sealed class RuleSnapshot(TreeView view, TreePath path)
{
    private JsonNode? value;
    private bool read;

    public JsonNode? Value
    {
        get
        {
            if (!read) { value = view.At(path); read = true; }
            return value;
        }
    }

    public RuleSnapshot Child(string relative) =>
        TreePath.TryParse(relative, out var rel, out _) && !rel.IsRoot
            ? new RuleSnapshot(view, path.Append(rel))
            : throw new RuleEvaluationException($"child(\"{relative}\") is not a valid path");

    public RuleSnapshot Parent() => new(view, path.Parent);
}

/// <summary>
/// The tree as a rule sees it: what is stored, with the changes of the write under judgement laid over
/// it in order when this is the version after the write. The changes are kept as a tree of their paths,
/// so a location costs the keys down to it plus the changes below it, and each location is worked out
/// once per judgement: a write of many children under one node no longer rebuilds that node per child.
/// </summary>
public sealed class TreeView
{
    private readonly Func<TreePath, JsonNode?> stored;
    private readonly Overlay root = new();
    private readonly Dictionary<TreePath, JsonNode?> seen = new();
    private readonly Action? spend;

    /// <param name="spend">Called for every location worked out, so a judgement can be held to a budget.</param>
    public TreeView(Func<TreePath, JsonNode?> stored, IReadOnlyList<(TreePath Path, JsonNode? Value)> changes, Action? spend = null)
    {
        this.stored = stored;
        this.spend = spend;
        foreach (var (path, value) in changes) root.Set(path.Keys, value);
    }

    public static TreeView Stored(Func<TreePath, JsonNode?> stored, Action? spend = null) => new(stored, [], spend);

    /// <summary>The value at the path in this version; read only, shared by every rule that asks.</summary>
    public JsonNode? At(TreePath path)
    {
        if (seen.TryGetValue(path, out var known)) return known;
        spend?.Invoke();
        var value = Resolve(path);
        seen[path] = value;
        return value;
    }

    private JsonNode? Resolve(TreePath path)
    {
        var node = root;
        bool replaced = root.Replaced;
        JsonNode? inherited = root.Value;
        int depth = 0;
        for (; depth < path.Depth; depth++)
        {
            string key = path.Keys[depth];
            if (node.Children is null || !node.Children.TryGetValue(key, out var next)) break;
            node = next;
            if (node.Replaced) { replaced = true; inherited = node.Value; }
            else if (replaced) inherited = (inherited as JsonObject)?[key];
        }
        if (depth < path.Depth) return replaced ? Descend(inherited, path.Keys.Skip(depth)) : stored(path);

        if (node.Children is not { Count: > 0 } children) return replaced ? inherited : stored(path);
        // The store's answer is a fresh copy; a written value is shared, so it is copied before it changes.
        var baseValue = replaced ? inherited?.DeepClone() : stored(path);
        var result = baseValue as JsonObject ?? new JsonObject();
        foreach (var key in children.Keys)
        {
            var child = At(path.Child(key));
            if (child is null) result.Remove(key);
            else result[key] = child.DeepClone();
        }
        return result.Count == 0 ? null : result;
    }

    private static JsonNode? Descend(JsonNode? node, IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            if (node is not JsonObject obj) return null;
            node = obj[key];
        }
        return node;
    }

    /// <summary>
    /// One key of the changes' paths: replaced by a change (whose value stands for everything below it
    /// until a later change below it), and the keys of later changes below it.
    /// </summary>
    private sealed class Overlay
    {
        public bool Replaced;
        public JsonNode? Value;
        public Dictionary<string, Overlay>? Children;

        public void Set(IReadOnlyList<string> keys, JsonNode? value)
        {
            var node = this;
            foreach (var key in keys)
            {
                node.Children ??= new Dictionary<string, Overlay>(StringComparer.Ordinal);
                if (!node.Children.TryGetValue(key, out var next)) node.Children[key] = next = new Overlay();
                node = next;
            }
            node.Replaced = true;
            node.Value = value;
            node.Children = null;
        }
    }
}

/// <summary>What a rule expression can name while it is evaluated at one location.</summary>
public sealed class RuleScope(
    IReadOnlyDictionary<string, string> variables, JsonObject? auth, RuleSnapshot? root, RuleSnapshot? data,
    RuleSnapshot? newData, long nowMs)
{
    /// <summary>
    /// A scope that knows only the path and the caller: a rule that reads data, or a wildcard the path has
    /// not reached yet, cannot be decided in it (<see cref="RuleUndecidedException"/>).
    /// </summary>
    public static RuleScope PathOnly(IReadOnlyDictionary<string, string> variables, JsonObject? auth, long nowMs) =>
        new(variables, auth, null, null, null, nowMs);

    public object? Lookup(string name) => name switch
    {
        "auth" => auth,
        "root" => root ?? throw new RuleUndecidedException(),
        "data" => data ?? throw new RuleUndecidedException(),
        "newData" => newData ?? throw new RuleUndecidedException(),
        "now" => (double)nowMs,
        _ when name.StartsWith('$') && variables.TryGetValue(name, out var value) => value,
        _ when name.StartsWith('$') && root is null => throw new RuleUndecidedException(),
        _ => throw new RuleEvaluationException($"unknown name {name}"),
    };
}

/// <summary>A rule that needs the data (or a key) that its scope does not have yet.</summary>
public sealed class RuleUndecidedException() : Exception("the rule needs data this scope does not have");
