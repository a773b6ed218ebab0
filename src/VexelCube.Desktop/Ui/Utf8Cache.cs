using System.Text;

namespace VexelCube.Desktop.Ui;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts on screen, kept by string so a text drawn every frame is
/// encoded once. Texts that change (a countdown) add entries; the cache is emptied when it grows large. The
/// copies are lent by a pool and handed back when the cache empties, so a text that changes in play costs
/// no allocation once the pool has its working set.
/// </summary>
internal sealed class Utf8Cache
{
    private const int MaxEntries = 1024;
    private readonly Dictionary<string, byte[]> entries = new(MaxEntries, StringComparer.Ordinal);

    public int Count => entries.Count;

    public byte[] Get(string text)
    {
        if (entries.TryGetValue(text, out var bytes)) return bytes;
        if (entries.Count >= MaxEntries)
        {
            foreach (var held in entries.Values) System.Buffers.ArrayPool<byte>.Shared.Return(held);
            entries.Clear();
        }
        int length = Encoding.UTF8.GetByteCount(text);
        // A lent array may be longer than asked for: the text ends at its first zero, as raylib reads it.
        bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(length + 1);
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        bytes[length] = 0;
        entries[text] = bytes;
        return bytes;
    }
}
