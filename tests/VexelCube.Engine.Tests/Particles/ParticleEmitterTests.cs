using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private readonly Scene scene = new(new SeededRandom(7));

    private ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var obj = scene.CreateObject("fx");
        ParticleEmitter emitter;
        // Settings go in before the creation moments run, as a template would set them.
        using (scene.Construct())
        {
            emitter = obj.AddComponent<ParticleEmitter>();
            emitter.EmissionRate = 10;
            emitter.Lifetime = 10;
            setup?.Invoke(emitter);
        }
        return emitter;
    }

    private void Frames(int count, float seconds = 0.1f)
    {
        for (int i = 0; i < count; i++) scene.Step(seconds);
    }

    [Fact]
    public void Emits_at_its_rate_in_game_time_and_not_while_frozen()
    {
        var fx = Emitter();
        Frames(10);
        Assert.Equal(10, fx.LiveCount);
        scene.Clock.TimeScale = 0;
        Frames(10);
        Assert.Equal(10, fx.LiveCount);
        scene.Clock.TimeScale = 1;
        Frames(5, 0.2f);
        Assert.Equal(20, fx.LiveCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var fx = Emitter(e => { e.PlayOnAwake = false; e.Lifetime = 0.5f; });
        fx.Emit(5);
        Frames(4);
        Assert.Equal(5, fx.LiveCount);
        Frames(1);
        Assert.Equal(0, fx.LiveCount);
    }

    [Fact]
    public void A_full_emitter_skips_births()
    {
        var fx = Emitter(e => { e.MaxParticles = 3; e.EmissionRate = 100; });
        Frames(5);
        Assert.Equal(3, fx.LiveCount);
        fx.Emit(10);
        Assert.Equal(3, fx.LiveCount);
    }

    [Fact]
    public void Bursts_fire_once_a_cycle_and_a_one_shot_stops_after_its_duration()
    {
        var fx = Emitter(e =>
        {
            e.EmissionRate = 0;
            e.Duration = 1f;
            e.Loop = false;
            e.Bursts = new[] { new ParticleBurst(0, 4), new ParticleBurst(0.45f, 2) };
        });
        Frames(1);
        Assert.Equal(4, fx.LiveCount);
        Frames(4);
        Assert.Equal(6, fx.LiveCount);
        Frames(10);
        Assert.Equal(6, fx.LiveCount);
        Assert.False(fx.IsEmitting);

        fx.Loop = true;
        fx.Play();
        Frames(25); // 2.5 cycles: 3 bursts at 0, 2 at 0.45
        Assert.Equal(6 + 3 * 4 + 3 * 2, fx.LiveCount);
    }

    [Fact]
    public void Colour_and_size_move_from_start_to_end_over_life()
    {
        var fx = Emitter(e =>
        {
            e.PlayOnAwake = false;
            e.Lifetime = 1;
            e.StartColor = new Rgba(1, 0, 0, 1);
            e.EndColor = new Rgba(0, 0, 1, 0);
            e.StartSize = 1;
            e.EndSize = 3;
        });
        fx.Emit(1);
        Frames(5);
        var p = fx.Particles[0];
        Assert.Equal(0.5f, p.LifeFraction, 4);
        Assert.Equal(0.5f, p.Color.R, 4);
        Assert.Equal(0.5f, p.Color.B, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
        Assert.Equal(2f, p.Size, 4);
    }

    [Fact]
    public void Start_speed_direction_and_gravity_move_a_particle()
    {
        var fx = Emitter(e =>
        {
            e.PlayOnAwake = false;
            e.ConeAngle = 0;
            e.Direction = Vector3.UnitX;
            e.StartSpeed = 2;
            e.GravityFactor = 1;
            e.Gravity = new Vector3(0, -10, 0);
        });
        fx.Emit(1);
        Frames(10);
        var p = fx.Particles[0];
        Assert.Equal(2f, p.Position.X, 3);
        Assert.Equal(-10f, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < -4f); // explicit steps land a little ahead of the exact -5
    }

    [Fact]
    public void Directions_stay_inside_the_cone()
    {
        var fx = Emitter(e => { e.PlayOnAwake = false; e.ConeAngle = 30; e.Direction = Vector3.UnitZ; e.MaxParticles = 500; });
        fx.Emit(500);
        float cos30 = MathF.Cos(Rotations.ToRadians(30));
        float widest = 1;
        foreach (var p in fx.Particles)
        {
            float c = Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ);
            Assert.True(c >= cos30 - 1e-4f);
            widest = MathF.Min(widest, c);
        }
        Assert.True(widest < MathF.Cos(Rotations.ToRadians(25)), "the cone is not filled");
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 5f)]
    public void World_particles_stay_behind_a_moving_emitter_local_ones_ride_along(SimulationSpace space, float expectedX)
    {
        var fx = Emitter(e => { e.PlayOnAwake = false; e.StartSpeed = 0; e.Space = space; });
        fx.Emit(1);
        fx.Transform.Position = new Vector3(5, 0, 0);
        Frames(1);
        Assert.Equal(expectedX, fx.WorldPosition(fx.Particles[0]).X, 4);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var fx = Emitter(e => { e.EmissionRate = 50; e.Lifetime = 0.5f; e.Bursts = new[] { new ParticleBurst(0.2f, 3) }; e.Duration = 1; });
        Frames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100, 1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(fx.LiveCount > 0);
    }
}
