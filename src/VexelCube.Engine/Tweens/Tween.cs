namespace VexelCube.Engine;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and run the same way again.</summary>
    Restart,

    /// <summary>Run back from the end to the start on every second loop.</summary>
    Yoyo,
}

/// <summary>
/// The timeline every tween shares: a loop of <see cref="Duration"/> seconds (at rate 1), played a number of
/// times or without end, after an optional delay, on game or real time. The position on the timeline is the
/// time over all loops (<see cref="ElapsedTotal"/>); a subclass turns it into a value on its target.
///
/// A new tween plays at once, from the first frame after the one it was made in: the frame's time had
/// already passed when it was made. On completion it kills itself unless <see cref="AutoKill"/> is off;
/// a killed tween ignores every further call, so holders never need to check it before calling.
///
/// Callbacks of one frame's advance run in this order: the value is set, then the loop completions
/// passed (each loop's own passage events first), then <see cref="Updated"/>, then <see cref="Completed"/>.
/// </summary>
public abstract class Tween
{
    // Frame times are floats summed into a double; this much slack keeps a moment due at 3 s from
    // slipping a frame because thirty 0.1 s frames sum to 2.9999999.
    protected const double Slack = 1e-6;

    private double elapsed;
    private float delayElapsed;
    private bool delayDone;
    private bool started;
    private bool completed;
    private float rate = 1f;
    private int loops = 1;
    private int jumps;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), "A tween cannot last a negative time.");
        Duration = duration;
    }

    /// <summary>Seconds one loop takes at rate 1.</summary>
    public float Duration { get; }

    /// <summary>Seconds to wait before the first loop; waited again after <see cref="Restart"/> and <see cref="Rewind"/>.</summary>
    public float Delay { get; set; }

    /// <summary>How many loops to play; -1 (or any negative) plays without end. 0 counts as 1.</summary>
    public int Loops
    {
        get => loops;
        set => loops = value == 0 ? 1 : value < 0 ? -1 : value;
    }

    public LoopType LoopType { get; set; }

    public virtual Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Legs of the <see cref="Ease.InOutFlash"/> curve.</summary>
    public int EaseFlashes { get; set; } = 1;

    /// <summary>How much the <see cref="Ease.InOutFlash"/> curve is tamed towards a plain ramp, 0 to 1.</summary>
    public float EasePeriod { get; set; }

    /// <summary>Game time stands still at time scale 0; real time keeps going (countdowns on frozen screens).</summary>
    public TimeKind TimeKind { get; set; } = TimeKind.Game;

    /// <summary>Speed multiplier; it may change while the tween plays and takes effect from the next frame.</summary>
    public float Rate
    {
        get => rate;
        set => rate = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "A tween's rate cannot be negative.") : value;
    }

    /// <summary>Kill the tween when it completes. Tweens that are replayed (animations) turn it off.</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>What the tween animates, for killing every tween on it at once.</summary>
    public object? Target { get; private set; }

    /// <summary>The object whose destruction kills the tween, when the target is part of one.</summary>
    internal GameObject? BoundObject { get; private set; }

    internal long CreatedInFrame { get; set; }

    /// <summary>False once killed, for good.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsBackwards { get; private set; }

    /// <summary>At the end of its last loop (never for an endless tween).</summary>
    public bool IsComplete => completed;

    /// <summary>Time on the timeline over all loops done, in tween seconds (after the rate).</summary>
    public float ElapsedTotal => (float)elapsed;

    /// <summary>The whole timeline: loops times duration, infinite for an endless tween.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : Duration * loops;

    public int CompletedLoops
    {
        get
        {
            if (completed) return loops;
            if (Duration <= 0) return 0;
            int done = (int)Math.Floor((elapsed + Slack) / Duration);
            return loops < 0 ? done : Math.Min(done, loops);
        }
    }

    /// <summary>Time within the current loop, 0 to <see cref="Duration"/>.</summary>
    public float LoopTime => (float)(LoopFraction * Duration);

    /// <summary>Index of the loop the timeline is in; the last loop stays current once complete.</summary>
    protected int LoopIndex => completed ? Math.Max(0, loops - 1) : CompletedLoops;

    /// <summary>How far into the current loop, 0 to 1 (1 only at the very end of a finite tween).</summary>
    protected double LoopFraction
    {
        get
        {
            if (completed || Duration <= 0) return completed ? 1 : 0;
            double within = elapsed - LoopIndex * (double)Duration;
            return Math.Clamp(within / Duration, 0, 1);
        }
    }

    /// <summary>Whether the current loop runs from the end back to the start.</summary>
    protected bool IsMirroredLoop => LoopType == LoopType.Yoyo && LoopIndex % 2 == 1;

    /// <summary>True when a callback jumped or killed the tween since <paramref name="jumpsSeen"/> was read.</summary>
    protected bool Interrupted(int jumpsSeen) => !IsActive || jumps != jumpsSeen;

    protected int Jumps => jumps;

    public event Action? Updated;
    public event Action? Completed;
    public event Action? LoopCompleted;
    public event Action? Rewound;
    public event Action? Killed;

    internal void BindTarget(object? target)
    {
        Target = target;
        BoundObject = target switch
        {
            GameObject o => o,
            Transform t => t.GameObject,
            Component c => c.GameObject,
            _ => null,
        };
    }

    // ---- control --------------------------------------------------------------------------------------

    /// <summary>Plays on in the current direction; does nothing at the end it is heading for.</summary>
    public void Play()
    {
        if (!IsActive) return;
        if (IsBackwards ? elapsed <= 0 : completed) return;
        IsPlaying = true;
    }

    public void Pause()
    {
        if (!IsActive) return;
        IsPlaying = false;
    }

    public void PlayForward()
    {
        if (!IsActive) return;
        IsBackwards = false;
        Play();
    }

    /// <summary>Plays from where it stands back to the start, and stops there.</summary>
    public void PlayBackwards()
    {
        if (!IsActive) return;
        IsBackwards = true;
        Play();
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> counted over all loops (a time past one loop lands in a later loop, and
    /// <see cref="ElapsedTotal"/> keeps the whole time). A jump reaches nothing on the way, so passage and loop
    /// callbacks do not run; <see cref="Updated"/> does. Without <paramref name="andPlay"/> the tween pauses.
    /// </summary>
    public void GoTo(float time, bool andPlay = false)
    {
        if (!IsActive) return;
        EnsureStarted();
        jumps++;
        delayDone = true;
        double total = TotalDuration;
        double to = Math.Clamp((double)time, 0, total);
        elapsed = to;
        completed = loops > 0 && to + Slack >= total;
        if (completed) elapsed = total;
        IsBackwards = false;
        IsPlaying = andPlay && !completed;
        int jumpsSeen = jumps;
        Render();
        if (completed && !Interrupted(jumpsSeen)) FinishCompletion();
    }

    /// <summary>Back to time 0 with the start value shown, paused; the delay will be waited again.</summary>
    public void Rewind()
    {
        if (!IsActive) return;
        ResetToStart();
        IsPlaying = false;
        Rewound?.Invoke();
    }

    /// <summary>From time 0 again, playing forward (after the delay).</summary>
    public void Restart()
    {
        if (!IsActive) return;
        ResetToStart();
        IsPlaying = true;
    }

    /// <summary>Jumps to the end of the last loop. An endless tween has no end and ignores it.</summary>
    public void Complete()
    {
        if (!IsActive || loops < 0) return;
        GoTo(TotalDuration);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        jumps++;
        Killed?.Invoke();
    }

    private void ResetToStart()
    {
        jumps++;
        elapsed = 0;
        delayElapsed = 0;
        delayDone = Delay <= 0;
        completed = false;
        IsBackwards = false;
        // A value tween that never started has not touched its target, and must still read its start
        // value when it does start, after its delay.
        if (started || !ReadsStartValue)
        {
            EnsureStarted();
            Render();
        }
    }

    // ---- advancing ------------------------------------------------------------------------------------

    /// <summary>Moves the timeline by one frame's time of this tween's kind.</summary>
    internal void Advance(float frameSeconds)
    {
        if (!IsActive || !IsPlaying) return;
        float delta = frameSeconds * rate;
        if (delta <= 0) return;

        if (IsBackwards)
        {
            AdvanceBackwards(delta);
            return;
        }
        if (!delayDone)
        {
            delayElapsed += delta;
            if (delayElapsed + Slack < Delay) return;
            delta = Math.Max(0, delayElapsed - Delay);
            delayDone = true;
        }
        EnsureStarted();
        AdvanceForwards(delta);
    }

    private void AdvanceForwards(double delta)
    {
        int jumpsSeen = jumps;
        double total = TotalDuration;
        double from = elapsed;
        double to = from + delta;
        if (loops > 0 && to + Slack >= total)
        {
            to = total;
            completed = true;
        }
        elapsed = to;
        ApplyValue();
        if (Interrupted(jumpsSeen)) return;

        if (Duration > 0)
        {
            double position = from;
            while (true)
            {
                int loop = (int)Math.Floor((position + Slack) / Duration);
                double loopStart = loop * (double)Duration;
                double loopEnd = loopStart + Duration;
                if (to + Slack < loopEnd)
                {
                    OnPassed((float)(position - loopStart), (float)(to - loopStart));
                    break;
                }
                OnPassed((float)Math.Max(0, position - loopStart), Duration);
                if (Interrupted(jumpsSeen)) return;
                OnLoopEnded();
                if (Interrupted(jumpsSeen)) return;
                LoopCompleted?.Invoke();
                if (Interrupted(jumpsSeen)) return;
                position = loopEnd;
                if (position + Slack >= total) break;
            }
            if (Interrupted(jumpsSeen)) return;
        }

        AfterValueApplied();
        if (Interrupted(jumpsSeen)) return;
        Updated?.Invoke();
        if (Interrupted(jumpsSeen)) return;
        if (completed) FinishCompletion();
    }

    private void AdvanceBackwards(double delta)
    {
        EnsureStarted();
        completed = false;
        elapsed = Math.Max(0, elapsed - delta);
        jumps++;
        Render();
        if (!IsActive) return;
        if (elapsed <= 0)
        {
            IsPlaying = false;
            Rewound?.Invoke();
        }
    }

    private void FinishCompletion()
    {
        IsPlaying = false;
        Completed?.Invoke();
        // A completion callback that restarts or rewinds the tween keeps it alive.
        if (IsActive && completed && AutoKill) Kill();
    }

    private void Render()
    {
        int jumpsSeen = jumps;
        ApplyValue();
        OnJumped();
        if (Interrupted(jumpsSeen)) return;
        AfterValueApplied();
        if (Interrupted(jumpsSeen)) return;
        Updated?.Invoke();
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        OnStart();
    }

    // ---- what a kind of tween does with its timeline ---------------------------------------------------

    /// <summary>Once, before the first value is set: value tweens read their start value here.</summary>
    protected virtual void OnStart() { }

    /// <summary>Whether the start depends on the target's value when the tween starts.</summary>
    protected virtual bool ReadsStartValue => false;

    /// <summary>Sets the target's value for the current place on the timeline.</summary>
    protected abstract void ApplyValue();

    /// <summary>Playing forward, the timeline went from one loop time to another within a loop.</summary>
    protected virtual void OnPassed(float fromLoopTime, float toLoopTime) { }

    /// <summary>Playing forward, the end of a loop was reached.</summary>
    protected virtual void OnLoopEnded() { }

    /// <summary>The timeline jumped (go to, rewind, restart, played backwards) without passing anything.</summary>
    protected virtual void OnJumped() { }

    /// <summary>After the value and the passage callbacks of a frame: paths turn the mover here.</summary>
    protected virtual void AfterValueApplied() { }

    /// <summary>The current loop's progress after the ease, mirrored on the way back of a yoyo loop.</summary>
    protected float EasedProgress()
    {
        float fraction = (float)LoopFraction;
        if (IsMirroredLoop) fraction = 1f - fraction;
        return Easing.Evaluate(Ease, fraction, EaseFlashes, EasePeriod);
    }
}
