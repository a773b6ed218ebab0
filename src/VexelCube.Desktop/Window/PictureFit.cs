namespace VexelCube.Desktop.Window;

/// <summary>A rectangle in window pixels, origin at the top left as the window counts them.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Window arithmetic of the picture: the game fits its cameras (and lays its canvases) in 0..1 viewports of
/// the window, origin bottom left; the window draws in pixels from the top left.
/// </summary>
public static class PictureFit
{
    public const float ReferenceWidth = Engine.Canvas.ReferenceWidth;
    public const float ReferenceHeight = Engine.Canvas.ReferenceHeight;

    /// <summary>Window pixels per reference pixel.</summary>
    public static float Scale(PixelRect picture) => picture.Width / ReferenceWidth;

    /// <summary>A camera's 0..1 viewport (origin bottom left) in window pixels (origin top left).</summary>
    public static PixelRect Viewport(PixelRect picture, Engine.RectF viewport)
    {
        int x0 = picture.X + (int)MathF.Round(viewport.X * picture.Width);
        int x1 = picture.X + (int)MathF.Round(viewport.Right * picture.Width);
        int bottom = picture.Y + picture.Height - (int)MathF.Round(viewport.Y * picture.Height);
        int top = picture.Y + picture.Height - (int)MathF.Round(viewport.Top * picture.Height);
        return new PixelRect(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }
}
