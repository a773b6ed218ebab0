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
/// it in order when this is the version after the write.
/// </summary>
public sealed class TreeView(Func<TreePath, JsonNode?> stored, IReadOnlyList<(TreePath Path, JsonNode? Value)> changes)
{
    public static TreeView Stored(Func<TreePath, JsonNode?> stored) => new(stored, []);

    public JsonNode? At(TreePath path)
    {
        int covering = -1;
        for (int i = changes.Count - 1; i >= 0; i--)
            if (changes[i].Path.IsAncestorOrSelfOf(path)) { covering = i; break; }

        JsonNode? node = covering >= 0 ? Descend(changes[covering].Value, path.Keys.Skip(changes[covering].Path.Depth)) : stored(path);
        node = node?.DeepClone();
        for (int i = covering + 1; i < changes.Count; i++)
        {
            var (changed, newValue) = changes[i];
            if (!path.IsAncestorOrSelfOf(changed) || changed.Equals(path)) continue;
            node = Replace(node, changed.Keys.Skip(path.Depth).ToList(), newValue?.DeepClone());
        }
        return node;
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

    private static JsonNode? Replace(JsonNode? node, IReadOnlyList<string> keys, JsonNode? value)
    {
        var root = node as JsonObject ?? new JsonObject();
        var at = root;
        for (int i = 0; i < keys.Count - 1; i++)
        {
            if (at[keys[i]] is not JsonObject next)
            {
                next = new JsonObject();
                at[keys[i]] = next;
            }
            at = next;
        }
        if (value is null) at.Remove(keys[^1]);
        else at[keys[^1]] = value;
        return root.Count == 0 ? null : root;
    }
}

/// <summary>What a rule expression can name while it is evaluated at one location.</summary>
public sealed class RuleScope(
    IReadOnlyDictionary<string, string> variables, JsonObject? auth, RuleSnapshot root, RuleSnapshot data,
    RuleSnapshot newData, long nowMs)
{
    public object? Lookup(string name) => name switch
    {
        "auth" => auth,
        "root" => root,
        "data" => data,
        "newData" => newData,
        "now" => (double)nowMs,
        _ when name.StartsWith('$') && variables.TryGetValue(name, out var value) => value,
        _ => throw new RuleEvaluationException($"unknown name {name}"),
    };
}
