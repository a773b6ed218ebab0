using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// A volume on an object that takes part in contacts. Contacts are only ever reported between a collider that
/// moves with a <see cref="Rigidbody"/> and a trigger (<see cref="IsTrigger"/>) of another body or of none; two
/// plain colliders never report anything, as there are no dynamics to resolve them.
/// A collider that is disabled, hidden or being destroyed takes part in nothing: its contacts end at the next
/// physics step, and a collider enabled again while still inside a volume enters it again.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Registration order in its scene; keeps contact order deterministic and pairs cheap to hash.</summary>
    internal int Id { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports contacts; a plain collider only counts as the moving side of one.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's own frame (scaled and rotated with it).</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with: a <see cref="Rigidbody"/> on its object or the nearest ancestor.</summary>
    public Rigidbody? AttachedBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var body = t.GameObject.GetComponent<Rigidbody>();
                if (body != null) return body;
            }
            return null;
        }
    }

    /// <summary>The volume in world space as it stands now.</summary>
    internal abstract ColliderShape ComputeWorldShape();
}

/// <summary>An oriented box: <see cref="Size"/> in the object's frame, following its world rotation and scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override ColliderShape ComputeWorldShape()
    {
        var rotation = Transform.Rotation;
        var half = Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
        return ColliderShape.Box(
            Transform.TransformPoint(Center),
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation),
            half);
    }
}

/// <summary>A sphere whose radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape ComputeWorldShape()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return ColliderShape.Sphere(Transform.TransformPoint(Center), MathF.Abs(Radius) * largest);
    }
}

/// <summary>
/// Marks an object as a moving body. The engine runs no dynamics: a body goes where its transform is put
/// (by paths, tweens or behaviours), and its colliders, on its object or on children, report their contacts
/// with triggers. The body's object hears those contacts as well as the collider's own object.
/// </summary>
public sealed class Rigidbody : Component
{
}
