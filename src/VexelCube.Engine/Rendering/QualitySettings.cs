namespace VexelCube.Engine;

/// <summary>
/// What one graphics level asks of the renderer. The host reads it every frame, so a change shows in the
/// next picture. A render scale below 1 draws the 3D picture smaller and stretches it; above 1 it draws it
/// larger and filters it down (supersampling: smoother edges at the price of more pixels).
/// </summary>
public sealed record GraphicsLevel(string Name)
{
    public float RenderScale { get; init; } = 1f;
    public bool Fog { get; init; } = true;
    public bool Particles { get; init; } = true;
    public bool Weather { get; init; } = true;

    /// <summary>
    /// Smooths the 3D picture's edges in one pass over the finished picture. A software rasteriser pays for
    /// samples per pixel on every surface and at every clear; one pass over the pixels costs far less.
    /// </summary>
    public bool EdgeSmoothing { get; init; }
}

/// <summary>The scene's rendering level and frame-rate cap, as the host should apply them.</summary>
public sealed class QualitySettings
{
    public const int DefaultFrameRate = 60;

    public GraphicsLevel Level { get; set; } = new("default");

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>
    /// Set by the host when its picture is drawn by a software rasteriser, which draws the levels its own way
    /// (only high smooths edges there); the options say so.
    /// </summary>
    public bool SoftwareRendering { get; set; }

    /// <summary>
    /// Set by the host when the level in use draws a smaller picture and stretches it pixel for pixel (very low on
    /// a software rasteriser with one thread); the options say so.
    /// </summary>
    public bool StretchedCoarse { get; set; }
}
