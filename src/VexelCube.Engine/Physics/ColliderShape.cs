using System.Numerics;

namespace VexelCube.Engine;

/// <summary>A collider's volume in world space, taken once per physics step.</summary>
internal readonly struct ColliderShape
{
    private ColliderShape(bool isBox, Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents, float radius)
    {
        IsBox = isBox;
        Centre = centre;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
        Radius = radius;
        BoundingRadius = isBox ? halfExtents.Length() : radius;
    }

    public bool IsBox { get; }
    public Vector3 Centre { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 HalfExtents { get; }
    public float Radius { get; }

    /// <summary>Radius of a sphere around the centre that holds the whole volume, for cheap rejection.</summary>
    public float BoundingRadius { get; }

    public static ColliderShape Box(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents) =>
        new(true, centre, axisX, axisY, axisZ, halfExtents, 0);

    public static ColliderShape Sphere(Vector3 centre, float radius) =>
        new(false, centre, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, radius);

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public float Extent(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
}
