namespace VexelCube.Game.Online;

/// <summary>
/// Brings work from the services' worker threads onto the game thread. A worker hands over a function and
/// blocks; the game thread runs it at its next <see cref="PollJobs"/> and the worker wakes with the result or
/// with the very exception the function raised. On the game thread itself the function simply runs inline,
/// so nothing can ever wait for the game thread from the game thread.
/// </summary>
public sealed class ThreadDispatcher
{
    /// <summary>What one waiting call gets back: the function's value, or what it threw.</summary>
    public sealed class CallbackStorage<T>
    {
        public T? Result;
        public Exception? Exception;
    }

    private readonly int ownerThreadId;
    // The queue is its own lock: held around one append or one take, never while a job runs.
    private readonly Queue<Action> queue = new();

    /// <summary>Must be made on the game thread: that thread becomes the one that runs the jobs.</summary>
    public ThreadDispatcher() => ownerThreadId = Environment.CurrentManagedThreadId;

    public bool ManagesThisThread() => Environment.CurrentManagedThreadId == ownerThreadId;

    public T Run<T>(Func<T> callback)
    {
        if (ManagesThisThread()) return callback();

        using var waitHandle = new ManualResetEventSlim(false);
        var result = new CallbackStorage<T>();
        lock (queue)
        {
            queue.Enqueue(() =>
            {
                try { result.Result = callback(); }
                catch (Exception e) { result.Exception = e; }
                finally { waitHandle.Set(); }
            });
        }
        waitHandle.Wait();
        if (result.Exception != null) throw result.Exception;
        return result.Result!;
    }

    /// <summary>Runs every queued job, including those queued while it runs, in the order they came.</summary>
    public void PollJobs()
    {
        while (true)
        {
            Action job;
            lock (queue)
            {
                if (queue.Count == 0) return;
                job = queue.Dequeue();
            }
            job();
        }
    }

    /// <summary>Jobs waiting for the next poll; for the frame step's tests and diagnostics.</summary>
    public int PendingJobs
    {
        get { lock (queue) return queue.Count; }
    }
}
