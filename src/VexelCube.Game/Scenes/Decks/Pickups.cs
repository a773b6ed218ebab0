using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Scenes.Decks;

/// <summary>The gem, its pickup sparkle, and the small bursts the faces and deaths throw up.</summary>
public static class Pickups
{
    public const string GemTag = "Gem";

    private static readonly Material GemGlow = new("gemGlow", Rgba.White, Shading.Unlit) { Emission = new(0.2f, 0.9f, 1f) };
    private static readonly Mesh GemMesh = MeshBuilder.Merge("gem",
        new MeshPart(MeshBuilder.Cone(0.03f, 0.035f, 6), BiomeStyle.At(0, 0.0175f, 0), new(0.35f, 0.95f, 1f)),
        new MeshPart(MeshBuilder.Cone(0.03f, 0.03f, 6), Matrix4x4.CreateRotationX(MathF.PI) * BiomeStyle.At(0, -0.015f, 0), new(0.15f, 0.6f, 0.95f)));

    /// <summary>
    /// A gem standing on the path at its origin: the trigger is on the root (tagged "Gem") at the height the
    /// walker passes, the jewel floats above and turns.
    /// </summary>
    public static ObjectTemplate Gem() => new("jewel", root =>
    {
        root.Tag = GemTag;
        root.AddComponent(new SphereCollider { Radius = 0.05f, Center = new Vector3(0, 0.07f, 0), IsTrigger = true });
        var jewel = root.CreateChild("jewelModel");
        jewel.Transform.LocalPosition = new Vector3(0, 0.07f, 0);
        var r = jewel.AddComponent<MeshRenderer>();
        r.Mesh = GemMesh;
        r.Material = GemGlow;
        jewel.AddComponent<csRotate>().YRotateSpeed = 2f;
        var bob = jewel.AddComponent<TweenAnimation>();
        bob.Clips.Add(new TweenClip { Kind = TweenClipKind.LocalMove, To = new Vector3(0, 0.085f, 0), Duration = 0.8f, Loops = -1, LoopType = LoopType.Yoyo, Ease = Ease.InOutSine });
    });

    public static ObjectTemplate GemEffect() => Burst("gemEffect", new(0.4f, 1f, 1f), new(0.2f, 0.5f, 1f), 18, 0.5f, 0.6f, 0f);

    /// <summary>A burst of particles that plays each time it is shown (and once when made).</summary>
    public static ObjectTemplate Burst(string name, Rgba start, Rgba end, int count, float speed, float lifetime, float gravity) => new(name, root =>
    {
        root.AddComponent(new ParticleEmitter
        {
            PlayOnAwake = false, Loop = false, Duration = lifetime, EmissionRate = 0, Bursts = new[] { new ParticleBurst(0, count) },
            Lifetime = lifetime, StartSpeed = speed, ConeAngle = 180, StartRadius = 0.02f, StartSize = 0.03f, EndSize = 0.005f,
            StartColor = start, EndColor = end.WithAlpha(0), GravityFactor = gravity, MaxParticles = count,
        });
        root.AddComponent<EffectPlayer>();
    });
}
