using System.Runtime.InteropServices;

namespace VexelCube.Desktop.Startup;

/// <summary>
/// How the C library hands out large blocks to the native code (the driver's pictures and buffers, raylib's).
/// By default glibc raises its threshold for mapping a block of its own each time such a block is freed, so
/// after the first picture is let go the next ones come from the shared heap, whose room is seldom given back:
/// a picture freed after it went unseen stayed the game's. Held at a fixed threshold, every large block is
/// mapped apart and goes back to the machine the moment it is freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdParameter = -3;

    /// <summary>Blocks of this size and up are mapped apart: glibc's own starting threshold.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>Fixes the threshold; false where the C library has no such setting (not glibc) or refused it.</summary>
    public static bool MapLargeBlocksApart()
    {
        try
        {
            return mallopt(MmapThresholdParameter, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
