using Raylib_cs;
using VexelCube.Engine;
using Texture2D = VexelCube.Engine.Texture2D;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Fills the bands beside (or above and below) the portrait picture with its sky continued and blurred: the
/// colours of the backdrop now shown, top to bottom, as soft gradients, dimmed so the picture stays in front.
/// A wide window no longer shows two thirds of black. Resampled only when the backdrop changes.
/// </summary>
internal sealed class BandFill
{
    private const int Steps = 10;
    private const float Dim = 0.7f;

    // The part of the backdrop the play view shows: from the sky above its horizon down to its foot.
    private const float FromRow = 0.4f;

    private readonly Color[] colours = new Color[Steps + 1];
    private SpriteRenderer? backdrop;
    private Texture2D? sampled;
    private int sampledVersion;
    private bool any;

    public void Draw(Scene scene, PixelRect window, PixelRect picture)
    {
        bool sideBands = picture.X > 0 || picture.X + picture.Width < window.Width;
        bool endBands = picture.Y > 0 || picture.Y + picture.Height < window.Height;
        if (!sideBands && !endBands) return;
        if (!Sample(scene)) return;
        if (sideBands)
        {
            Gradient(window.X, window.Y, picture.X - window.X, window.Height);
            Gradient(picture.X + picture.Width, window.Y, window.X + window.Width - picture.X - picture.Width, window.Height);
        }
        if (endBands)
        {
            Raylib.DrawRectangle(window.X, window.Y, window.Width, picture.Y - window.Y, colours[0]);
            Raylib.DrawRectangle(window.X, picture.Y + picture.Height, window.Width, window.Y + window.Height - picture.Y - picture.Height, colours[Steps]);
        }
    }

    private void Gradient(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        for (int i = 0; i < Steps; i++)
        {
            int top = y + height * i / Steps, bottom = y + height * (i + 1) / Steps;
            Raylib.DrawRectangleGradientV(x, top, width, bottom - top, colours[i], colours[i + 1]);
        }
    }

    // The backdrop's middle column, each colour the average of a wide stretch of rows around it: a blur.
    private bool Sample(Scene scene)
    {
        if (backdrop == null || backdrop.GameObject.IsDestroyed)
            backdrop = scene.Find("backdrop1")?.GetComponent<SpriteRenderer>();
        var texture = backdrop?.Sprite;
        if (texture == null || texture.Width == 0 || texture.Height == 0) return any;
        if (ReferenceEquals(texture, sampled) && texture.Version == sampledVersion) return any;
        sampled = texture;
        sampledVersion = texture.Version;
        int first = (int)(texture.Height * FromRow), rows = texture.Height - first;
        int span = Math.Max(1, rows / Steps);
        for (int i = 0; i <= Steps; i++)
        {
            int centre = Math.Clamp(first + rows * i / Steps, 0, texture.Height - 1);
            float r = 0, g = 0, b = 0;
            int n = 0;
            for (int row = Math.Max(0, centre - span); row <= Math.Min(texture.Height - 1, centre + span); row += 2)
                for (int column = texture.Width / 4; column < texture.Width * 3 / 4; column += Math.Max(1, texture.Width / 16))
                {
                    var c = texture.GetPixel(column, row);
                    (r, g, b) = (r + c.R, g + c.G, b + c.B);
                    n++;
                }
            colours[i] = new Color((byte)(255 * Dim * r / n), (byte)(255 * Dim * g / n), (byte)(255 * Dim * b / n), (byte)255);
        }
        any = true;
        return true;
    }
}
