using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Server.Hosting;

/// <summary>
/// Reads a client's JSON all the way through before anything uses it. The parser leaves the text of
/// strings and member names for later, so a lone surrogate ("\ud800"), bytes that are not UTF-8 or a
/// repeated member would otherwise surface deep inside whatever reads the value first, as a crash.
/// </summary>
public static class StrictJson
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 64, AllowDuplicateProperties = false };

    /// <summary>The value, or false for anything that is not well-formed JSON of well-formed text.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out JsonNode? value)
    {
        try
        {
            value = JsonNode.Parse(utf8, documentOptions: Options);
            if (IsWellFormed(value)) return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException) { }
        value = null;
        return false;
    }

    public static bool TryParse(string text, out JsonNode? value)
    {
        if (!IsWellFormed(text)) { value = null; return false; }
        return TryParse(System.Text.Encoding.UTF8.GetBytes(text), out value);
    }

    /// <summary>
    /// Whether the JSON holds more than <paramref name="limit"/> values (strings, numbers, true, false,
    /// null, and objects and arrays, empty ones too), read as a stream without building any of them; false
    /// for text that is not JSON, which the parser then refuses with its own answer.
    /// </summary>
    public static bool ValuesExceed(ReadOnlySpan<byte> utf8, long limit)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = Options.MaxDepth });
        long values = 0;
        try
        {
            while (reader.Read())
                if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.EndObject or JsonTokenType.EndArray or JsonTokenType.Comment)
                    && ++values > limit)
                    return true;
        }
        catch (JsonException) { }
        return false;
    }

    private static bool IsWellFormed(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                    if (!IsWellFormed(key) || !IsWellFormed(child)) return false;
                return true;
            case JsonArray array:
                foreach (var child in array)
                    if (!IsWellFormed(child)) return false;
                return true;
            case JsonValue leaf when leaf.GetValueKind() == JsonValueKind.String:
                return IsWellFormed(leaf.GetValue<string>());
            default:
                return true;
        }
    }

    /// <summary>Text with every surrogate in a pair: what UTF-8 can carry and every reader can take.</summary>
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }
}
