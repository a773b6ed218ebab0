using Microsoft.Extensions.Logging;

namespace VexelCube.Engine;

/// <summary>
/// Writes copies of a file's state on a worker, one at a time, so the frame that made a change never waits for
/// the disk. A copy that comes while one is being written waits, and a newer copy replaces a waiting one: only
/// the latest state matters.
/// </summary>
public sealed class LatestCopyWriter<T> where T : class
{
    private readonly Action<T> write;
    private readonly ILogger logger;
    private readonly string what;
    private readonly object gate = new();
    private T? waiting;
    private bool writing;

    /// <param name="what">What is written, for the log line of a writer that fails unexpectedly.</param>
    public LatestCopyWriter(Action<T> write, ILogger logger, string what)
    {
        this.write = write;
        this.logger = logger;
        this.what = what;
    }

    /// <summary>True while a copy is being written or waits to be.</summary>
    public bool Busy
    {
        get { lock (gate) return writing; }
    }

    /// <summary>Hands a copy to the worker, replacing one that still waits.</summary>
    public void Submit(T copy)
    {
        lock (gate)
        {
            waiting = copy;
            if (writing) return;
            writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static self => self.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until every submitted copy is on disk (or failed); false when the time ran out.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        lock (gate)
        {
            while (writing)
            {
                var left = timeout - waited.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return !writing;
            }
        }
        return true;
    }

    private void Drain()
    {
        while (true)
        {
            T next;
            lock (gate)
            {
                if (waiting == null)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                next = waiting;
                waiting = null;
            }
            try
            {
                write(next);
            }
            catch (Exception e)
            {
                // A fault in the writer must not leave the game believing a write is still on its way.
                logger.LogError(e, "Saving {What} failed unexpectedly", what);
            }
        }
    }
}
