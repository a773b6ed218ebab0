using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Scenes.Decks;

/// <summary>
/// The hazards a face can carry, placed in the face frame (see <see cref="FaceKit"/>). Every hazard on the
/// path leaves a window: it switches off, moves away or lets a safe thing cover it. Harmful volumes are
/// triggers tagged "Obstacle" or "snowWater" whose collider is switched off while they are harmless, so
/// anything watching the face can see whether the way ahead is clear.
/// </summary>
public sealed class FaceBuilder
{
    public const string Obstacle = "Obstacle";
    public const string SnowWater = "snowWater";

    internal static readonly Mesh PlusMarker = MeshBuilder.Merge("plusMarker",
        new MeshPart(MeshBuilder.Box(new Vector3(0.16f, 0.003f, 0.04f))),
        new MeshPart(MeshBuilder.Box(new Vector3(0.04f, 0.003f, 0.16f))));
    internal static readonly Mesh TeeMarker = MeshBuilder.Merge("teeMarker",
        new MeshPart(MeshBuilder.Box(new Vector3(0.16f, 0.003f, 0.04f))),
        new MeshPart(MeshBuilder.Box(new Vector3(0.04f, 0.003f, 0.08f)), BiomeStyle.At(0, 0, -0.04f)));

    // What flies or fires across the path does so through the walker's body, low down where its collider is:
    // any higher and it would pass through the picture of the character without touching it.
    private const float BeamHeight = 0.035f;
    private const float OrbHeight = 0.045f;

    private const float DriftRest = 0.42f;

    private readonly List<Vector3> reserved = new();

    public FaceBuilder(GameObject root, BiomeStyle style)
    {
        Root = root;
        Style = style;
    }

    public GameObject Root { get; }
    public BiomeStyle Style { get; }

    /// <summary>Keeps scenery off a spot (a hazard's base, a portal).</summary>
    public void Reserve(float x, float z, float radius) => reserved.Add(new Vector3(x, radius, z));

    public bool IsReserved(float x, float z)
    {
        foreach (var r in reserved)
            if ((r.X - x) * (r.X - x) + (r.Z - z) * (r.Z - z) < (r.Y + 0.07f) * (r.Y + 0.07f)) return true;
        return false;
    }

