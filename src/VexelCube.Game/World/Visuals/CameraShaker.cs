using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// One kind of shake: how far it throws the camera, how fast it trembles, and how long it takes to build up
/// and to die away.
/// </summary>
public readonly record struct CameraShakePreset(float Magnitude, float Roughness, float FadeInSeconds, float FadeOutSeconds)
{
    public float LengthSeconds => FadeInSeconds + FadeOutSeconds;
}

/// <summary>
/// Shakes its object (a camera or its rig) about where it would otherwise be. Each shake has its own random
/// direction and phase, grows over its fade-in and decays to nothing over its fade-out; several add up. The
/// shake is an offset put on and taken off again each frame, so whatever else moves the object keeps its say.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    private const int MaxShakes = 8;

    /// <summary>The random shake: magnitude and roughness drawn around these.</summary>
    public CameraShakePreset randomPreset = new(0.03f, 14f, 0.05f, 0.5f);

    /// <summary>No shake is started; the ones under way die away as usual.</summary>
    public bool reducedMotion;

    private readonly Shake[] shakes = new Shake[MaxShakes];
    private Vector3 appliedOffset;

    /// <summary>The offset put on this frame; zero once every shake has died away.</summary>
    public Vector3 Offset => appliedOffset;

    public int ActiveShakes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < shakes.Length; i++) if (shakes[i].Active) n++;
            return n;
        }
    }

    public void ShakeOnce(CameraShakePreset preset)
    {
        if (reducedMotion) return;
        var random = Scene.Random;
        int slot = 0;
        for (int i = 0; i < shakes.Length; i++)
        {
            if (!shakes[i].Active) { slot = i; break; }
            if (shakes[i].Age > shakes[slot].Age) slot = i;
        }
        shakes[slot] = new Shake
        {
            Active = true,
            Preset = preset,
            Age = 0,
            Phase = new Vector3(random.Range(0f, 100f), random.Range(0f, 100f), random.Range(0f, 100f)),
        };
    }

    /// <summary>A shake of a random strength around <see cref="randomPreset"/>, so repeated taps never feel the same.</summary>
    public void ShakeRandom()
    {
        var random = Scene.Random;
        var p = randomPreset;
        ShakeOnce(p with { Magnitude = p.Magnitude * random.Range(0.6f, 1.4f), Roughness = p.Roughness * random.Range(0.7f, 1.3f) });
    }

    // Late, after whatever moved the object this frame, so the shake rides on top of it.
    protected override void LateUpdate()
    {
        float dt = Scene.Clock.UnscaledDeltaTime;
        var offset = Vector3.Zero;
        for (int i = 0; i < shakes.Length; i++)
        {
            ref var shake = ref shakes[i];
            if (!shake.Active) continue;
            shake.Age += dt;
            float amplitude = Amplitude(shake.Preset, shake.Age);
            if (shake.Age >= shake.Preset.LengthSeconds) { shake.Active = false; continue; }
            float w = shake.Age * shake.Preset.Roughness;
            offset += amplitude * new Vector3(
                MathF.Sin(w + shake.Phase.X) * MathF.Cos(w * 0.7f + shake.Phase.Y),
                MathF.Sin(w * 1.3f + shake.Phase.Y),
                MathF.Sin(w * 0.9f + shake.Phase.Z) * 0.5f);
        }
        Transform.LocalPosition = Transform.LocalPosition - appliedOffset + offset;
        appliedOffset = offset;
    }

    /// <summary>The shake's reach at an age: rising over the fade-in, then falling to zero over the fade-out.</summary>
    public static float Amplitude(CameraShakePreset preset, float age)
    {
        if (age <= 0) return 0;
        if (age < preset.FadeInSeconds) return preset.Magnitude * age / preset.FadeInSeconds;
        float fade = (age - preset.FadeInSeconds) / MathF.Max(preset.FadeOutSeconds, 1e-4f);
        return fade >= 1 ? 0 : preset.Magnitude * (1 - fade) * (1 - fade);
    }

    protected override void OnDisable()
    {
        Transform.LocalPosition -= appliedOffset;
        appliedOffset = Vector3.Zero;
        Array.Clear(shakes);
    }

    private struct Shake
    {
        public bool Active;
        public CameraShakePreset Preset;
        public float Age;
        public Vector3 Phase;
    }
}
