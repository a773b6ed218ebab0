using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace VexelCube.Engine;

/// <summary>
/// Answers a store's save requests without making the frame wait for the disk: after each frame the game
/// thread copies the entries (microseconds), and a worker writes the copy with its fsync (milliseconds).
/// One write runs at a time; a copy that arrives while one is being written waits, and a newer copy
/// replaces a waiting one, since only the latest state matters.
/// </summary>
public sealed class BackgroundSaver
{
    private readonly PreferenceStore store;
    private readonly ILogger logger;
    private readonly object gate = new();
    private PreferenceSnapshot? waiting;
    private bool writing;

    public BackgroundSaver(PreferenceStore store, ILogger? logger = null)
    {
        this.store = store;
        this.logger = logger ?? NullLogger.Instance;
    }

    /// <summary>Snapshots handed to the worker so far (for tests and the benchmark).</summary>
    public int Submitted { get; private set; }

    /// <summary>Call once per frame on the game thread, after the frame's writes: answers a pending request.</summary>
    public void AfterFrame()
    {
        if (!store.TakeSaveRequest()) return;
        if (store.TakeSnapshot() is not { } snapshot) return;
        Submitted++;
        lock (gate)
        {
            waiting = snapshot;
            if (writing) return;
            writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static self => self.Drain(), this, preferLocal: false);
    }

    /// <summary>True while a copy is being written or waits to be.</summary>
    public bool Busy
    {
        get { lock (gate) return writing; }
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
            PreferenceSnapshot next;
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
                store.Write(next);
            }
            catch (Exception e)
            {
                // A fault in the writer must not leave the game believing a write is still on its way.
                logger.LogError(e, "Saving the preference file failed unexpectedly");
            }
        }
    }
}
