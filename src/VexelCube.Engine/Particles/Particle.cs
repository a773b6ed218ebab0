using System.Numerics;

namespace VexelCube.Engine;

/// <summary>One live particle: where it is (world or emitter space, as its emitter simulates), how fast, how old.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Rgba Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum SimulationSpace
{
    /// <summary>Particles stay where they were born when the emitter moves: smoke behind a walker.</summary>
    World,
    /// <summary>Particles move with the emitter: weather carried by a face as the cube turns.</summary>
    Local,
}
