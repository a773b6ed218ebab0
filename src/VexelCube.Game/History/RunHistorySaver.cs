using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.History;

/// <summary>
/// Puts the history on disk after a change without making the frame wait: the game thread takes the file's
/// bytes after the frame the run ended in, and a worker writes them with their fsync. One write at a time;
/// a newer copy replaces one still waiting.
/// </summary>
public sealed class RunHistorySaver
{
    private sealed record Copy(byte[] Bytes, long Generation);

    private readonly RunHistory history;
    private readonly RunHistoryFile file;
    private readonly LatestCopyWriter<Copy> writer;
    private bool changed;
    private long generation;

    public RunHistorySaver(RunHistory history, RunHistoryFile file, ILogger logger)
    {
        this.history = history;
        this.file = file;
        writer = new LatestCopyWriter<Copy>(copy => file.Write(copy.Bytes, copy.Generation), logger, "the run history");
        history.Changed += () => changed = true;
    }

    /// <summary>Call once per frame on the game thread.</summary>
    public void AfterFrame()
    {
        if (!changed) return;
        changed = false;
        writer.Submit(new Copy(RunHistoryFile.Serialise(history), ++generation));
    }

    public bool WaitUntilIdle(TimeSpan timeout) => writer.WaitUntilIdle(timeout);

    /// <summary>A normal close: what changed since the last write reaches the disk before the game ends.</summary>
    public void Close(TimeSpan wait)
    {
        WaitUntilIdle(wait);
        if (!changed) return;
        changed = false;
        file.Write(RunHistoryFile.Serialise(history), ++generation);
    }
}
