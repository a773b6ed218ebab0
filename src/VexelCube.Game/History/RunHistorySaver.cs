namespace VexelCube.Game.History;

/// <summary>
/// Puts the history on disk after a change without making the frame wait: the game thread takes the file's
/// bytes after the frame the run ended in, and a worker writes them with their fsync. One write at a time;
/// a newer copy replaces one still waiting.
/// </summary>
public sealed class RunHistorySaver
{
    private readonly RunHistory history;
    private readonly RunHistoryFile file;
    private readonly object gate = new();
    private bool changed;
    private long generation;
    private (byte[] Bytes, long Generation)? waiting;
    private bool writing;

    public RunHistorySaver(RunHistory history, RunHistoryFile file)
    {
        this.history = history;
        this.file = file;
        history.Changed += () => changed = true;
    }

    /// <summary>Call once per frame on the game thread.</summary>
    public void AfterFrame()
    {
        if (!changed) return;
        changed = false;
        var copy = (RunHistoryFile.Serialise(history), ++generation);
        lock (gate)
        {
            waiting = copy;
            if (writing) return;
            writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static self => self.Drain(), this, preferLocal: false);
    }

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

    /// <summary>A normal close: what changed since the last write reaches the disk before the game ends.</summary>
    public void Close(TimeSpan wait)
    {
        WaitUntilIdle(wait);
        if (!changed) return;
        changed = false;
        file.Write(RunHistoryFile.Serialise(history), ++generation);
    }

    private void Drain()
    {
        while (true)
        {
            (byte[] Bytes, long Generation) next;
            lock (gate)
            {
                if (waiting is not { } copy)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                next = copy;
                waiting = null;
            }
            file.Write(next.Bytes, next.Generation);
        }
    }
}
