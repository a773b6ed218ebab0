using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// Spawns <see cref="effect"/> where the obstacle is whenever something touches it, and, with
/// <see cref="timer"/>, also on a beat: first after <see cref="delay"/>, then every <see cref="delay"/>
/// plus the length of the obstacle's own tween animation, so the puff lands with each cycle of the motion.
/// </summary>
public sealed class collisionEffectObstacle : Behaviour
{
    public const float EffectLifetime = 2f;

    public bool timer;
    public float delay;
    public ObjectTemplate? effect;

    private float animationLength;
    private Action? timedEffect;

    protected override void Awake()
    {
        timedEffect = TimedEffect;
        if (!timer) return;
        animationLength = GetComponent<TweenAnimation>()?.Duration ?? 0f;
        if (float.IsInfinity(animationLength)) animationLength = 0f;
        Invoke(timedEffect, delay);
    }

    protected override void OnTriggerEnter(Collider other) => Spawn();

    private void TimedEffect()
    {
        Spawn();
        Invoke(timedEffect!, delay + animationLength);
    }

    private void Spawn()
    {
        if (effect == null) return;
        var puff = Scene.Instantiate(effect, Transform.Position, Transform.Rotation);
        Scene.Destroy(puff, EffectLifetime);
    }
}

/// <summary>The golem's fist: a punch effect bursts wherever it lands on the ground tagged "plane".</summary>
public sealed class EnemyGolem : Behaviour
{
    public const float EffectLifetime = 2f;

    public ObjectTemplate? punchEffect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (punchEffect == null || !other.GameObject.CompareTag("plane")) return;
        // Our templates carry no placement of their own, so the fist stands in for it.
        var dust = Scene.Instantiate(punchEffect, Transform.Position, Transform.Rotation);
        Scene.Destroy(dust, EffectLifetime);
    }
}

/// <summary>
/// For an object that follows a path: spawns <see cref="effect"/> at the listed corners of its path and,
/// with <see cref="reducing"/>, shrinks at each, growing back to its size at every completed loop (a
/// bouncing ball that loses size at every bounce).
/// </summary>
public sealed class instantiateEffect : Behaviour
{
    public ObjectTemplate? effect;
    public List<int> waypointospawn = new();
    public bool reducing;
    public float valueToReduce = 1.5f;
    public float timeToDestroy;

    private System.Numerics.Vector3 initialScale;
    private PathAnimation? path;
    private PathTween? subscribed;
    private Action<int>? onWaypoint;
    private Action? onLoop;

    protected override void Awake()
    {
        initialScale = Transform.LocalScale;
        path = GetComponent<PathAnimation>();
        onWaypoint = OnWaypoint;
        onLoop = OnLoop;
        if (path != null) path.PathStarted += Subscribe;
        if (path?.Path != null) Subscribe(path.Path);
    }

    // The path animation builds a new tween each time its face is shown; follow whichever is current.
    private void Subscribe(PathTween tween)
    {
        if (ReferenceEquals(subscribed, tween)) return;
        if (subscribed != null)
        {
            subscribed.WaypointReached -= onWaypoint;
            subscribed.LoopCompleted -= onLoop;
        }
        subscribed = tween;
        tween.WaypointReached += onWaypoint;
        tween.LoopCompleted += onLoop;
    }

    /// <summary>What a corner of the path does; public so a scene can drive it from another path.</summary>
    public void OnWaypoint(int waypoint)
    {
        for (int i = 0; i < waypointospawn.Count; i++)
        {
            if (waypointospawn[i] != waypoint) continue;
            if (effect != null)
            {
                var spawned = Scene.Instantiate(effect, Transform.Position, Transform.Rotation);
                Scene.Destroy(spawned, timeToDestroy == 0 ? 1f : timeToDestroy);
            }
            if (reducing && valueToReduce != 0) Transform.LocalScale /= valueToReduce;
        }
    }

    public void OnLoop() => Transform.LocalScale = initialScale;
}
