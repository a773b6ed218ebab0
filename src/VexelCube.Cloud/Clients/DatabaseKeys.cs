using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// Turns any text into one database key and back. The service refuses "." "$" "#" "[" "]" "/" and control
/// characters in keys; those, and the escape mark "%" itself, travel as "%XX" (the character's code in hex),
/// so a username such as "../scores" stays one key under its parent and reads back as it was written.
/// </summary>
public static class DatabaseKeys
{
    public const int MaxKeyBytes = 768;
    public const int MaxDepth = 31;

    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) throw new ArgumentException("A database key cannot be empty.", nameof(text));
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (NeedsEscape(c)) b.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        string key = b.ToString();
        if (Encoding.UTF8.GetByteCount(key) > MaxKeyBytes)
            throw new ArgumentException($"A database key is at most {MaxKeyBytes} bytes.", nameof(text));
        return key;
    }

    public static string Unescape(string key)
    {
        if (key.IndexOf('%') < 0) return key;
        var b = new StringBuilder(key.Length);
        for (int i = 0; i < key.Length; i++)
        {
            if (key[i] == '%' && i + 2 < key.Length
                && int.TryParse(key.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
            {
                b.Append((char)code);
                i += 2;
            }
            else b.Append(key[i]);
        }
        return b.ToString();
    }

    /// <summary>
    /// A copy of the tree with every object key escaped, so a map the game writes whole obeys the same rule as a
    /// path; the service's own server values (".sv") pass as they are.
    /// </summary>
    public static JsonNode? EscapeTree(JsonNode? node) => Rekeyed(node, k => k == ServerValueKey ? k : Escape(k));

    private const string ServerValueKey = ".sv";

    /// <summary>A copy of the tree with every object key unescaped.</summary>
    public static JsonNode? UnescapeTree(JsonNode? node) => Rekeyed(node, Unescape);

    // A deep copy of the tree with each object key, at every depth, written as the map makes it.
    private static JsonNode? Rekeyed(JsonNode? node, Func<string, string> key)
    {
        switch (node)
        {
            case JsonObject o:
                var copy = new JsonObject();
                foreach (var (k, v) in o) copy[key(k)] = Rekeyed(v, key);
                return copy;
            case JsonArray a:
                var list = new JsonArray();
                foreach (var v in a) list.Add(Rekeyed(v, key));
                return list;
            default:
                return node?.DeepClone();
        }
    }

    private static bool NeedsEscape(char c) => c is '.' or '$' or '#' or '[' or ']' or '/' or '%' or < ' ' or '\x7f';
}
