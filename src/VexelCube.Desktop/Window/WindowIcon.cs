using Raylib_cs;
using VexelCube.Desktop.Devices;

namespace VexelCube.Desktop.Window;

/// <summary>
/// The window's own icon, for the title bar, the task switcher and a dock that does not know the game's menu
/// entry (a game started from its source): the installed icon's picture, painted on a worker while the
/// window's first picture shows, so the start does not wait for it.
/// </summary>
internal sealed class WindowIcon
{
    private const int Size = 64;
    private Task<byte[]>? painting;

    public void BeginPainting() => painting = Task.Run(() => GameIconPicture.Paint(Size));

    /// <summary>Gives the window its icon, once; waits for the painting if it is not done yet.</summary>
    public unsafe void Apply()
    {
        if (painting == null) return;
        var pixels = painting.GetAwaiter().GetResult();
        painting = null;
        // The window system copies the pixels before this returns.
        fixed (byte* data = pixels)
            Raylib.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
}
