using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// Where a child's ordering value falls in the hosted service's order: nothing first, then false, true,
/// numbers ascending, strings, and objects last.
/// </summary>
public readonly record struct OrderValue(int Rank, double Number, string? Text) : IComparable<OrderValue>
{
    public const int NullRank = 0, FalseRank = 1, TrueRank = 2, NumberRank = 3, StringRank = 4, ObjectRank = 5;

    public static OrderValue Of(JsonNode? node) => node switch
    {
        null => new(NullRank, 0, null),
        JsonObject or JsonArray => new(ObjectRank, 0, null),
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.False => new(FalseRank, 0, null),
            JsonValueKind.True => new(TrueRank, 0, null),
            JsonValueKind.Number => new(NumberRank, TreeValue.AsDouble(v), null),
            JsonValueKind.String => new(StringRank, 0, v.GetValue<string>()),
            _ => new(NullRank, 0, null),
        },
        _ => new(NullRank, 0, null),
    };

    public int CompareTo(OrderValue other)
    {
        int byRank = Rank.CompareTo(other.Rank);
        if (byRank != 0) return byRank;
        return Rank switch
        {
            NumberRank => Number.CompareTo(other.Number),
            StringRank => string.CompareOrdinal(Text, other.Text),
            _ => 0,
        };
    }

    public static bool operator <(OrderValue a, OrderValue b) => a.CompareTo(b) < 0;
    public static bool operator >(OrderValue a, OrderValue b) => a.CompareTo(b) > 0;
    public static bool operator <=(OrderValue a, OrderValue b) => a.CompareTo(b) <= 0;
    public static bool operator >=(OrderValue a, OrderValue b) => a.CompareTo(b) >= 0;
}

/// <summary>The hosted service's order of keys: keys that read as 32-bit integers first, by value; then the rest by text.</summary>
public sealed class TreeKeyComparer : IComparer<string>
{
    public static readonly TreeKeyComparer Instance = new();

    /// <summary>The integer a key sorts by, or null when it sorts as text.</summary>
    public static int? IntegerOf(string key)
    {
        if (key.Length == 0 || key.Length > 11) return null;
        if (key == "-0" || (key.Length > 1 && key[0] == '0') || (key.Length > 2 && key.StartsWith("-0", StringComparison.Ordinal)))
            return null;
        return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    public int Compare(string? x, string? y)
    {
        var ix = IntegerOf(x!);
        var iy = IntegerOf(y!);
        if (ix is not null && iy is not null) return ix.Value.CompareTo(iy.Value);
        if (ix is not null) return -1;
        if (iy is not null) return 1;
        return string.CompareOrdinal(x, y);
    }
}
