using System.Numerics;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed frame (+X right, +Y up, +Z forward) meets OpenGL's
/// right-handed one: every position, direction and matrix handed to raylib goes through here with Z mirrored.
/// Scene and camera are mirrored together, so the picture is the engine's own and front faces still wind
/// clockwise on screen; the mesh upload swaps two corners of each triangle for OpenGL's counter-clockwise
/// fronts. Matrices come out in raylib's layout (the column-vector form,
/// stored row by row in the Matrix4x4 fields), which is the transpose of System.Numerics' row-vector form.
/// </summary>
public static class GlFrame
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>The model matrix raylib draws a mesh with, from the engine's local-to-world matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>A view from an engine position and rotation: looking down its +Z with its +Y up.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Point(position);
        var f = Vector3.Normalize(Point(Vector3.Transform(Vector3.UnitZ, rotation)));
        var u = Vector3.Normalize(Point(Vector3.Transform(Vector3.UnitY, rotation)));
        var r = Vector3.Cross(f, u);
        return new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, eye),
            u.X, u.Y, u.Z, -Vector3.Dot(u, eye),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, eye),
            0, 0, 0, 1);
    }

    /// <summary>OpenGL's perspective (depth to -1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>Applies a matrix in raylib's layout to a column vector.</summary>
    public static Vector4 Apply(in Matrix4x4 m, Vector4 v) => Vector4.Transform(v, Matrix4x4.Transpose(m));

    /// <summary>Raylib's layout times raylib's layout: <c>b</c> applies first, as in <c>a * b * v</c>.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => a * b;
}
