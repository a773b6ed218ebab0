namespace VexelCube.Engine;

/// <summary>Wait this many game seconds before the timed sequence goes on.</summary>
public sealed record WaitForSeconds(float Seconds);

/// <summary>Wait this many real seconds, even while game time is frozen.</summary>
public sealed record WaitForSecondsRealtime(float Seconds);

/// <summary>A running timed sequence; yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator<object?> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }
    internal IEnumerator<object?> Routine { get; }
    internal double ResumeAt;
    internal TimeKind ResumeClock;
    internal Coroutine? WaitingFor;
    internal long YieldedInFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Delayed calls and timed sequences, owned by behaviours. A call due at time t runs in the first frame whose
/// clock has reached t (the clock moves before anything is checked). Destroying the owner cancels both;
/// hiding it stops its sequences but keeps its delayed calls.
/// </summary>
public sealed class Scheduler
{
    private struct DelayedCall
    {
        public Behaviour Owner;
        public Action Action;
        public double DueAt;
        public TimeKind Clock;
        public bool Cancelled;
    }

    private readonly SceneClock clock;
    private readonly List<DelayedCall> calls = new();
    private readonly List<Coroutine> coroutines = new();

    internal Scheduler(SceneClock clock) => this.clock = clock;

    public int PendingCallCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < calls.Count; i++) if (!calls[i].Cancelled) n++;
            return n;
        }
    }

    public void Invoke(Behaviour owner, Action action, float delaySeconds, TimeKind kind)
    {
        calls.Add(new DelayedCall
        {
            Owner = owner,
            Action = action,
            DueAt = clock.Now(kind) + Math.Max(0f, delaySeconds),
            Clock = kind,
        });
    }

    public void CancelInvokes(Behaviour owner)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner) Cancel(i);
    }

    public void CancelInvokes(Behaviour owner, Action action)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner && calls[i].Action.Equals(action)) Cancel(i);
    }

    public bool IsInvoking(Behaviour owner, Action action)
    {
        for (int i = 0; i < calls.Count; i++)
            if (!calls[i].Cancelled && calls[i].Owner == owner && calls[i].Action.Equals(action)) return true;
        return false;
    }

    private void Cancel(int index)
    {
        var call = calls[index];
        call.Cancelled = true;
        calls[index] = call;
    }

    public Coroutine StartCoroutine(Behaviour owner, IEnumerator<object?> routine)
    {
        var coroutine = new Coroutine(owner, routine);
        coroutines.Add(coroutine);
        // Like a call: the sequence runs up to its first wait at once.
        Resume(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine coroutine) => coroutine.IsDone = true;

    public void StopCoroutines(Behaviour owner)
    {
        for (int i = 0; i < coroutines.Count; i++)
            if (coroutines[i].Owner == owner) coroutines[i].IsDone = true;
    }

    internal void OnOwnerDestroyed(Behaviour owner)
    {
        CancelInvokes(owner);
        StopCoroutines(owner);
    }

    /// <summary>Runs what is due this frame. Calls scheduled while running wait for a later frame.</summary>
    internal void Run()
    {
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled || !Reached(call.Clock, call.DueAt)) continue;
            Cancel(i);
            if (IsGone(call.Owner)) continue;
            call.Action();
        }
        calls.RemoveAll(c => c.Cancelled);

        count = coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            var coroutine = coroutines[i];
            if (coroutine.IsDone || !IsDue(coroutine)) continue;
            Resume(coroutine);
        }
        coroutines.RemoveAll(c => c.IsDone);
    }

    private bool IsDue(Coroutine coroutine)
    {
        // A sequence never resumes in the frame it waited in, even for a wait of zero.
        if (clock.FrameCount <= coroutine.YieldedInFrame) return false;
        if (coroutine.WaitingFor != null) return coroutine.WaitingFor.IsDone;
        return Reached(coroutine.ResumeClock, coroutine.ResumeAt);
    }

    // Frame times are floats summed into a double clock; a hair of slack keeps a call due at 0.9 s from
    // slipping a frame because nine 0.1 s frames sum to 0.89999999.
    private const double Slack = 1e-6;

    private bool Reached(TimeKind kind, double dueAt) => clock.Now(kind) + Slack >= dueAt;

    // An owner marked for destruction this frame is already gone as far as its calls are concerned.
    private static bool IsGone(Behaviour owner) => owner.Destroyed || owner.GameObject.IsPendingDestroy;

    private void Resume(Coroutine coroutine)
    {
        coroutine.WaitingFor = null;
        coroutine.YieldedInFrame = clock.FrameCount;
        if (IsGone(coroutine.Owner) || !coroutine.Routine.MoveNext())
        {
            coroutine.IsDone = true;
            return;
        }
        switch (coroutine.Routine.Current)
        {
            case WaitForSeconds wait:
                coroutine.ResumeClock = TimeKind.Game;
                coroutine.ResumeAt = clock.Time + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                coroutine.ResumeClock = TimeKind.Real;
                coroutine.ResumeAt = clock.RealTime + wait.Seconds;
                break;
            case Coroutine other:
                coroutine.WaitingFor = other;
                break;
            case IEnumerator<object?> nested:
                coroutine.WaitingFor = StartCoroutine(coroutine.Owner, nested);
                break;
            default:
                // Anything else (null included) waits for the next frame.
                coroutine.ResumeAt = double.NegativeInfinity;
                break;
        }
    }
}
