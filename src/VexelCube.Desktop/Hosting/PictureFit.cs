namespace VexelCube.Desktop.Hosting;

/// <summary>A rectangle in window pixels, origin at the top left as the window counts them.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the designed portrait picture sits in a window of any shape: as large as fits, centred, with
/// black bands on the two sides (pillarbox) or above and below (letterbox) for the rest.
/// </summary>
public static class PictureFit
{
    /// <summary>The designed shape: 9 wide by 16 high, like the reference frame of 1080 x 1920.</summary>
    public const float DesignAspect = 9f / 16f;
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static PixelRect Fit(int windowWidth, int windowHeight, float aspect = DesignAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new PixelRect(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        float windowAspect = (float)windowWidth / windowHeight;
        if (windowAspect > aspect)
        {
            int width = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
            return new PixelRect((windowWidth - width) / 2, 0, width, windowHeight);
        }
        int height = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new PixelRect(0, (windowHeight - height) / 2, windowWidth, height);
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public static float Scale(PixelRect picture) => picture.Width / ReferenceWidth;

    /// <summary>
    /// A window point in the UI's reference frame (0..1080 from the left, 0..1920 from the bottom), or null
    /// when it lies on a band outside the picture.
    /// </summary>
    public static System.Numerics.Vector2? ToReference(PixelRect picture, float windowX, float windowY)
    {
        if (!picture.Contains(windowX, windowY)) return null;
        float x = (windowX - picture.X) / picture.Width * ReferenceWidth;
        float y = (1f - (windowY - picture.Y) / picture.Height) * ReferenceHeight;
        return new System.Numerics.Vector2(x, y);
    }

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
