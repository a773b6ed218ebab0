using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// The space a perspective camera sees, between its near and far planes and inside its four sides, for
/// telling whether something could show at all before it is handed to the driver.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 eye;
    private readonly Quaternion toView;
    private readonly float near, far;
    // The side planes pass through the eye at half the field of view; kept as the cosine and sine of each
    // half-angle, so a plane's distance is one dot product.
    private readonly float cosUp, sinUp, cosSide, sinSide;

    public ViewVolume(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float nearClip, float farClip)
    {
        eye = position;
        toView = Quaternion.Inverse(rotation);
        near = nearClip;
        far = farClip;
        float up = Rotations.ToRadians(fieldOfViewDegrees) / 2;
        float side = MathF.Atan(MathF.Tan(up) * aspect);
        (sinUp, cosUp) = MathF.SinCos(up);
        (sinSide, cosSide) = MathF.SinCos(side);
    }

    /// <summary>Whether a sphere around <paramref name="centre"/> reaches into the volume.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - eye, toView);
        if (p.Z < near - radius || p.Z > far + radius) return false;
        if (MathF.Abs(p.Y) * cosUp - p.Z * sinUp > radius) return false;
        return MathF.Abs(p.X) * cosSide - p.Z * sinSide <= radius;
    }
}
