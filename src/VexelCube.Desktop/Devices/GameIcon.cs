using Raylib_cs;

namespace VexelCube.Desktop.Devices;

/// <summary>
/// The game's icon as a picture file for the desktop's notifications: the cube seen from a corner, its top
/// in the meadow's green. Painted once into the data folder; raylib's image functions need no window.
/// </summary>
public static class GameIcon
{
    public const string FileName = "icon.png";

    /// <summary>The desktop theme's icon shown where the game's own picture cannot be written.</summary>
    public const string FallbackName = "applications-games";
    private const int Size = 128;

    /// <summary>The icon's path, painting it first when it is missing; null when it cannot be written.</summary>
    public static string? Ensure(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path)) return path;
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var top = new Color(120, 200, 90, 255);
        var left = new Color(60, 140, 60, 255);
        var right = new Color(40, 105, 50, 255);
        // The top face is a rhombus; each side hangs 2.2 of its half-heights below its lower edges.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x - Size / 2f) / (Size * 0.42f), v = (y - Size * 0.25f) / (Size * 0.2f);
                float a = MathF.Abs(u);
                if (a + MathF.Abs(v) <= 1) Raylib.ImageDrawPixel(ref image, x, y, top);
                else if (a <= 1 && v > 1 - a && v <= 3.2f - a) Raylib.ImageDrawPixel(ref image, x, y, u < 0 ? left : right);
            }
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return written ? path : null;
    }
}
