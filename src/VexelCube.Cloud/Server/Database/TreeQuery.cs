using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Server.Database;

/// <summary>What a query orders its children by.</summary>
public enum OrderKind { Child, Key, Value }

/// <summary>
/// An ordered query on a node's children: the order, an optional range or exact value of the ordering
/// value, and how many to keep from the front or the back of that order.
/// </summary>
public sealed record TreeQuery
{
    public required OrderKind Order { get; init; }

    /// <summary>The child whose value orders the children, for <see cref="OrderKind.Child"/>.</summary>
    public string? Child { get; init; }

    public OrderValue? StartAt { get; init; }
    public OrderValue? EndAt { get; init; }
    public OrderValue? EqualTo { get; init; }
    public int? LimitToFirst { get; init; }
    public int? LimitToLast { get; init; }

    /// <summary>The lowest value kept, counting equalTo as a range of one value.</summary>
    public OrderValue? Lowest => EqualTo ?? StartAt;

    /// <summary>The highest value kept, counting equalTo as a range of one value.</summary>
    public OrderValue? Highest => EqualTo ?? EndAt;

    public bool Keeps(OrderValue value) =>
        (Lowest is not { } low || value >= low) && (Highest is not { } high || value <= high);

    /// <summary>
    /// Whether a key falls in the range of a query by key: the bounds are keys too, so "3" lies between "2"
    /// and "10" as the integers they read as, where the text order would put it after both.
    /// </summary>
    public bool KeepsKey(string key) =>
        (Lowest is not { Text: { } low } || TreeKeyComparer.Instance.Compare(key, low) >= 0)
        && (Highest is not { Text: { } high } || TreeKeyComparer.Instance.Compare(key, high) <= 0);

    /// <summary>Applies the limits to children already in the query's order.</summary>
    public IEnumerable<T> Limit<T>(IReadOnlyList<T> ordered)
    {
        if (LimitToFirst is int first) return ordered.Take(first);
        if (LimitToLast is int last) return ordered.Skip(Math.Max(0, ordered.Count - last));
        return ordered;
    }

    /// <summary>
    /// Reads the REST form's query parameters (JSON-encoded values). Null and no error when the request
    /// is not a query; null and an error text when it is a malformed one.
    /// </summary>
    public static TreeQuery? Parse(Func<string, string?> parameter, out string? error)
    {
        error = null;
        string? orderBy = parameter("orderBy");
        string?[] others = [parameter("startAt"), parameter("endAt"), parameter("equalTo"), parameter("limitToFirst"), parameter("limitToLast")];
        if (orderBy is null)
        {
            if (others.Any(o => o is not null)) error = TreeErrors.OrderByRequired;
            return null;
        }
        if (ParseJson(orderBy) is not JsonValue orderValue || !orderValue.TryGetValue(out string? orderPath) || orderPath.Length == 0)
        {
            error = TreeErrors.OrderByNotJson;
            return null;
        }
        var (kind, child) = orderPath switch
        {
            "$key" => (OrderKind.Key, (string?)null),
            "$value" => (OrderKind.Value, null),
            _ => (OrderKind.Child, orderPath),
        };
        if (orderPath == "$priority") { error = TreeErrors.PriorityUnsupported; return null; }
        if (kind == OrderKind.Child && !TreePath.TryParse(orderPath, out _, out error)) return null;

        if (others[3] is not null && others[4] is not null) { error = TreeErrors.OneLimitOnly; return null; }
        if (others[2] is not null && (others[0] is not null || others[1] is not null)) { error = TreeErrors.EqualToWithRange; return null; }
        if (!TryLimit(others[3], out int? first) || !TryLimit(others[4], out int? last)) { error = TreeErrors.LimitNotPositive; return null; }
        if (!TryBound(others[0], kind, out var startAt, out error) || !TryBound(others[1], kind, out var endAt, out error)
            || !TryBound(others[2], kind, out var equalTo, out error))
            return null;

        return new TreeQuery
        {
            Order = kind, Child = child, StartAt = startAt, EndAt = endAt, EqualTo = equalTo,
            LimitToFirst = first, LimitToLast = last,
        };
    }

    private static bool TryLimit(string? text, out int? limit)
    {
        limit = null;
        if (text is null) return true;
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n <= 0)
            return false;
        limit = n;
        return true;
    }

    private static bool TryBound(string? text, OrderKind kind, out OrderValue? bound, out string? error)
    {
        bound = null;
        error = null;
        if (text is null) return true;
        var node = ParseJson(text);
        if (node is JsonObject or JsonArray || (node is null && text.Trim() != "null"))
        {
            error = TreeErrors.QueryValueNotJson;
            return false;
        }
        var value = OrderValue.Of(node);
        if (kind == OrderKind.Key && value.Rank != OrderValue.StringRank)
        {
            error = TreeErrors.KeyQueryNeedsString;
            return false;
        }
        bound = value;
        return true;
    }

    private static JsonNode? ParseJson(string text) => Hosting.StrictJson.TryParse(text, out var value) ? value : null;
}
