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
    private readonly LatestCopyWriter<PreferenceSnapshot> writer;

    public BackgroundSaver(PreferenceStore store, ILogger? logger = null)
    {
        this.store = store;
        writer = new LatestCopyWriter<PreferenceSnapshot>(snapshot => store.Write(snapshot), logger ?? NullLogger.Instance, "the preference file");
    }

    /// <summary>Snapshots handed to the worker so far (for tests and the benchmark).</summary>
    public int Submitted { get; private set; }

    /// <summary>Call once per frame on the game thread, after the frame's writes: answers a pending request.</summary>
    public void AfterFrame()
    {
        if (!store.TakeSaveRequest()) return;
        if (store.TakeSnapshot() is not { } snapshot) return;
        Submitted++;
        writer.Submit(snapshot);
    }

    /// <summary>True while a copy is being written or waits to be.</summary>
    public bool Busy => writer.Busy;

    /// <summary>Waits until every submitted copy is on disk (or failed); false when the time ran out.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => writer.WaitUntilIdle(timeout);
}
