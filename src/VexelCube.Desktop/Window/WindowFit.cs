namespace VexelCube.Desktop.Window;

/// <summary>The window size that fits a screen, keeping the asked shape.</summary>
public static class WindowFit
{
    /// <summary>
    /// The asked size when it fits the screen, else the largest size of the same shape that does. A screen
    /// that reports no size (0, as some virtual displays do) leaves the asked size alone.
    /// </summary>
    public static (int Width, int Height) Within(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        double scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }
}
