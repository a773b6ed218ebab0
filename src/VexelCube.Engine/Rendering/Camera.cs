using System.Numerics;

namespace VexelCube.Engine;

public enum CameraClear
{
    /// <summary>Fill the viewport with <see cref="Camera.ClearColor"/> first.</summary>
    SolidColor,
    /// <summary>Draw the scene's sky behind everything (the clear colour shows where there is no sky).</summary>
    Skybox,
    /// <summary>Keep the colours below, clear only depth: a camera drawn over another.</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view the host draws: a perspective looking down the object's +Z with its +Y up, into a viewport
/// rectangle given in 0..1 of the picture (origin bottom left). Cameras draw in <see cref="Depth"/> order,
/// lowest first, so a band-painting camera at the lowest depth goes under the game's own.
/// </summary>
public sealed class Camera : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    public CameraClear Clear { get; set; } = CameraClear.Skybox;
    public Rgba ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public int Depth { get; set; }

    /// <summary>Layers drawn, one bit a layer; 0 draws no objects (only the clear).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height forced on the picture; null takes the viewport's own shape.</summary>
    public float? Aspect { get; set; }

    public bool IsVisible => Enabled && IsAttached && !GameObject.IsPendingDestroy && GameObject.ActiveInHierarchy;

    public bool Draws(GameObject obj) => (CullingMask & (1 << (obj.Layer & 31))) != 0;

    /// <summary>The picture's shape for a viewport of this many pixels.</summary>
    public float AspectFor(float viewportWidth, float viewportHeight) =>
        Aspect ?? (viewportHeight > 0 ? viewportWidth / viewportHeight : 1f);

    /// <summary>What this camera sees, for a picture of the given shape.</summary>
    public ViewVolume ViewVolume(float aspect) =>
        new(Transform.Position, Transform.Rotation, FieldOfView, aspect, NearClip, FarClip);

    /// <summary>
    /// Where a world point lands in the viewport, x and y in 0..1 from the bottom left, and its distance along
    /// the view; null behind the camera. The UI uses it to pin labels to world objects.
    /// </summary>
    public Vector3? WorldToViewport(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-6f) return null;
        float tan = MathF.Tan(Rotations.ToRadians(FieldOfView) / 2);
        float x = local.X / (local.Z * tan * aspect);
        float y = local.Y / (local.Z * tan);
        return new Vector3(0.5f + x / 2, 0.5f + y / 2, local.Z);
    }
}
