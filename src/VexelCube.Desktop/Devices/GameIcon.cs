using Raylib_cs;

namespace VexelCube.Desktop.Devices;

/// <summary>
/// The game's icon as picture files: one in the data folder for the desktop's notifications, and the icon
/// theme's sizes for an installed game's menu entry. Raylib's image functions need no window.
/// </summary>
public static class GameIcon
{
    public const string FileName = "icon.png";

    /// <summary>The installed game's name on the desktop: its menu entry's, its icon's in the theme and its software listing's.</summary>
    public const string AppId = "org.vexelcube.VexelCube";

    /// <summary>The desktop theme's icon shown where the game's own picture cannot be written.</summary>
    public const string FallbackName = "applications-games";
    private const int NotificationSize = 128;

    /// <summary>
    /// The icon's path, painting it first when it is missing; null when it cannot be written, or when the disk is
    /// so full that its room belongs to the player's progress (the notifications then show the theme's icon).
    /// </summary>
    public static string? Ensure(string dataDirectory, DiskRoom room)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path)) return path;
        if (!room.Allows(dataDirectory, IconRoomBytes, out _) || !CanCreate(path)) return null;
        if (Write(path, NotificationSize)) return path;
        TryDelete(path);
        return null;
    }

    private const long IconRoomBytes = 64 * 1024;

    // Asked first: raylib says its own failure in two lines of its own.
    private static bool CanCreate(string path)
    {
        try
        {
            using (File.Create(path)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Writes the icon at each of the theme's sizes into <paramref name="themeFolder"/> as the hicolor theme lays
    /// them out (<c>48x48/apps/APPID.png</c>, ...); returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteTheme(string themeFolder)
    {
        var written = new List<string>();
        foreach (int size in GameIconPicture.ThemeSizes)
        {
            var folder = Path.Combine(themeFolder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, AppId + ".png");
            if (!Write(path, size)) throw new IOException($"The icon could not be written to {path}.");
            written.Add(path);
        }
        return written;
    }

    private static unsafe bool Write(string path, int size)
    {
        var pixels = GameIconPicture.Paint(size);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }
}
