using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// A particle effect: rain, leaves, fireflies, a death puff. Particles are born at the emitter, in a cone
/// about its local <see cref="Direction"/>, and fly under gravity for their lifetime while their colour and
/// size move from the start to the end values. It runs on game time, so a frozen game freezes its effects.
/// Particles live in a fixed array sized by <see cref="MaxParticles"/>; a full emitter skips new births.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] particles = Array.Empty<Particle>();
    private int liveCount;
    private float emitDebt;
    private float cycleTime;
    private int maxParticles = 200;
    private ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    private bool[] burstFired = Array.Empty<bool>();

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Emitting; a stopped emitter lets its particles live out their time.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds of one emission cycle; bursts fire once a cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts a new cycle at the end of each; otherwise emission stops after one.</summary>
    public bool Loop { get; set; } = true;

    public float EmissionRate { get; set; } = 10f;

    public ParticleBurst[] Bursts
    {
        get => bursts;
        set
        {
            bursts = value ?? Array.Empty<ParticleBurst>();
            burstFired = new bool[bursts.Length];
        }
    }

    public float Lifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Local direction of travel at birth, and the cone's axis.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone of start directions, in degrees; 0 shoots straight, 180 anywhere.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles are born anywhere in a sphere of this radius around the emitter (local units).</summary>
    public float StartRadius { get; set; }

    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; } = 0.1f;
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);

    /// <summary>How much of <see cref="Gravity"/> acts: 0 floats, 1 falls, negative rises.</summary>
    public float GravityFactor { get; set; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    /// <summary>The picture of one particle; null draws a soft round dot.</summary>
    public Texture2D? Texture { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            maxParticles = value;
            if (particles.Length != value) Resize(value);
        }
    }

    public int LiveCount => liveCount;

    /// <summary>The live particles, in <see cref="Space"/>; read them, do not keep the span.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, liveCount);

    /// <summary>Where a particle is in the world, whichever space it lives in.</summary>
    public Vector3 WorldPosition(in Particle p) => Space == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void Awake()
    {
        if (particles.Length != maxParticles) Resize(maxParticles);
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (IsEmitting) return;
        IsEmitting = true;
        cycleTime = 0;
        emitDebt = 0;
        Array.Clear(burstFired);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) liveCount = 0;
    }

    public void Clear() => liveCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not, as far as there is room.</summary>
    public void Emit(int count)
    {
        if (particles.Length != maxParticles) Resize(maxParticles);
        for (int i = 0; i < count && liveCount < particles.Length; i++) Spawn();
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
        if (IsEmitting) EmitFor(dt);
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity * GravityFactor;
        if (Space == SimulationSpace.Local && gravity != Vector3.Zero)
        {
            // Gravity pulls down in the world, whatever way the emitter is turned.
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }
        for (int i = 0; i < liveCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in: order does not matter and nothing moves in memory.
                particles[i] = particles[--liveCount];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float f = p.LifeFraction;
            p.Color = Rgba.Lerp(StartColor, EndColor, f);
            p.Size = StartSize + (EndSize - StartSize) * f;
            i++;
        }
    }

    private void EmitFor(float dt)
    {
        float start = cycleTime;
        float end = start + dt;
        // Within one frame the cycle may end and restart; walk it in pieces so no burst is lost.
        while (IsEmitting)
        {
            float duration = MathF.Max(Duration, 1e-4f);
            float pieceEnd = MathF.Min(end, duration);
            float piece = pieceEnd - start;
            emitDebt += piece * EmissionRate;
            int due = (int)emitDebt;
            emitDebt -= due;
            Emit(due);
            for (int b = 0; b < bursts.Length; b++)
            {
                if (burstFired[b] || bursts[b].Time > pieceEnd) continue;
                burstFired[b] = true;
                Emit(bursts[b].Count);
            }
            if (end < duration)
            {
                cycleTime = end;
                return;
            }
            if (!Loop)
            {
                IsEmitting = false;
                cycleTime = duration;
                return;
            }
            Array.Clear(burstFired);
            start = 0;
            end -= duration;
        }
    }

    private void Spawn()
    {
        var random = Scene.Random;
        var direction = RandomInCone(random, Direction, ConeAngle);
        var offset = StartRadius > 0 ? RandomInSphere(random) * StartRadius : Vector3.Zero;
        var position = offset;
        var velocity = direction * StartSpeed;
        if (Space == SimulationSpace.World)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        particles[liveCount++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0,
            Lifetime = MathF.Max(Lifetime, 1e-4f),
            Size = StartSize,
            Color = StartColor,
        };
    }

    private static Vector3 RandomInCone(IRandomSource random, Vector3 axis, float halfAngleDegrees)
    {
        var a = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float half = Rotations.ToRadians(Math.Clamp(halfAngleDegrees, 0f, 180f));
        // Uniform over the spherical cap: cos(theta) uniform between cos(half) and 1.
        float cosTheta = 1 - random.Value * (1 - MathF.Cos(half));
        float sinTheta = MathF.Sqrt(MathF.Max(0, 1 - cosTheta * cosTheta));
        float phi = random.Value * 2 * MathF.PI;
        var side = MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, a));
        var v = Vector3.Cross(a, u);
        return a * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }

    private static Vector3 RandomInSphere(IRandomSource random)
    {
        // Rejection keeps it uniform; on average under two tries.
        for (int tries = 0; tries < 16; tries++)
        {
            var p = new Vector3(random.Value * 2 - 1, random.Value * 2 - 1, random.Value * 2 - 1);
            if (p.LengthSquared() <= 1) return p;
        }
        return Vector3.Zero;
    }

    private void Resize(int size)
    {
        var next = new Particle[size];
        liveCount = Math.Min(liveCount, size);
        Array.Copy(particles, next, liveCount);
        particles = next;
    }
}
