using Raylib_cs;

namespace VexelCube.Desktop.Ui;

/// <summary>
/// The UI's TrueType font, rasterised once with every letter the seven languages need: Basic Latin,
/// Latin-1 Supplement and Latin Extended-A (accents of Portuguese, Spanish, Italian, French and German)
/// and Cyrillic (Russian). Larger than most text is drawn, with mipmaps, so scaling down stays crisp.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const int RasterSize = 64;

    public FontAtlas(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("The UI font is missing.", path);
        var codepoints = CodePoints();
        Font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (Font.GlyphCount < codepoints.Length / 2) throw new InvalidOperationException($"The font {path} did not load.");
        var atlas = Font.Texture;
        Raylib.GenTextureMipmaps(ref atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        Font = Font with { Texture = atlas };
    }

    public Font Font { get; }

    /// <summary>
    /// U+0020-U+007E, U+00A0-U+017F and U+0400-U+04FF without the Cyrillic combining marks U+0483-U+0489:
    /// no text of the game uses them, and as marks they are wider than a letter cell, which raylib warns of
    /// at every start.
    /// </summary>
    public static int[] CodePoints()
    {
        var list = new List<int>(600);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++)
            if (c < CyrillicMarksFirst || c > CyrillicMarksLast) list.Add(c);
        return list.ToArray();
    }

    public const int CyrillicMarksFirst = 0x483, CyrillicMarksLast = 0x489;

    public void Dispose() => Raylib.UnloadFont(Font);
}
