using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Decks;

/// <summary>
/// The danger colours for players who cannot tell the biomes' hues apart: a bright yellow and a near black
/// in alternating stripes. Yellow stays bright and black stays dark under every common kind of colour
/// blindness, so one of the two always stands out from whatever lies behind a rim, and the stripes say
/// "danger" by their pattern as well as by their colour.
/// </summary>
public static class SafePalette
{
    public const string StripesTexture = "hazardStripes";
    public static readonly Rgba Bright = new(1f, 0.86f, 0.08f);
    public static readonly Rgba Dark = new(0.06f, 0.06f, 0.08f);

    /// <summary>One bright and one dark texel, repeated along the stripes' coordinate without smoothing.</summary>
    public static Texture2D Stripes()
    {
        var texture = new Texture2D(StripesTexture, 2, 1) { Repeat = true, Smooth = false };
        texture.SetPixel(0, 0, Bright);
        texture.SetPixel(1, 0, Dark);
        texture.MarkChanged();
        return texture;
    }
}
