using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Ambience;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>
/// The three weathers a face can carry, as particle effects in the face's own frame (+Y away from the
/// cube): a shower of rain, leaves drifting down, fireflies hovering over the ground. Each starts hidden;
/// the face's weather draw shows one.
/// </summary>
public sealed class WeatherTemplates
{
    public const string RainName = "rain";
    public const string LeavesName = "leaves";
    public const string FirefliesName = "fireflies";

    /// <summary>Adds the three hidden effects under <paramref name="face"/> and a weather draw that knows them.</summary>
    public randomWeatherGen AddTo(GameObject face, bool rain = true, bool leaves = true, bool fireflies = true)
    {
        var weather = face.AddComponent<randomWeatherGen>();
        if (rain) weather.rain = Rain(face);
        if (leaves) weather.leaves = Leaves(face);
        if (fireflies) weather.fireflies = Fireflies(face);
        return weather;
    }

    public GameObject Rain(GameObject parent)
    {
        var (holder, e) = Emitter(parent, RainName, 1.1f);
        e.EmissionRate = 70f;
        e.Lifetime = 0.5f;
        e.StartSpeed = 2.4f;
        e.Direction = -Vector3.UnitY;
        e.ConeAngle = 4f;
        e.StartRadius = 0.85f;
        e.StartSize = 0.012f;
        e.EndSize = 0.01f;
        e.StartColor = new Rgba(0.75f, 0.85f, 1f, 0.7f);
        e.EndColor = new Rgba(0.75f, 0.85f, 1f, 0.2f);
        e.MaxParticles = 64;
        return holder;
    }

    public GameObject Leaves(GameObject parent)
    {
        var (holder, e) = Emitter(parent, LeavesName, 0.9f);
        e.EmissionRate = 5f;
        e.Lifetime = 4f;
        e.StartSpeed = 0.12f;
        e.Direction = -Vector3.UnitY;
        e.ConeAngle = 60f;
        e.StartRadius = 0.8f;
        e.StartSize = 0.03f;
        e.EndSize = 0.025f;
        e.GravityFactor = 0.01f;
        e.StartColor = new Rgba(0.95f, 0.6f, 0.15f, 1f);
        e.EndColor = new Rgba(0.7f, 0.35f, 0.1f, 0f);
        e.MaxParticles = 32;
        return holder;
    }

    public GameObject Fireflies(GameObject parent)
    {
        var (holder, e) = Emitter(parent, FirefliesName, 0.08f);
        e.EmissionRate = 4f;
        e.Lifetime = 3f;
        e.StartSpeed = 0.05f;
        e.Direction = Vector3.UnitY;
        e.ConeAngle = 80f;
        e.StartRadius = 0.75f;
        e.StartSize = 0.02f;
        e.EndSize = 0.006f;
        e.StartColor = new Rgba(0.85f, 1f, 0.35f, 1f);
        e.EndColor = new Rgba(0.6f, 1f, 0.2f, 0f);
        e.MaxParticles = 24;
        return holder;
    }

    private static (GameObject, ParticleEmitter) Emitter(GameObject parent, string name, float height)
    {
        var holder = parent.CreateChild(name);
        holder.Transform.LocalPosition = new Vector3(0, height, 0);
        var emitter = holder.AddComponent<ParticleEmitter>();
        // In the world, so falling rain does not swing round with the cube when it turns.
        emitter.Space = SimulationSpace.World;
        holder.SetActive(false);
        return (holder, emitter);
    }
}
