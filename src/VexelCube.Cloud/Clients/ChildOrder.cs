using System.Text.Json;
using System.Text.Json.Nodes;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// The order the service sorts children in when a query orders them by a child: a missing or null child
/// first, then false, true, numbers ascending, strings, and objects; ties by key. The service answers a
/// query as an unsorted object, so the client sorts.
/// </summary>
public static class ChildOrder
{
    public static IReadOnlyList<string> Sort(JsonObject children, string orderByChild)
    {
        var keys = children.Select(p => p.Key).ToList();
        keys.Sort((a, b) =>
        {
            int byValue = CompareValues(ChildOf(children[a], orderByChild), ChildOf(children[b], orderByChild));
            return byValue != 0 ? byValue : DatabaseOrder.CompareKeys(a, b);
        });
        return keys;
    }

    public static int CompareValues(JsonNode? a, JsonNode? b)
    {
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        return ra switch
        {
            Number => a!.GetValue<double>().CompareTo(b!.GetValue<double>()),
            Text => string.CompareOrdinal(a!.GetValue<string>(), b!.GetValue<string>()),
            _ => 0,
        };
    }

    private const int Missing = 0, False = 1, True = 2, Number = 3, Text = 4, Object = 5;

    private static JsonNode? ChildOf(JsonNode? node, string child) => node is JsonObject o && o.TryGetPropertyValue(child, out var v) ? v : null;

    private static int Rank(JsonNode? node) => node switch
    {
        null => Missing,
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.False => False,
            JsonValueKind.True => True,
            JsonValueKind.Number => Number,
            JsonValueKind.String => Text,
            _ => Missing,
        },
        _ => Object,
    };
}
