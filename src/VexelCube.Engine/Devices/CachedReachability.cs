namespace VexelCube.Engine;

/// <summary>
/// Reachability from a network probe run off the game thread. The answer is kept for a while; once it is
/// stale the next question starts a fresh probe and is answered from the old result meanwhile. Only the very
/// first question, if it comes before the first probe is back, waits for it, and never longer than
/// <c>firstAnswerWait</c>: a log-in pressed at start-up should not be told "no internet" just for being early.
/// </summary>
public sealed class CachedReachability : IReachability
{
    private readonly Func<CancellationToken, Task<bool>> probe;
    private readonly TimeProvider time;
    private readonly TimeSpan freshFor;
    private readonly TimeSpan probeTimeout;
    private readonly TimeSpan firstAnswerWait;
    private readonly object gate = new();
    private Task? running;
    private bool known;
    private bool waitedForFirst;
    private bool reachable;
    private long checkedAt;

    public CachedReachability(Func<CancellationToken, Task<bool>> probe, TimeProvider time, TimeSpan freshFor,
        TimeSpan probeTimeout, TimeSpan firstAnswerWait)
    {
        this.probe = probe;
        this.time = time;
        this.freshFor = freshFor;
        this.probeTimeout = probeTimeout;
        this.firstAnswerWait = firstAnswerWait;
        StartProbe();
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
                    first = running;
                }
                else if (running == null && time.GetElapsedTime(checkedAt) >= freshFor) StartProbeLocked();
            }
            if (first != null) first.Wait(firstAnswerWait);
            lock (gate) return known && reachable;
        }
    }

    private void StartProbe()
    {
        lock (gate) StartProbeLocked();
    }

    private void StartProbeLocked()
    {
        running = Task.Run(async () =>
        {
            bool result;
            try
            {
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
        });
    }
}
