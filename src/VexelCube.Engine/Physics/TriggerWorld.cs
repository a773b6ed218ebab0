using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Finds contacts between moving bodies and trigger volumes once per physics step, and tells both sides when
/// one begins (<see cref="Behaviour.OnTriggerEnter"/>) and when it ends (<see cref="Behaviour.OnTriggerExit"/>),
/// each exactly once.
/// <para>
/// A contact is a pair of colliders on visible objects, both enabled, not moving with the same body, at least
/// one a trigger and at least one moving with a <see cref="Rigidbody"/>, on layers that meet, whose volumes
/// touch. Each side hears it on its collider's object and, when its body sits on an ancestor, on the body's
/// object as well (the player's root hears what its child colliders touch); of the two sides, the collider made
/// first hears first. Only started, enabled behaviours on visible objects not being destroyed hear anything, so a
/// hidden or destroyed side stays silent while the other side still hears the contact end.
/// </para>
/// <para>
/// A collider disabled, hidden or destroyed while inside a volume leaves it at the next physics step. State is
/// only compared between steps: hiding and showing an object again before the next step leaves its contacts as
/// they were. Ends are reported before beginnings, so stepping from one puddle straight into another ends with
/// the new one entered.
/// </para>
/// </summary>
public sealed class TriggerWorld
{
    private readonly List<Collider> colliders = new();
    private Participant[] participants = new Participant[16];
    private List<ContactPair> touching = new();
    private HashSet<ContactPair> touchingSet = new();
    private List<ContactPair> scratch = new();
    private HashSet<ContactPair> scratchSet = new();
    private int lastId;

    internal TriggerWorld(Scene scene) => _ = scene;

    /// <summary>
    /// The scene's gravity. Triggers do not fall, but the game turns gravity with the cube so that anything
    /// that reads it (particles, a future body) agrees on which way is down.
    /// </summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>Colliders the world knows, enabled or not.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Every live collider, for tools that look at the world (the autoplayer reads hazards ahead).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Contacts standing after the last physics step.</summary>
    public int ContactCount => touching.Count;

    /// <summary>Whether the two colliders were in contact at the last physics step.</summary>
    public bool AreTouching(Collider a, Collider b) => touchingSet.Contains(ContactPair.Of(a, b));

    internal void Register(Collider collider)
    {
        collider.Id = ++lastId;
        colliders.Add(collider);
    }

    // The pairs it is in are kept until the next step, which reports their end to the surviving side.
    internal void Unregister(Collider collider) => colliders.Remove(collider);

    internal void Step()
    {
        int count = Gather();
        FindContacts(count);

        // Swap before telling anyone, so a behaviour that asks AreTouching sees this step's answer.
        (touching, scratch) = (scratch, touching);
        (touchingSet, scratchSet) = (scratchSet, touchingSet);

        for (int i = 0; i < scratch.Count; i++)
        {
            var pair = scratch[i];
            if (!touchingSet.Contains(pair)) Report(pair, begin: false);
        }
        for (int i = 0; i < touching.Count; i++)
        {
            var pair = touching[i];
            if (!scratchSet.Contains(pair)) Report(pair, begin: true);
        }
    }

    private int Gather()
    {
        if (participants.Length < colliders.Count) Array.Resize(ref participants, colliders.Count * 2);
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var owner = collider.GameObject;
            if (!collider.Enabled || owner.IsPendingDestroy || !owner.ActiveInHierarchy) continue;
            participants[count++] = new Participant(collider, collider.AttachedBody, collider.ComputeWorldShape(), owner.Layer);
        }
        return count;
    }

    // Brute force over bodies against everything: the scene has a handful of bodies and a few hundred
    // triggers, and the bounding-sphere test inside ShapeOverlap rejects nearly every pair at once.
    private void FindContacts(int count)
    {
        scratch.Clear();
        scratchSet.Clear();
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref participants[i];
            if (a.Body == null) continue;
            for (int j = 0; j < count; j++)
            {
                if (j == i) continue;
                ref readonly var b = ref participants[j];
                if (b.Body != null && j < i) continue; // two bodies: the pair was met from the other side
                if (ReferenceEquals(a.Body, b.Body)) continue;
                if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) continue;
                if (!Layers.Meet(a.Layer, b.Layer)) continue;
                if (!ShapeOverlap.Overlap(a.Shape, b.Shape)) continue;
                var pair = ContactPair.Of(a.Collider, b.Collider);
                if (scratchSet.Add(pair)) scratch.Add(pair);
            }
        }
    }

    private static void Report(ContactPair pair, bool begin)
    {
        Tell(pair.First, pair.Second, begin);
        Tell(pair.Second, pair.First, begin);
    }

    private static void Tell(Collider self, Collider other, bool begin)
    {
        var owner = self.GameObject;
        TellObject(owner, other, begin);
        var body = self.AttachedBody;
        if (body != null && !ReferenceEquals(body.GameObject, owner)) TellObject(body.GameObject, other, begin);
    }

    private static void TellObject(GameObject target, Collider other, bool begin)
    {
        if (target.IsPendingDestroy || target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.Started || !behaviour.IsActiveAndEnabled) continue;
            if (begin) behaviour.OnTriggerEnter(other);
            else behaviour.OnTriggerExit(other);
        }
    }

    private readonly struct Participant
    {
        public Participant(Collider collider, Rigidbody? body, ColliderShape shape, int layer)
        {
            Collider = collider;
            Body = body;
            Shape = shape;
            Layer = layer;
        }

        public Collider Collider { get; }
        public Rigidbody? Body { get; }
        public ColliderShape Shape { get; }
        public int Layer { get; }
    }
}
