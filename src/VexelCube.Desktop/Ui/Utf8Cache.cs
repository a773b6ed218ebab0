using System.Text;

namespace VexelCube.Desktop.Ui;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts on screen, kept by string so a text drawn every frame is
/// encoded once. Texts that change (a countdown) add entries; the cache is emptied when it grows large.
/// </summary>
internal sealed class Utf8Cache
{
    private const int MaxEntries = 1024;
    private readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public byte[] Get(string text)
    {
        if (entries.TryGetValue(text, out var bytes)) return bytes;
        if (entries.Count >= MaxEntries) entries.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        entries[text] = bytes;
        return bytes;
    }
}
