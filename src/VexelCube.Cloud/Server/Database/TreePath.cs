using System.Text;

namespace VexelCube.Cloud.Server.Database;

/// <summary>A location in the tree: keys from the root down. The root has no keys.</summary>
public sealed class TreePath : IEquatable<TreePath>
{
    /// <summary>The hosted service refuses paths this deep or deeper.</summary>
    public const int MaxDepth = 32;

    /// <summary>Longest key in UTF-8 bytes.</summary>
    public const int MaxKeyBytes = 768;

    public static readonly TreePath Root = new([]);

    private TreePath(string[] keys) => Keys = keys;

    public IReadOnlyList<string> Keys { get; }

    public int Depth => Keys.Count;

    public bool IsRoot => Keys.Count == 0;

    public string LastKey => Keys[^1];

    public TreePath Parent => IsRoot ? this : new TreePath(Keys.Take(Keys.Count - 1).ToArray());

    /// <summary>The slash-joined form used as the storage key ("" for the root).</summary>
    public string Text => string.Join('/', Keys);

    public TreePath Child(string key) => new([.. Keys, key]);

    public TreePath Append(TreePath relative) => new([.. Keys, .. relative.Keys]);

    public bool IsAncestorOrSelfOf(TreePath other)
    {
        if (other.Depth < Depth) return false;
        for (int i = 0; i < Depth; i++)
            if (!string.Equals(Keys[i], other.Keys[i], StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>
    /// Parses slash-separated keys that are already decoded. Empty segments are skipped, as the hosted
    /// service does with doubled or trailing slashes; every other key must pass the key rules.
    /// </summary>
    public static bool TryParse(string text, out TreePath path, out string? error)
    {
        var keys = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return TryFromKeys(keys, out path, out error);
    }

    /// <summary>
    /// Builds a path from a request target's raw segments, decoding each one on its own, so an encoded
    /// slash inside a segment stays inside its key (and is then refused) instead of opening another path.
    /// </summary>
    public static bool TryParseEncoded(string rawPath, out TreePath path, out string? error)
    {
        var keys = new List<string>();
        foreach (var segment in rawPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Unescape(segment) is not { } key) { path = Root; error = TreeErrors.InvalidPath; return false; }
            keys.Add(key);
        }
        return TryFromKeys(keys, out path, out error);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A segment's percent-escapes decoded as UTF-8, or null when they are not: a lone "%" or escapes that
    /// spell no text ("%ED%A0%80", half of a surrogate pair) are refused instead of kept as typed.
    /// </summary>
    private static string? Unescape(string segment)
    {
        if (!segment.Contains('%')) return segment;
        var bytes = new List<byte>(segment.Length);
        Span<byte> one = stackalloc byte[4];
        for (int i = 0; i < segment.Length; i++)
        {
            char c = segment[i];
            if (c == '%')
            {
                if (i + 2 >= segment.Length || !Uri.IsHexDigit(segment[i + 1]) || !Uri.IsHexDigit(segment[i + 2])) return null;
                bytes.Add((byte)Convert.ToInt32(segment.Substring(i + 1, 2), 16));
                i += 2;
            }
            else
            {
                int n = Encoding.UTF8.GetBytes([c], one);
                for (int b = 0; b < n; b++) bytes.Add(one[b]);
            }
        }
        try { return StrictUtf8.GetString(bytes.ToArray()); }
        catch (DecoderFallbackException) { return null; }
    }

    private static bool TryFromKeys(IReadOnlyList<string> keys, out TreePath path, out string? error)
    {
        path = Root;
        if (keys.Count >= MaxDepth) { error = TreeErrors.PathTooDeep; return false; }
        foreach (var key in keys)
        {
            error = KeyError(key);
            if (error is not null) return false;
        }
        error = null;
        path = new TreePath(keys.ToArray());
        return true;
    }

    /// <summary>Why a key may not be stored, or null when it may.</summary>
    public static string? KeyError(string key)
    {
        if (key.Length == 0) return TreeErrors.InvalidKey(key);
        foreach (char c in key)
        {
            if (c is '.' or '$' or '#' or '[' or ']' or '/' || c < 0x20 || c == 0x7F)
                return TreeErrors.InvalidKey(key);
        }
        if (Encoding.UTF8.GetByteCount(key) > MaxKeyBytes) return TreeErrors.KeyTooLong(key);
        return null;
    }

    public bool Equals(TreePath? other) => other is not null && Keys.SequenceEqual(other.Keys, StringComparer.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as TreePath);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Text);

    /// <summary>The form the hosted service uses in its messages: "/scores".</summary>
    public override string ToString() => "/" + Text;
}
