using System.Runtime.InteropServices;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// Switches the window's multisampling on or off as the graphics level asks. The samples are given to the
/// window when it opens; this only says whether drawing uses them, so a level change needs no new window.
/// Where the GL library cannot be reached the picture is drawn as the driver chooses.
/// </summary>
internal sealed partial class Multisampling
{
    private const int GlMultisample = 0x809D;

    private bool? applied;
    private bool unavailable;

    public void Apply(bool on)
    {
        if (unavailable || applied == on) return;
        try
        {
            if (on) Enable(GlMultisample);
            else Disable(GlMultisample);
            applied = on;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(int capability);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(int capability);
}
