using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Cuts a player's picture to the circle inside it, with a soft edge a pixel wide, so it sits in the round
/// frames it is shown in rather than as a square over them.
/// </summary>
public static class RoundPicture
{
    public static void Cut(Texture2D picture)
    {
        float cx = picture.Width / 2f, cy = picture.Height / 2f, radius = MathF.Min(cx, cy);
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float inside = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (inside >= 1f) continue;
                var c = picture.GetPixel(x, y);
                picture.SetPixel(x, y, c.WithAlpha(c.A * inside));
            }
    }
}
