using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// Dents its deformable mesh wherever something rests on it: every physics step, each body still in contact
/// presses at its centre. Triggers report only the start and end of a contact, so the bodies inside are kept
/// here between the two.
/// </summary>
public sealed class PhysicsDeformer : Behaviour
{
    public float collisionRadius = 0.1f;
    public DeformableMesh? deformableMesh;

    private readonly List<Collider> touching = new();

    public int ContactCount => touching.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!touching.Contains(other)) touching.Add(other);
    }

    protected override void OnTriggerExit(Collider other) => touching.Remove(other);

    protected override void FixedUpdate()
    {
        if (deformableMesh == null) return;
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var other = touching[i];
            if (other.GameObject.IsDestroyed) { touching.RemoveAt(i); continue; }
            deformableMesh.AddDepression(ContactPoint(other), collisionRadius);
        }
    }

    private static Vector3 ContactPoint(Collider other) => other.Transform.TransformPoint(other.Center);
}
