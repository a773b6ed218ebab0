namespace VexelCube.Engine;

/// <summary>
/// Reachability from a network probe run off the game thread. The answer is kept for a while; once it is
/// stale the next quick question starts a fresh probe and is answered from the old result meanwhile. Only the
/// very first quick question, if it comes before the first probe is back, waits for it, and never longer than
/// <c>firstAnswerWait</c>. A question the player waits on (<see cref="CheckAsync"/>) takes a fresh "yes" at
/// once and otherwise waits for a probe of its own.
/// </summary>
public sealed class CachedReachability : IReachability
{
    private readonly Func<CancellationToken, Task<bool>> probe;
    private readonly TimeProvider time;
    private readonly TimeSpan freshFor;
    private readonly TimeSpan probeTimeout;
    private readonly TimeSpan firstAnswerWait;
    private readonly Task? notBefore;
    private readonly TimeSpan notBeforeLimit;
    private readonly object gate = new();
    private Task<bool>? running;
    private bool known;
    private bool waitedForFirst;
    private bool reachable;
    private long checkedAt;

    /// <param name="notBefore">
    /// Probes begin, and their time limit starts, once this is done (however it ends), and never later than
    /// <paramref name="notBeforeLimit"/> after they were asked: a server that is still starting is not yet a
    /// "no". Null probes at once.
    /// </param>
    public CachedReachability(Func<CancellationToken, Task<bool>> probe, TimeProvider time, TimeSpan freshFor,
        TimeSpan probeTimeout, TimeSpan firstAnswerWait, Task? notBefore = null, TimeSpan? notBeforeLimit = null)
    {
        this.probe = probe;
        this.time = time;
        this.freshFor = freshFor;
        this.probeTimeout = probeTimeout;
        this.firstAnswerWait = firstAnswerWait;
        this.notBefore = notBefore;
        this.notBeforeLimit = notBeforeLimit ?? TimeSpan.FromSeconds(30);
        lock (gate) StartProbeLocked();
    }

    public bool IsInternetReachable
    {
        get
        {
            Task? first = null;
            lock (gate)
            {
                if (!known && !waitedForFirst)
                {
                    waitedForFirst = true;
                    // A server still starting will not answer within a frame's patience: do not hold the frame for it.
                    if (notBefore is null || notBefore.IsCompleted) first = running;
                }
                else if (running == null && IsStaleLocked()) StartProbeLocked();
            }
            if (first != null) first.Wait(firstAnswerWait);
            lock (gate) return known && reachable;
        }
    }

    public Task<bool> CheckAsync()
    {
        lock (gate)
        {
            if (running == null && known && reachable && !IsStaleLocked()) return Task.FromResult(true);
            return running ?? StartProbeLocked();
        }
    }

    private bool IsStaleLocked() => time.GetElapsedTime(checkedAt) >= freshFor;

    private Task<bool> StartProbeLocked() => running = Task.Run(async () =>
    {
        bool result;
        try
        {
            if (notBefore != null) await WaitQuietly(notBefore, notBeforeLimit).ConfigureAwait(false);
            using var timeout = new CancellationTokenSource(probeTimeout, time);
            // The time limit is kept here too, in case a probe ignores its cancellation.
            result = await probe(timeout.Token).WaitAsync(probeTimeout, time).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A probe that throws or times out is an answer too: not reachable.
            result = false;
        }
        lock (gate)
        {
            reachable = result;
            known = true;
            checkedAt = time.GetTimestamp();
            running = null;
        }
        return result;
    });

    // How the awaited start ended is the probe's to find out; here it only marks when probing may begin.
    private async Task WaitQuietly(Task task, TimeSpan limit)
    {
        try { await task.WaitAsync(limit, time).ConfigureAwait(false); }
        catch (Exception) { }
    }
}
