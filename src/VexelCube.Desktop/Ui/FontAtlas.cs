using Raylib_cs;
using VexelCube.Game.Ui;

namespace VexelCube.Desktop.Ui;

/// <summary>
/// The UI's TrueType font, rasterised once with every character the game draws (<see cref="DrawnCharacters"/>:
/// the letters of the seven languages and the punctuation of their texts). Larger than most text is drawn, with
/// mipmaps, so scaling down stays crisp.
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
        ReleaseGlyphImages(Font);
    }

    // raylib keeps a picture of every glyph beside the atlas, for drawing text into images on the processor,
    // which the game never does: a megabyte and a half it draws and measures without.
    private static unsafe void ReleaseGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public Font Font { get; }

    /// <summary>The characters the game's texts and names keep to, and so the ones the atlas holds.</summary>
    public static int[] CodePoints() => DrawnCharacters.CodePoints();

    public void Dispose() => Raylib.UnloadFont(Font);
}
