using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// Shows a hazard's visible part (a flame column, a laser beam) only while its collider is switched on, so
/// what the player sees is exactly what can kill.
/// </summary>
public sealed class HazardGlow : Behaviour
{
    public Collider? source;
    public Renderer? glow;

    protected override void LateUpdate()
    {
        if (source == null || glow == null) return;
        glow.Enabled = source.Enabled;
    }
}

/// <summary>Replays every particle effect under it each time it is shown, so a shown death puff bursts again.</summary>
public sealed class EffectPlayer : Behaviour
{
    private List<ParticleEmitter> emitters = new();

    protected override void Awake() => emitters = GameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);

    protected override void OnEnable()
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].Stop(clear: true);
            emitters[i].Play();
        }
    }
}
