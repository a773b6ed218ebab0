using VexelCube.Engine;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// How the 3D picture of a graphics level is drawn: at what scale of the window's pixels, and whether the edge
/// smoothing pass copies it into the window. On a graphics card each level is drawn as it asks. On a software
/// rasteriser every pixel and every full-screen pass is paid on the processor, and there:
/// - a picture of half the window's size or less is still drawn small and stretched: the stretch costs one
///   full-screen copy and saves three quarters of the scene's pixels (very low: 7.6 ms a frame against 9.5 ms
///   drawn straight, at 540x960 on one rasteriser thread);
/// - a picture a little smaller than the window (low) saves no more than its stretch costs, so it is drawn
///   straight into the window at full size, sharper for the same time;
/// - medium draws straight, without the smoothing pass, which cost as much again as the rest of its frame;
/// - high, which asks for four times the pixels, gets the one smoothing pass instead.
/// </summary>
internal readonly record struct RenderPlan(float Scale, bool Smooth)
{
    /// <summary>The largest picture, against the window's, that a software rasteriser still draws small and stretches.</summary>
    public const float LargestStretchedOnSoftware = 0.5f;

    /// <summary>Drawn straight into the window: no texture to draw into, no copy.</summary>
    public bool Straight => Scale == 1f && !Smooth;

    public static RenderPlan For(GraphicsLevel level, bool softwareRasteriser, bool canSmooth)
    {
        float scale = Math.Clamp(level.RenderScale, 0.25f, 2f);
        if (!softwareRasteriser) return new RenderPlan(scale, level.EdgeSmoothing && canSmooth);
        return new RenderPlan(scale <= LargestStretchedOnSoftware ? scale : 1f, scale > 1f && canSmooth);
    }
}