    private GameObject Part(GameObject parent, string name, Vector3 localPosition, Mesh? mesh, bool glow = false)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = localPosition;
        if (mesh != null)
        {
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = glow ? Style.Glow : Style.Lit;
        }
        return obj;
    }

    /// <summary>Puts the danger rim round a hazard's visible part, so it stands out from ground and scenery.</summary>
    private void Rim(GameObject hazardPart, float thickness = 0.008f)
    {
        var mesh = hazardPart.GetComponent<MeshRenderer>()?.Mesh ?? throw new InvalidOperationException(hazardPart.Name + " has no mesh to rim.");
        var rim = hazardPart.CreateChild(hazardPart.Name + "Rim");
        var r = rim.AddComponent<MeshRenderer>();
        r.Mesh = Style.OutlineOf(mesh, thickness);
        r.Material = Style.Rim;
    }

    /// <summary>A ring on the ground under a timed hazard that shows and swells just before it strikes.</summary>
    private void Warning(GameObject under, collisionTest timing, float radius)
    {
        var ring = Part(under, under.Name + "Warning", new Vector3(0, 0.004f, 0), BiomeStyle.Striped(MeshBuilder.Merge("warningRing",
            new MeshPart(MeshBuilder.Cylinder(radius, 0.004f, 14), Matrix4x4.Identity, Rgba.White))), glow: true);
        var renderer = ring.GetComponent<MeshRenderer>()!;
        renderer.Material = Style.Warning;
        renderer.Enabled = false;
        var telegraph = under.AddComponent<HazardTelegraph>();
        telegraph.timing = timing;
        telegraph.warning = renderer;
    }

    private static void CheckOnPath(float z)
    {
        if (z < FaceKit.SafeEntry) throw new ArgumentOutOfRangeException(nameof(z), z, "A hazard on the path must stand past the carried-in stretch of the entry.");
    }

    // ---- switching jets ----------------------------------------------------------------------------

    /// <summary>
    /// A jet on the path at <paramref name="z"/>: harmful for <paramref name="up"/> seconds, then resting
    /// for <paramref name="down"/>, first after <paramref name="delay"/>. Water, sand, fire or freezing
    /// spray by its colours; <paramref name="tag"/> "snowWater" for a freezing one.
    /// </summary>
    public GameObject Jet(string name, float z, float delay, float up, float down, Rgba colour, string tag = Obstacle, float x = 0)
    {
        CheckOnPath(z);
        var vent = Part(Root, name + "Vent", new Vector3(x, 0, z), MeshBuilder.Merge("vent",
            new MeshPart(MeshBuilder.Cylinder(0.05f, 0.012f, 8), BiomeStyle.At(0, 0.006f, 0), Style.PathEdge)));
        var jet = Part(vent, name, Vector3.Zero, null);
        jet.Tag = tag;
        var box = jet.AddComponent(new BoxCollider { Size = new Vector3(0.09f, 0.26f, 0.09f), Center = new Vector3(0, 0.13f, 0), IsTrigger = true, Enabled = false });
        jet.AddComponent(new ParticleEmitter
        {
            PlayOnAwake = false, EmissionRate = 45, Lifetime = 0.45f, StartSpeed = 0.55f, ConeAngle = 10,
            StartSize = 0.035f, EndSize = 0.015f, StartColor = colour, EndColor = colour.WithAlpha(0), MaxParticles = 40,
        });
        // A shaded column round a bright core, tapering to a cap: it reads as a blast of something, not a post.
        var column = Part(jet, name + "Column", new Vector3(0, 0.13f, 0), MeshBuilder.Merge("jetColumn",
            new MeshPart(MeshBuilder.Cylinder(0.038f, 0.2f, 10), BiomeStyle.At(0, -0.03f, 0), colour),
            new MeshPart(MeshBuilder.Cone(0.038f, 0.08f, 10), BiomeStyle.At(0, 0.11f, 0), colour)));
        Rim(column, 0.006f);
        Part(column, name + "Core", Vector3.Zero, MeshBuilder.Cylinder(0.018f, 0.27f, 8).Paint(Rgba.Lerp(colour, Rgba.White, 0.6f)), glow: true);
        column.SetActive(false);
        var glow = jet.AddComponent<HazardGlow>();
        glow.source = box;
        glow.shown = column;
        var timing = jet.AddComponent<collisionTest>();
        timing.delay = delay;
        timing.timeUP = up;
        timing.timeDOWN = down;
        Warning(vent, timing, 0.07f);
        // A jet on a crossing's arm lets the run's opening face go by: a first crossing is learnt, not lost.
        if (x != 0) jet.AddComponent<QuietOnOpeningFace>().timing = timing;
        return jet;
    }

    // ---- movers across the path --------------------------------------------------------------------

    /// <summary>
    /// Something rolling across the path at <paramref name="z"/> and back, one return trip every
    /// <paramref name="period"/> seconds, starting <paramref name="offset"/> seconds in.
    /// </summary>
    public GameObject Roller(string name, float z, float period, float offset, Mesh mesh, float radius = 0.05f, bool tumbling = false, ObjectTemplate? dust = null)
    {
        CheckOnPath(z);
        var mover = Part(Root, name, new Vector3(0.6f, radius, z), null);
        mover.Tag = Obstacle;
        mover.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        var path = mover.AddComponent<PathAnimation>();
        path.Corners = new[] { new Vector3(0.62f, radius, z), new Vector3(-0.62f, radius, z) };
        path.LoopSeconds = period;
        path.StartOffset = offset;
        var body = Part(mover, name + "Body", Vector3.Zero, mesh);
        Rim(body);
        if (tumbling) body.AddComponent<tumbleweed>();
        if (dust != null)
        {
            var puffs = mover.AddComponent<instantiateEffect>();
            puffs.effect = dust;
            puffs.waypointospawn = new List<int> { 0, 1 };
            puffs.timeToDestroy = 0.8f;
        }
        return mover;
    }

    /// <summary>A blade turning over the path about a post beside it at (<paramref name="x"/>, z).</summary>
    public GameObject Spinner(string name, float x, float z, float reach, float degreesPerFrame, Rgba colour)
    {
        CheckOnPath(z);
        var post = Part(Root, name + "Post", new Vector3(x, 0, z), MeshBuilder.Cylinder(0.025f, 0.12f, 6).Paint(Style.PathEdge));
        post.Transform.LocalPosition += new Vector3(0, 0.06f, 0);
        var hub = Part(post, name + "Hub", new Vector3(0, 0.0f, 0), null);
        var spin = hub.AddComponent<csRotate>();
        spin.YRotateSpeed = degreesPerFrame;
        var blade = Part(hub, name, new Vector3(-reach / 2, -0.02f, 0), MeshBuilder.Box(new Vector3(reach, 0.02f, 0.03f)).Paint(colour));
        Rim(blade, 0.01f);
        blade.Tag = Obstacle;
        blade.AddComponent(new BoxCollider { Size = new Vector3(reach, 0.08f, 0.03f), IsTrigger = true });
        Reserve(x, z, 0.08f);
        return blade;
    }

    // ---- desert --------------------------------------------------------------------------------------

    /// <summary>
    /// An obelisk beside the path aiming a beam across it at a drone that drifts along the far side; the beam
    /// fires for <paramref name="up"/> seconds and rests for <paramref name="down"/>.
    /// </summary>
    public GameObject Obelisk(string name, float z, float delay, float up, float down)
    {
        CheckOnPath(z - 0.25f < FaceKit.SafeEntry ? FaceKit.SafeEntry : z);
        var drone = Part(Root, name + "Target", new Vector3(0.62f, BeamHeight, z), MeshBuilder.Sphere(0.025f, 8, 6).Paint(Style.HazardGlowColour), glow: true);
        var drift = drone.AddComponent<PathAnimation>();
        drift.Corners = new[] { new Vector3(0.62f, BeamHeight, z - 0.2f), new Vector3(0.62f, BeamHeight, z + 0.2f) };
        drift.LoopSeconds = 3.2f;

        var obelisk = Part(Root, name, new Vector3(-0.55f, 0, z), MeshBuilder.Merge("obelisk",
            new MeshPart(MeshBuilder.Box(new Vector3(0.07f, 0.2f, 0.07f)), BiomeStyle.At(0, 0.1f, 0), new(0.55f, 0.45f, 0.35f)),
            new MeshPart(MeshBuilder.Cone(0.05f, 0.05f, 4), BiomeStyle.At(0, 0.225f, 0), new(0.85f, 0.7f, 0.3f))));
        var aim = obelisk.AddComponent<ObeliskLaserFaceDirection>();
        aim.objectToFace = drone;
        var beam = Part(obelisk, name + "Beam", new Vector3(0, BeamHeight, 0), null);
        beam.Tag = Obstacle;
        var box = beam.AddComponent(new BoxCollider { Size = new Vector3(0.025f, 0.05f, 1.3f), Center = new Vector3(0, 0, 0.65f), IsTrigger = true, Enabled = false });
        beam.AddComponent(new ParticleEmitter
        {
            PlayOnAwake = false, EmissionRate = 30, Lifetime = 0.3f, StartSpeed = 0.1f, ConeAngle = 180, StartRadius = 0.02f,
            StartSize = 0.02f, EndSize = 0f, StartColor = Style.HazardGlowColour, MaxParticles = 20,
        });
        // The beam is all danger and nothing else: it glows in the warning rings' material, the same colour as
        // ever, and takes their colour-blind-safe stripes with them.
        var ray = Part(beam, name + "Ray", new Vector3(0, 0, 0.65f), BiomeStyle.Striped(MeshBuilder.Box(new Vector3(0.012f, 0.012f, 1.3f)).Paint(Rgba.White)));
        ray.GetComponent<MeshRenderer>()!.Material = Style.Warning;
        ray.GetComponent<MeshRenderer>()!.Enabled = false;
        var glow = beam.AddComponent<HazardGlow>();
        glow.source = box;
        glow.glow = ray.GetComponent<MeshRenderer>();
        var timing = beam.AddComponent<collisionTest>();
        timing.delay = delay;
        timing.timeUP = up;
        timing.timeDOWN = down;
        // The warning lies where the beam will cross the path, where a player looks.
        var mark = Part(Root, name + "Mark", new Vector3(0, 0, z), null);
        Warning(mark, timing, 0.06f);
        Reserve(-0.55f, z, 0.08f);
        Reserve(0.62f, z, 0.25f);
        return beam;
    }

    // ---- snow ----------------------------------------------------------------------------------------

    /// <summary>
    /// Thin ice on the path at <paramref name="z"/>, deadly until a drift of snow (tagged "snowSafe") slides
    /// over it from the side; the drift comes and goes every <paramref name="period"/> seconds.
    /// </summary>
    public GameObject Ice(string name, float z, float period, float offset)
    {
        CheckOnPath(z);
        var ice = Part(Root, name, new Vector3(0, 0.004f, z), MeshBuilder.Box(new Vector3(0.26f, 0.006f, 0.22f)).Paint(new(0.62f, 0.86f, 0.98f)));
        Rim(ice, 0.006f);
        ice.Tag = Obstacle;
        ice.AddComponent(new BoxCollider { Size = new Vector3(0.22f, 0.1f, 0.2f), Center = new Vector3(0, 0.05f, 0), IsTrigger = true });
        var shimmer = ice.AddComponent<TweenAnimation>();
        shimmer.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = new Vector3(1.06f, 1f, 1.06f), Duration = 0.6f, Loops = 2, LoopType = LoopType.Yoyo });
        ice.AddComponent<iceCollision>();

        // The drift rests close beside the path, so the ice lies covered for over half of each slide.
        var drift = Part(Root, name + "Drift", new Vector3(DriftRest, 0.02f, z), MeshBuilder.Sphere(0.1f, 8, 5).Paint(new(0.97f, 0.98f, 1f)));
        drift.Transform.LocalScale = new Vector3(1.3f, 0.35f, 1.2f);
        drift.Tag = iceCollision.SafeTag;
        drift.AddComponent<Rigidbody>();
        drift.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
        var slide = drift.AddComponent<PathAnimation>();
        slide.Corners = new[] { new Vector3(DriftRest, 0.02f, z), new Vector3(0f, 0.02f, z) };
        slide.LoopSeconds = period;
        slide.StartOffset = offset;
        return ice;
    }

    /// <summary>A freezing pool beside the path: scenery that would kill a player who left the path.</summary>
    public GameObject FrozenPool(string name, float x, float z)
    {
        var pool = Part(Root, name, new Vector3(x, 0.002f, z), MeshBuilder.Cylinder(0.12f, 0.006f, 10).Paint(new(0.35f, 0.6f, 0.85f)));
        pool.Tag = SnowWater;
        pool.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.05f, 0.2f), IsTrigger = true });
        Reserve(x, z, 0.14f);
        return pool;
    }

    // ---- lava ----------------------------------------------------------------------------------------

    /// <summary>A blob of lava oozing across the path, popping a splash each time it turns back.</summary>
    public GameObject LavaFlow(string name, float z, float period, float offset, ObjectTemplate splash)
    {
        var blob = Roller(name, z, period, offset, MeshBuilder.Sphere(0.06f, 8, 5).Paint(Style.HazardGlowColour), 0.045f, dust: splash);
        blob.GetComponentInChildren<MeshRenderer>()!.Material = Style.Glow;
        return blob;
    }

    /// <summary>A bubbling pool beside the path whose pulse throws up a splash every cycle.</summary>
    public GameObject LavaBubble(string name, float x, float z, ObjectTemplate splash)
    {
        var bubble = Part(Root, name, new Vector3(x, 0.01f, z), MeshBuilder.Sphere(0.07f, 8, 5).Paint(Style.HazardGlowColour), glow: true);
        Rim(bubble);
        bubble.Tag = Obstacle;
        bubble.Transform.LocalScale = new Vector3(1f, 0.4f, 1f);
        bubble.AddComponent(new SphereCollider { Radius = 0.07f, IsTrigger = true });
        var pulse = bubble.AddComponent<TweenAnimation>();
        pulse.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = new Vector3(1.25f, 0.7f, 1.25f), Duration = 0.7f, Loops = 2, LoopType = LoopType.Yoyo });
        var effect = bubble.AddComponent<collisionEffectObstacle>();
        effect.timer = true;
        effect.delay = 0.6f;
        effect.effect = splash;
        Reserve(x, z, 0.1f);
        return bubble;
    }

    // ---- mythic --------------------------------------------------------------------------------------

    /// <summary>
    /// Two portals facing each other across the path at <paramref name="z"/> with orbs flying through them
    /// for ever: each orb crosses the path every <paramref name="crossingSeconds"/>.
    /// </summary>
    public GameObject Portals(string name, float z, float crossingSeconds, int orbs)
    {
        CheckOnPath(z);
        var right = PortalAt(name + "A", new Vector3(0.62f, OrbHeight, z), -Vector3.UnitX);
        var left = PortalAt(name + "B", new Vector3(-0.62f, OrbHeight, z), Vector3.UnitX);
        right.GetComponent<portals>()!.connectedPortal = left.GetComponent<portals>();
        left.GetComponent<portals>()!.connectedPortal = right.GetComponent<portals>();
        float speed = 1.24f / crossingSeconds;
        for (int i = 0; i < orbs; i++)
        {
            float along = 1.24f * i / orbs;
            var orb = Part(Root, name + "Orb", new Vector3(0.62f - along, OrbHeight, z), MeshBuilder.Sphere(0.03f, 8, 6).Paint(Style.HazardGlowColour), glow: true);
            Rim(orb, 0.01f);
            orb.Tag = Obstacle;
            orb.Transform.LocalRotation = Rotations.FromTo(Vector3.UnitZ, -Vector3.UnitX);
            orb.AddComponent<Rigidbody>();
            orb.AddComponent(new SphereCollider { Radius = 0.03f, IsTrigger = true });
            orb.AddComponent<moveForward>().speed = speed;
        }
        return right;
    }

    private GameObject PortalAt(string name, Vector3 position, Vector3 facing)
    {
        var portal = Part(Root, name, position, MeshBuilder.Merge("portalRing",
            new MeshPart(MeshBuilder.Cylinder(0.07f, 0.015f, 12), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationY(MathF.PI / 2), Style.HazardGlowColour)), glow: true);
        portal.Transform.LocalRotation = Rotations.FromTo(Vector3.UnitZ, facing);
        // The trigger sits just behind the portal's face, so an orb set down at the portal leaves it forwards.
        portal.AddComponent(new BoxCollider { Size = new Vector3(0.16f, 0.16f, 0.04f), Center = new Vector3(0, 0, -0.07f), IsTrigger = true });
        var flash = portal.AddComponent<TweenAnimation>();
        flash.AutoPlay = false;
        flash.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = new Vector3(1.3f), Duration = 0.12f, Loops = 2, LoopType = LoopType.Yoyo });
        portal.AddComponent(new ParticleEmitter
        {
            PlayOnAwake = false, Loop = false, Duration = 0.2f, EmissionRate = 0, Bursts = new[] { new ParticleBurst(0, 8) },
            Lifetime = 0.4f, StartSpeed = 0.25f, ConeAngle = 70, Direction = Vector3.UnitZ, StartSize = 0.02f, EndSize = 0,
            StartColor = Style.HazardGlowColour, MaxParticles = 16,
        });
        portal.AddComponent<portals>();
        Reserve(position.X, position.Z, 0.1f);
        return portal;
    }

    /// <summary>
    /// A golem beside the path at <paramref name="z"/> whose fist slams down onto it: up in the air for most of
    /// each swing of <paramref name="swingSeconds"/>, bursting dust where it lands.
    /// </summary>
    public GameObject Golem(string name, float z, float swingSeconds, ObjectTemplate punch)
    {
        CheckOnPath(z);
        var strike = Part(Root, name + "Ground", new Vector3(0, 0, z), null);
        strike.Tag = "plane";
        strike.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.02f, 0.2f), Center = new Vector3(0, -0.01f, 0), IsTrigger = true });

        Rgba stone = new(0.45f, 0.42f, 0.55f);
        var body = Part(Root, name + "Body", new Vector3(0.52f, 0, z), MeshBuilder.Merge("golem",
            new MeshPart(MeshBuilder.Box(new Vector3(0.16f, 0.22f, 0.12f)), BiomeStyle.At(0, 0.19f, 0), stone),
            new MeshPart(MeshBuilder.Box(new Vector3(0.05f, 0.08f, 0.05f)), BiomeStyle.At(0, 0.04f, 0.035f), stone),
            new MeshPart(MeshBuilder.Box(new Vector3(0.05f, 0.08f, 0.05f)), BiomeStyle.At(0, 0.04f, -0.035f), stone),
            new MeshPart(MeshBuilder.Box(new Vector3(0.09f, 0.08f, 0.08f)), BiomeStyle.At(0, 0.34f, 0), stone),
            new MeshPart(MeshBuilder.Box(new Vector3(0.02f, 0.015f, 0.06f)), BiomeStyle.At(-0.046f, 0.35f, 0), Style.HazardGlowColour)));
        var shoulder = Part(body, name + "Shoulder", new Vector3(-0.06f, 0.3f, 0), null);
        shoulder.Transform.LocalRotation = Euler.FromEuler(new Vector3(0, 0, -55));
        var swing = shoulder.AddComponent<TweenAnimation>();
        swing.Clips.Add(new TweenClip
        {
            Kind = TweenClipKind.LocalRotate, To = new Vector3(0, 0, 30), Duration = swingSeconds / 2, Loops = -1,
            LoopType = LoopType.Yoyo, Ease = Ease.InOutSine,
        });
        const float reach = 0.5f;
        Part(shoulder, name + "Arm", new Vector3(-reach / 2, 0, 0), MeshBuilder.Box(new Vector3(reach, 0.04f, 0.04f)).Paint(stone));
        var fist = Part(shoulder, name, new Vector3(-reach, 0, 0), MeshBuilder.Sphere(0.05f, 7, 5).Paint(Style.Hazard));
        Rim(fist, 0.01f);
        fist.Tag = Obstacle;
        fist.AddComponent<Rigidbody>();
        fist.AddComponent(new SphereCollider { Radius = 0.055f, IsTrigger = true });
        fist.AddComponent<EnemyGolem>().punchEffect = punch;
        Reserve(0.52f, z, 0.12f);
        return fist;
    }

    /// <summary>A rune stone beside the path with a crystal turning above it, slow and harmless.</summary>
    public GameObject RuneCrystal(string name, float x, float z, float degreesPerFrame)
    {
        var stone = Part(Root, name, new Vector3(x, 0, z), MeshBuilder.Cylinder(0.05f, 0.03f, 6).Paint(Style.PathEdge));
        // Lit crystal, not glowing: the danger colour is kept for what kills.
        Rgba crystalColour = new(0.45f, 0.95f, 0.95f);
        var crystal = Part(stone, name + "Crystal", new Vector3(0, 0.1f, 0), MeshBuilder.Merge("floatingCrystal",
            new MeshPart(MeshBuilder.Cone(0.03f, 0.06f, 5), BiomeStyle.At(0, 0.03f, 0), crystalColour),
            new MeshPart(MeshBuilder.Cone(0.03f, 0.06f, 5), Matrix4x4.CreateRotationX(MathF.PI) * BiomeStyle.At(0, -0.03f, 0), crystalColour)));
        var spin = crystal.AddComponent<csRotate>();
        spin.YRotateSpeed = degreesPerFrame;
        Reserve(x, z, 0.07f);
        return crystal;
    }

    /// <summary>A windmill or water wheel beside the path, spinning at the fixed blade speed, harmless.</summary>
    public GameObject Windmill(string name, float x, float z)
    {
        var tower = Part(Root, name, new Vector3(x, 0, z), MeshBuilder.Merge("windmill",
            new MeshPart(MeshBuilder.Cylinder(0.04f, 0.2f, 6), BiomeStyle.At(0, 0.1f, 0), new(0.92f, 0.88f, 0.8f)),
            new MeshPart(MeshBuilder.Cone(0.05f, 0.06f, 6), BiomeStyle.At(0, 0.23f, 0), new(0.75f, 0.3f, 0.25f))));
        var rotor = Part(tower, name + "Rotor", new Vector3(0, 0.2f, 0.045f), MeshBuilder.Merge("rotor",
            new MeshPart(MeshBuilder.Box(new Vector3(0.2f, 0.025f, 0.005f))),
            new MeshPart(MeshBuilder.Box(new Vector3(0.025f, 0.2f, 0.005f)))).Paint(new(0.95f, 0.95f, 0.95f)));
        // The blade spins about its up axis, so lay it on its side to turn like a rotor.
        rotor.Transform.LocalRotation = Rotations.FromTo(Vector3.UnitY, Vector3.UnitZ);
        rotor.AddComponent<axeRotate>();
        Reserve(x, z, 0.08f);
        return tower;
    }
}
