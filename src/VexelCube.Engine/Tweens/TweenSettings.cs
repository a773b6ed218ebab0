namespace VexelCube.Engine;

/// <summary>
/// Chained settings for a tween just made, keeping its own type so path and value settings can follow:
/// <c>tweens.Scale(t, end, 0.5f).SetEase(Ease.InOutSine).OnComplete(Done)</c>.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease, int flashes = 1, float period = 0f) where T : Tween
    {
        tween.Ease = ease;
        tween.EaseFlashes = flashes;
        tween.EasePeriod = period;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Loops <paramref name="loops"/> times, -1 for without end.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops;
        tween.LoopType = type;
        return tween;
    }

    public static T SetRate<T>(this T tween, float rate) where T : Tween
    {
        tween.Rate = rate;
        return tween;
    }

    public static T SetTimeKind<T>(this T tween, TimeKind kind) where T : Tween
    {
        tween.TimeKind = kind;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Files the tween under <paramref name="target"/> for <see cref="TweenRunner.Kill"/>; an object target's destruction kills it.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.BindTarget(target);
        return tween;
    }

    /// <summary>Pauses a tween just made, so it waits for a play.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.Updated += action;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.Completed += action;
        return tween;
    }

    public static T OnLoopComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.LoopCompleted += action;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.Killed += action;
        return tween;
    }
}
