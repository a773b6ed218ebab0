namespace VexelCube.Desktop.SecondStart;

/// <summary>
/// Requests to bring the window forward, posted from the listener's thread and taken by the game thread at the
/// start of a frame. Requests that arrive between two frame starts are one raise: the window comes forward once.
/// </summary>
internal sealed class FrontRequests
{
    private int pending;

    public void Post() => Interlocked.Increment(ref pending);

    /// <summary>True when a request came since the last call; the requests are taken with it.</summary>
    public bool TakePending() => Interlocked.Exchange(ref pending, 0) > 0;
}
