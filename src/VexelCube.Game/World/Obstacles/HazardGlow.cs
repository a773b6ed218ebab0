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

    /// <summary>A whole part (a column with its rim and core) shown and hidden with the collider.</summary>
    public GameObject? shown;

    protected override void LateUpdate()
    {
        if (source == null) return;
        if (glow != null) glow.Enabled = source.Enabled;
        if (shown != null && shown.ActiveSelf != source.Enabled) shown.SetActive(source.Enabled);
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

/// <summary>
/// The warning before a timed hazard strikes: for the last <see cref="warnSeconds"/> of its rest the warning
/// mark shows and swells, so a player watching the way ahead can stop in time.
/// </summary>
public sealed class HazardTelegraph : Behaviour
{
    public collisionTest? timing;
    public Renderer? warning;
    public float warnSeconds = 0.7f;

    /// <summary>How near the walker a warning must begin for its sound to play: the way just ahead, not the far side of the cube.</summary>
    public float hearingDistance = 0.6f;

    private Audio.SoundEffects? sounds;
    private GameObject? walker;
    private bool warnedLastFrame;

    protected override void Awake() => sounds = Scene.FindObjectOfType<Audio.SoundEffects>(includeInactive: true);

    protected override void LateUpdate()
    {
        if (timing == null || warning == null) return;
        double left = timing.NextActiveAt - Time.Time;
        bool warn = !timing.IsActivePhase && left >= 0 && left <= warnSeconds;
        warning.Enabled = warn;
        if (warn && !warnedLastFrame && IsNearTheWalker()) sounds?.hazardWarned();
        warnedLastFrame = warn;
        if (!warn) return;
        float grown = 1f - (float)(left / warnSeconds);
        // Two quick beats while it grows: noticed at a glance, not mistaken for the blast itself. It starts
        // wider than a vent, so the whole warning shows round it rather than its end alone.
        float beat = 0.85f + 0.15f * MathF.Cos(grown * MathF.Tau * 2f);
        float size = (1f + 0.5f * grown) * beat;
        warning.Transform.LocalScale = new System.Numerics.Vector3(size, 1f, size);
    }

    private bool IsNearTheWalker()
    {
        if (sounds == null) return false;
        walker ??= Scene.FindWithTag("Player");
        return walker is { ActiveInHierarchy: true } && warning != null &&
        System.Numerics.Vector3.Distance(walker.Transform.Position, warning.Transform.Position) <= hearingDistance;
    }
}
