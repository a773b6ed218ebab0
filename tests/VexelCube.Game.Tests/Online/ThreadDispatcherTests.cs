// The test thread plays the game thread: it has to block and poll itself, never await elsewhere.
#pragma warning disable xUnit1031
using VexelCube.Game.Online;

namespace VexelCube.Game.Tests.Online;

public class ThreadDispatcherTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // Workers of their own, so a thread pool busy with other tests cannot hold them back.
    private static Task<T> Worker<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true };
        thread.Start();
        return done.Task;
    }

    // Polls on this (the owning) thread until the condition holds, as frames would.
    private static void PollUntil(ThreadDispatcher dispatcher, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the dispatcher never got there");
            dispatcher.PollJobs();
            Thread.Sleep(1);
        }
    }

    private static void WaitForPending(ThreadDispatcher dispatcher, int count)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (dispatcher.PendingJobs < count)
        {
            Assert.True(DateTime.UtcNow < deadline, "the worker never queued its job");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void On_the_game_thread_a_call_runs_at_once_and_queues_nothing_and_its_exception_reaches_the_caller()
    {
        var dispatcher = new ThreadDispatcher();
        Assert.Equal(7, dispatcher.Run(() => 7));
        Assert.Equal(0, dispatcher.PendingJobs);
        var thrown = Assert.Throws<InvalidOperationException>(() => dispatcher.Run<bool>(() => throw new InvalidOperationException("inline")));
        Assert.Equal("inline", thrown.Message);
    }

    [Fact]
    public void A_worker_waits_for_the_next_poll_and_gets_the_value_computed_on_the_game_thread()
    {
        var dispatcher = new ThreadDispatcher();
        int gameThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = Worker(() => dispatcher.Run(() => { ranOn = Environment.CurrentManagedThreadId; return 42; }));

        WaitForPending(dispatcher, 1);
        Assert.False(worker.IsCompleted);
        dispatcher.PollJobs();

        Assert.True(worker.Wait(Patience));
        Assert.Equal(42, worker.Result);
        Assert.Equal(gameThread, ranOn);
    }

    [Fact]
    public void A_posted_exception_reaches_its_worker_as_the_same_object_and_the_other_jobs_of_the_frame_still_run()
    {
        var dispatcher = new ThreadDispatcher();
        var failure = new InvalidOperationException("posted");
        var failing = Worker(() => dispatcher.Run<int>(() => throw failure));
        WaitForPending(dispatcher, 1);
        var ran = false;
        var following = Worker(() => dispatcher.Run(() => ran = true));
        WaitForPending(dispatcher, 2);

        dispatcher.PollJobs();

        var caught = Assert.Throws<AggregateException>(() => failing.Wait(Patience));
        Assert.Same(failure, caught.InnerException);
        Assert.True(following.Wait(Patience));
        Assert.True(ran);
    }

    [Fact]
    public void A_job_queued_while_another_runs_runs_in_the_same_poll_after_it_and_each_worker_is_released_by_its_own_job()
    {
        var dispatcher = new ThreadDispatcher();
        var order = new List<string>();
        Task<int>? second = null;
        var first = Worker(() => dispatcher.Run(() =>
        {
            order.Add("first");
            // While the first job runs on the game thread, a second worker posts its own.
            second = Worker(() => dispatcher.Run(() => { order.Add("second"); return 0; }));
            var deadline = DateTime.UtcNow + Patience;
            while (dispatcher.PendingJobs < 1 && DateTime.UtcNow < deadline) Thread.Sleep(1);
            return 0;
        }));
        WaitForPending(dispatcher, 1);

        dispatcher.PollJobs();

        Assert.Equal(new[] { "first", "second" }, order);
        Assert.True(first.Wait(Patience));
        Assert.True(second!.Wait(Patience));
        Assert.Equal(0, dispatcher.PendingJobs);
    }

    [Fact]
    public void Polling_an_empty_queue_runs_nothing_and_many_workers_at_once_are_each_served_once_on_the_game_thread()
    {
        var dispatcher = new ThreadDispatcher();
        dispatcher.PollJobs();

        int gameThread = Environment.CurrentManagedThreadId;
        var served = new List<int>();
        var workers = Enumerable.Range(0, 16).Select(i => Worker(() => dispatcher.Run(() =>
        {
            Assert.Equal(gameThread, Environment.CurrentManagedThreadId);
            served.Add(i);
            return i * 10;
        }))).ToArray();
        PollUntil(dispatcher, () => workers.All(w => w.IsCompleted));

        Assert.Equal(Enumerable.Range(0, 16), served.Order());
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i * 10), workers.Select(w => w.Result));
    }
}
