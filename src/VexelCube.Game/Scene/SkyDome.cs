using VexelCube.Engine;

namespace VexelCube.Game.Scene;

/// <summary>
/// The day sky as the scene's sky material: a texture shaded from the zenith through a pale horizon down to
/// a haze below, so the cube floats in the sky, drawn behind everything and untouched by the fog.
/// </summary>
public sealed class SkyDome
{
    private const int Height = 128;

    public Material Build()
    {
        var texture = new Texture2D("skyDay", 4, Height);
        for (int y = 0; y < Height; y++)
        {
            // Rows run top down: row 0 is straight up, the middle row the horizon.
            float height = 1f - 2f * y / (Height - 1);
            var colour = height >= 0
                ? Rgba.Lerp(Palette.Horizon, Palette.Zenith, MathF.Pow(height, 0.55f))
                : Rgba.Lerp(Palette.Horizon, Palette.Haze, MathF.Pow(-height, 0.7f));
            for (int x = 0; x < texture.Width; x++) texture.SetPixel(x, y, colour);
        }
        return new Material("sky", Rgba.White, Shading.Unlit) { Texture = texture };
    }
}
