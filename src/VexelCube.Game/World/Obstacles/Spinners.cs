using System.Numerics;
using VexelCube.Engine;

#pragma warning disable CS8981 // the scenes know these components by their lower-case names

namespace VexelCube.Game.World.Obstacles;

/// <summary>A blade spinning about its own up axis at a fixed 400 degrees per second.</summary>
public sealed class axeRotate : Behaviour
{
    public const float DegreesPerSecond = 400f;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}

/// <summary>Rolls about its own right axis, as a tumbleweed does while something carries it along.</summary>
public sealed class tumbleweed : Behaviour
{
    public float rotationSpeed = 200f;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitX, rotationSpeed * Time.DeltaTime);
}

/// <summary>
/// Turns by fixed degrees about its own axes every frame. The step is per frame on purpose: these are
/// ornaments (crystals, windmills) that keep turning while the game stands frozen at a crossing.
/// </summary>
public sealed class csRotate : Behaviour
{
    public float XRotateSpeed;
    public float YRotateSpeed;
    public float ZRotateSpeed;

    protected override void Update()
    {
        if (XRotateSpeed != 0) Transform.RotateLocal(Vector3.UnitX, XRotateSpeed);
        if (YRotateSpeed != 0) Transform.RotateLocal(Vector3.UnitY, YRotateSpeed);
        if (ZRotateSpeed != 0) Transform.RotateLocal(Vector3.UnitZ, ZRotateSpeed);
    }
}

/// <summary>Keeps an obelisk (and the beam it carries) aimed at a target that moves about the face.</summary>
public sealed class ObeliskLaserFaceDirection : Behaviour
{
    public GameObject? objectToFace;

    protected override void Update()
    {
        if (objectToFace == null || objectToFace.IsDestroyed) return;
        // Turning about the obelisk's own up keeps it standing on its face whichever face that is.
        Transform.LookAt(objectToFace.Transform.Position, Transform.Up);
    }
}

/// <summary>Holds the up direction the object had at creation, so it stays upright while things turn under it.</summary>
public sealed class fixWorldUpOnEnabled : Behaviour
{
    private Vector3 initialUp;

    public Vector3 InitialUp => initialUp;

    protected override void Awake() => initialUp = Transform.Up;

    protected override void Update()
    {
        if (Vector3.DistanceSquared(Transform.Up, initialUp) > 1e-10f) Transform.Up = initialUp;
    }
}
