using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// The scene-wide look: fog, ambient light and the sky. A scene has one, on an object of its own; the
/// ambience code holds a reference to it (set with the scene) and the host finds it with
/// <see cref="Find"/>. A scene without one draws without fog, with a dim grey ambient light and no sky.
/// </summary>
public sealed class RenderSettings : Component
{
    public const string ObjectName = "RenderSettings";

    public bool FogEnabled { get; set; }
    public Rgba FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Linear fog: none nearer than the start, full at the end, by distance from the camera.</summary>
    public float FogStart { get; set; } = 0f;
    public float FogEnd { get; set; } = 300f;

    /// <summary>Light that reaches every surface from all sides, added before the sun.</summary>
    public Rgba AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>
    /// Drawn around the camera behind everything for cameras that clear to the sky. The host uses its colour
    /// as the tint, its texture (equirectangular) if any, and its <see cref="Material.SkyRotationParameter"/>
    /// matrix to turn the sky.
    /// </summary>
    public Material? Skybox { get; set; }

    /// <summary>How strongly fog covers a point at this distance: 0 clear, 1 only fog.</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled) return 0;
        if (FogEnd <= FogStart) return distance >= FogEnd ? 1 : 0;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }

    /// <summary>The sky's rotation, or none.</summary>
    public Matrix4x4 SkyRotation => Skybox?.GetMatrix(Material.SkyRotationParameter) ?? Matrix4x4.Identity;

    /// <summary>The scene's settings, or null; the host caches the answer while the object lives.</summary>
    public static RenderSettings? Find(Scene scene) => scene.FindObjectOfType<RenderSettings>(includeInactive: true);

    /// <summary>Creates the scene's settings object.</summary>
    public static RenderSettings Create(Scene scene) => scene.CreateObject(ObjectName).AddComponent<RenderSettings>();
}
