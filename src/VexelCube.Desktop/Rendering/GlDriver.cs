using System.Runtime.InteropServices;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// Which OpenGL driver draws the window, by the name it gives (GL_RENDERER), read once the window's context is
/// current. Mesa's software rasterisers (llvmpipe, softpipe, swrast) run every pixel on the processor, so the
/// renderer picks the cheapest way to the same picture there.
/// </summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The driver's name, or null where it cannot be asked.</summary>
    public static string? RendererName()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glGetString", out var getString)) return null;
        var name = ((delegate* unmanaged<uint, byte*>)getString)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>
    /// How many threads Mesa's software rasteriser draws with: as many as the processor has, unless LP_NUM_THREADS
    /// says otherwise (0 draws on the calling thread alone, which counts as one here).
    /// </summary>
    public static int RasteriserThreads(Func<string, string?> environment, int processors) =>
        int.TryParse(environment("LP_NUM_THREADS"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int threads)
            ? Math.Max(1, threads)
            : Math.Max(1, processors);

    /// <summary>Whether the named driver rasterises in software.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));
}
