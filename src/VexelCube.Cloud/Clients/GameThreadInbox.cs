using System.Collections.Concurrent;

namespace VexelCube.Cloud.Clients;

/// <summary>Work finished on worker threads that must run on the game thread: queued here, run by <see cref="Dispatch"/>.</summary>
public sealed class GameThreadInbox
{
    private readonly ConcurrentQueue<Action> pending = new();

    public int Count => pending.Count;

    /// <summary>Callable from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>
    /// Runs the actions queued when it starts, in the order posted. Those posted meanwhile wait for the next
    /// call, so a callback that asks again at once (and is answered at once) cannot hold the frame forever.
    /// </summary>
    public void Dispatch()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--) action();
    }
}
