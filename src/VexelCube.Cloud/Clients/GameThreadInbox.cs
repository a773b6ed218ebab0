using System.Collections.Concurrent;

namespace VexelCube.Cloud.Clients;

/// <summary>Work finished on worker threads that must run on the game thread: queued here, run by <see cref="Dispatch"/>.</summary>
public sealed class GameThreadInbox
{
    private readonly ConcurrentQueue<Action> pending = new();

    public int Count => pending.Count;

    /// <summary>Callable from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs every queued action in the order posted, including those posted while it runs.</summary>
    public void Dispatch()
    {
        while (pending.TryDequeue(out var action)) action();
    }
}
