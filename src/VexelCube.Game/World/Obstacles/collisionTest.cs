using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// A jet that is harmful in bursts: after <see cref="delay"/> it cycles between an active phase of
/// <see cref="timeUP"/> (particles playing, collider on) and a resting phase of <see cref="timeDOWN"/> (both
/// off). Hiding the face cancels the cycle, so showing it again starts over with the delay and the collider
/// as the model had it; that is what makes a rebuilt or revived face replay its jets from the start.
/// </summary>
public sealed class collisionTest : Behaviour
{
    public float delay;
    public float timeUP = 1f;
    public float timeDOWN = 1f;

    private BoxCollider? box;
    private ParticleEmitter? jet;
    private bool colliderAtCreation;
    private Action? activePhase;
    private Action? restingPhase;
    private HazardLull? lull;

    /// <summary>Whether the jet is in its active phase now.</summary>
    public bool IsActivePhase { get; private set; }

    /// <summary>Game time at which the next active phase begins, so a warning can show before it strikes.</summary>
    public double NextActiveAt { get; private set; } = double.MaxValue;

    protected override void Awake()
    {
        box = GetComponent<BoxCollider>();
        jet = GetComponent<ParticleEmitter>();
        colliderAtCreation = box?.Enabled ?? false;
        // Cached once: scheduling a method group would allocate a delegate at every phase change.
        activePhase = ActivePhase;
        restingPhase = RestingPhase;
        lull = Scene.FindObjectOfType<HazardLull>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        IsActivePhase = false;
        if (box != null) box.Enabled = colliderAtCreation;
        NextActiveAt = Time.Time + delay;
        Invoke(activePhase!, delay);
        if (lull == null) return;
        lull.Add(this);
        HoldUntil(lull.QuietUntil);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        NextActiveAt = double.MaxValue;
        lull?.Remove(this);
    }

    /// <summary>
    /// Strikes no sooner than <paramref name="until"/> (game time): a firing jet falls quiet now, a resting
    /// one that was due earlier waits.
    /// </summary>
    public void HoldUntil(double until)
    {
        double now = Time.Time;
        if (!IsActiveAndEnabled || until <= now) return;
        if (IsActivePhase)
        {
            IsActivePhase = false;
            jet?.Stop();
            if (box != null) box.Enabled = false;
        }
        else if (NextActiveAt >= until) return;
        else if (box != null) box.Enabled = false;
        CancelInvoke();
        NextActiveAt = until;
        Invoke(activePhase!, (float)(until - now));
    }

    private void ActivePhase()
    {
        IsActivePhase = true;
        jet?.Play();
        if (box != null) box.Enabled = true;
        Invoke(restingPhase!, timeUP);
    }

    private void RestingPhase()
    {
        IsActivePhase = false;
        jet?.Stop();
        if (box != null) box.Enabled = false;
        NextActiveAt = Time.Time + timeDOWN;
        Invoke(activePhase!, timeDOWN);
    }
}
