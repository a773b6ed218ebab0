using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Makes tweens and advances every live one once per frame, in the order they were made, each on its own
/// kind of time (game or real) from the scene's clock. Killed tweens, and tweens whose target's object
/// was destroyed, are dropped in the same pass without allocating.
/// </summary>
public sealed class TweenRunner
{
    private readonly SceneClock clock;
    private readonly List<Tween> live = new();

    internal TweenRunner(SceneClock clock) => this.clock = clock;

    /// <summary>Tweens not yet killed.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < live.Count; i++) if (live[i].IsActive) n++;
            return n;
        }
    }

    // ---- making tweens --------------------------------------------------------------------------------

    /// <summary>A closed linear path for <paramref name="mover"/>, one loop in <paramref name="loopSeconds"/>.</summary>
    public PathTween Path(Transform mover, ReadOnlySpan<Vector3> corners, float loopSeconds) =>
        Add(new PathTween(mover, corners, loopSeconds));

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new FloatTween(getter, setter, end, duration));

    public ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new IntTween(getter, setter, end, duration));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Vector3Tween(getter, setter, end, duration));

    public ValueTween<Rgba> To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        Add(new RgbaTween(getter, setter, end, duration));

    /// <summary>A number running from one value to another, handed to <paramref name="onValue"/> at every step.</summary>
    public ValueTween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Add(new FloatTween(null, onValue, to, duration)).From(from);

    /// <summary>An integer count from one value to another, handed to <paramref name="onValue"/> at every step.</summary>
    public ValueTween<int> Value(int from, int to, float duration, Action<int> onValue) =>
        Add(new IntTween(null, onValue, to, duration)).From(from);

    public ValueTween<Vector3> Move(Transform target, Vector3 end, float duration) =>
        Bind(To(() => target.Position, v => target.Position = v, end, duration), target);

    public ValueTween<Vector3> MoveLocal(Transform target, Vector3 end, float duration) =>
        Bind(To(() => target.LocalPosition, v => target.LocalPosition = v, end, duration), target);

    public ValueTween<Vector3> Scale(Transform target, Vector3 end, float duration) =>
        Bind(To(() => target.LocalScale, v => target.LocalScale = v, end, duration), target);

    /// <summary>Turns to world Euler angles (degrees) along the shorter arc.</summary>
    public ValueTween<Quaternion> Rotate(Transform target, Vector3 endEuler, float duration) =>
        Bind(Add(new RotationTween(() => target.Rotation, q => target.Rotation = q, Euler.FromEuler(endEuler), duration)), target);

    /// <summary>Turns to local Euler angles (degrees) along the shorter arc.</summary>
    public ValueTween<Quaternion> RotateLocal(Transform target, Vector3 endEuler, float duration) =>
        Bind(Add(new RotationTween(() => target.LocalRotation, q => target.LocalRotation = q, Euler.FromEuler(endEuler), duration)), target);

    private T Add<T>(T tween) where T : Tween
    {
        tween.CreatedInFrame = clock.FrameCount;
        live.Add(tween);
        return tween;
    }

    private static T Bind<T>(T tween, object target) where T : Tween
    {
        tween.BindTarget(target);
        return tween;
    }

    // ---- killing --------------------------------------------------------------------------------------

    /// <summary>Kills every live tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll()
    {
        for (int i = 0; i < live.Count; i++) live[i].Kill();
    }

    // ---- stepping -------------------------------------------------------------------------------------

    internal void Update()
    {
        // Tweens made during this pass (by callbacks) start next frame: this frame's time had already gone.
        int count = live.Count;
        long frame = clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var tween = live[i];
            if (!tween.IsActive) continue;
            if (tween.BoundObject is { IsDestroyed: true } or { IsPendingDestroy: true })
            {
                tween.Kill();
                continue;
            }
            if (tween.CreatedInFrame >= frame) continue;
            tween.Advance(clock.Delta(tween.TimeKind));
        }
        DropKilled();
    }

    private void DropKilled()
    {
        int kept = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (tween.IsActive) live[kept++] = tween;
        }
        if (kept < live.Count) live.RemoveRange(kept, live.Count - kept);
    }
}
