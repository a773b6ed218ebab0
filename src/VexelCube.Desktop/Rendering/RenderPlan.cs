using VexelCube.Engine;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// How the 3D picture of a graphics level is drawn: at what scale of the window's pixels, whether the edge
/// smoothing pass copies it into the window, and whether a smaller picture is stretched pixel for pixel (coarse)
/// or filtered. On a graphics card each level is drawn as it asks. On a software rasteriser every pixel and every
/// full-screen pass is paid on the processor (540x960, alternated runs):
/// - on one rasteriser thread, very low draws its half-size picture and stretches it pixel for pixel (a filtered
///   stretch cost about a millisecond and a half more, a quarter of that level's frame, for softer edges), and low
///   draws at half size too, stretched filtered (three quarters of the window's size saved no more than its stretch
///   cost; half the size with its stretch costs less than the full size drawn straight);
/// - on several threads the stretch, and a small picture's few tiles to share among them, cost more than the
///   pixels saved (very low 5.5, low 6.0 against medium 4.6 ms on four), so very low and low draw straight there;
/// - medium draws straight, without the smoothing pass, which cost as much again as the rest of its frame;
/// - high, which asks for four times the pixels, gets the one smoothing pass instead.
/// </summary>
internal readonly record struct RenderPlan(float Scale, bool Smooth, bool Coarse = false)
{
    /// <summary>The size, against the window's, that one software rasteriser thread draws any smaller picture at.</summary>
    public const float StretchedOnSoftware = 0.5f;

    /// <summary>Drawn straight into the window: no texture to draw into, no copy.</summary>
    public bool Straight => Scale == 1f && !Smooth;

    public static RenderPlan For(GraphicsLevel level, bool softwareRasteriser, bool canSmooth, int rasteriserThreads)
    {
        float scale = Math.Clamp(level.RenderScale, 0.25f, 2f);
        if (!softwareRasteriser) return new RenderPlan(scale, level.EdgeSmoothing && canSmooth);
        if (scale < 1f && rasteriserThreads <= 1) return new RenderPlan(StretchedOnSoftware, false, Coarse: scale <= StretchedOnSoftware);
        return new RenderPlan(1f, scale > 1f && canSmooth);
    }
}
