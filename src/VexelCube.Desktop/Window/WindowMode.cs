using Raylib_cs;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Puts the window on the whole display or back in a window as the game asks. A borderless window the size
/// of the display rather than an exclusive mode: switching is instant and leaves the display's own mode alone.
/// </summary>
internal sealed class WindowMode
{
    public void Follow(ScreenInfo screen)
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (screen.Fullscreen != full) Raylib.ToggleBorderlessWindowed();
    }
}
