using System.Buffers.Binary;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>
/// Widths of texts in the window's own font, read from the TrueType file the desktop ships: each letter's
/// advance from the font's metrics, scaled as the window's font loader scales them (to a pixel height of the
/// ascent plus descent at its raster size, advances cut to whole pixels) plus the letter spacing the window
/// draws with (a 32nd of the size between letters).
/// </summary>
internal sealed class ShippedFont : VexelCube.Engine.ITextMetrics
{
    private const int RasterSize = 64;
    private readonly Dictionary<int, ushort> glyphOfCodepoint = new();
    private readonly ushort[] advances;
    private readonly float scale;

    private ShippedFont(byte[] file)
    {
        var tables = Tables(file);
        var hhea = tables["hhea"];
        short ascent = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(hhea + 4));
        short descent = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(hhea + 6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(hhea + 34));
        scale = (float)RasterSize / (ascent - descent);
        int hmtx = tables["hmtx"];
        advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(hmtx + 4 * i));
        ReadCharacterMap(file, tables["cmap"]);
    }

    public static ShippedFont Load() => new(File.ReadAllBytes(FontPath()));

    /// <summary>The width of one line drawn at this font size, in the same pixels as the size.</summary>
    public float Width(string line, float fontSize) => Width(line.AsSpan(), fontSize);

    public float Width(ReadOnlySpan<char> line, float fontSize)
    {
        int advance = 0, letters = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            letters++;
            glyphOfCodepoint.TryGetValue(rune.Value, out var glyph);
            int units = advances[Math.Min(glyph, advances.Length - 1)];
            advance += (int)(units * scale);
        }
        if (letters == 0) return 0;
        return advance * fontSize / RasterSize + (letters - 1) * fontSize / 32f;
    }

    public bool HasGlyph(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    private static Dictionary<string, int> Tables(byte[] file)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(file, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 8));
        }
        return tables;
    }

    // The Unicode BMP subtable (format 4): segments of codepoints mapped by a delta or through a glyph array.
    private void ReadCharacterMap(byte[] file, int cmap)
    {
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(record + 2));
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(offset)) != 4 || !(platform == 3 && encoding == 1 || platform == 0)) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(offset + 6)) / 2;
            int ends = offset + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(ends + 2 * s));
                int start = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(starts + 2 * s));
                short delta = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(deltas + 2 * s));
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(ranges + 2 * s));
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) glyphOfCodepoint[c] = (ushort)glyph;
                }
            }
            return;
        }
        throw new InvalidDataException("The font has no Unicode character map.");
    }

    private static string FontPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "VexelCube.Desktop", "Assets", "Fonts", "DejaVuSans.ttf");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("The window's font was not found above the test folder.");
    }
}
