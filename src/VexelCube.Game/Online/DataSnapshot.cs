using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexelCube.Game.Online;

/// <summary>
/// A node read from the database: its key, its JSON and its children. Children come in the order the
/// reading operation chose (the query's order for a query, key order for a plain read).
/// </summary>
public sealed class DataSnapshot
{
    private readonly JsonNode? value;
    private readonly IReadOnlyList<DataSnapshot> children;

    /// <param name="childOrder">The children's keys in the order to give them; null orders them by key.</param>
    public DataSnapshot(string? key, JsonNode? value, IReadOnlyList<string>? childOrder = null)
    {
        Key = key;
        this.value = value;
        // The service answers a map keyed "0", "1", ... as a list: its children are the list's items, keyed by index.
        children = value is JsonArray list ? ListChildren(list) : BuildChildren(value as JsonObject, childOrder);
    }

    public string? Key { get; }

    /// <summary>False for a node that is missing (the service reads it as null).</summary>
    public bool Exists => value is not null;

    public IReadOnlyList<DataSnapshot> Children => children;
    public long ChildrenCount => children.Count;

    /// <summary>The node's JSON text, or null when it is missing.</summary>
    public string? GetRawJsonValue() => value?.ToJsonString();

    /// <summary>
    /// The value as plain objects: string, long (whole numbers), double, bool, a dictionary of children
    /// or a list; null when missing.
    /// </summary>
    public object? Value => ToPlain(value);

    public bool HasChild(string key) => value switch
    {
        JsonObject o => o.ContainsKey(key),
        JsonArray => Child(key).Exists,
        _ => false,
    };

    /// <summary>The child under <paramref name="key"/>; a snapshot that does not exist when there is none.</summary>
    public DataSnapshot Child(string key)
    {
        foreach (var child in children)
            if (child.Key == key) return child;
        return new DataSnapshot(key, null);
    }

    public override string ToString() => $"DataSnapshot {{ Key = {Key}, Value = {GetRawJsonValue() ?? "null"} }}";

    private static IReadOnlyList<DataSnapshot> BuildChildren(JsonObject? node, IReadOnlyList<string>? order)
    {
        if (node is null || node.Count == 0) return Array.Empty<DataSnapshot>();
        var keys = order ?? DatabaseOrder.SortKeys(node.Select(p => p.Key));
        var list = new List<DataSnapshot>(keys.Count);
        foreach (var k in keys)
            if (node.TryGetPropertyValue(k, out var child) && child is not null) list.Add(new DataSnapshot(k, child));
        return list;
    }

    private static IReadOnlyList<DataSnapshot> ListChildren(JsonArray list)
    {
        var items = new List<DataSnapshot>(list.Count);
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } item) items.Add(new DataSnapshot(i.ToString(System.Globalization.CultureInfo.InvariantCulture), item));
        return items;
    }

    private static object? ToPlain(JsonNode? node) => node switch
    {
        null => null,
        JsonObject o => o.ToDictionary(p => p.Key, p => ToPlain(p.Value), StringComparer.Ordinal),
        JsonArray a => a.Select(ToPlain).ToList(),
        JsonValue v => PlainValue(v),
        _ => null,
    };

    private static object? PlainValue(JsonValue v) => v.GetValueKind() switch
    {
        JsonValueKind.String => v.GetValue<string>(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when v.TryGetValue(out long whole) => whole,
        JsonValueKind.Number => v.GetValue<double>(),
        _ => null,
    };
}

/// <summary>
/// The service's order of keys: keys that read as 32-bit integers first, by value, then the others in
/// ordinal order.
/// </summary>
public static class DatabaseOrder
{
    public static int CompareKeys(string a, string b)
    {
        bool ai = TryInt(a, out int x), bi = TryInt(b, out int y);
        if (ai && bi) return x.CompareTo(y);
        if (ai != bi) return ai ? -1 : 1;
        return string.CompareOrdinal(a, b);
    }

    public static IReadOnlyList<string> SortKeys(IEnumerable<string> keys)
    {
        var list = keys.ToList();
        list.Sort(CompareKeys);
        return list;
    }

    // Canonical integers only: "007" or "+7" are strings to the service.
    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && value.ToString(CultureInfo.InvariantCulture) == s;
}
