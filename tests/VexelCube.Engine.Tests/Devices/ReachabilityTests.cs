using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Devices;

public class ReachabilityTests
{
    private sealed class SteppedTime : TimeProvider
    {
        private long ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Interlocked.Read(ref ticks);
        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    }

    private readonly SteppedTime time = new();
    private int probes;

    private CachedReachability Make(Func<int, Task<bool>> answer, double firstAnswerWaitSeconds = 5, Task? notBefore = null) =>
        new(_ => answer(Interlocked.Increment(ref probes)), time, TimeSpan.FromSeconds(5),
            probeTimeout: TimeSpan.FromSeconds(5), firstAnswerWait: TimeSpan.FromSeconds(firstAnswerWaitSeconds), notBefore: notBefore);

    [Fact]
    public void The_answer_is_kept_while_fresh_then_refreshed_without_waiting()
    {
        var reachability = Make(n => Task.FromResult(n == 1));   // online at the first probe only

        Assert.True(reachability.IsInternetReachable);
        time.Advance(TimeSpan.FromSeconds(4));
        Assert.True(reachability.IsInternetReachable);
        Assert.Equal(1, probes);

        time.Advance(TimeSpan.FromSeconds(2));
        Assert.True(SpinWait.SpinUntil(() => !reachability.IsInternetReachable, TimeSpan.FromSeconds(5)));
        Assert.Equal(2, probes);
    }

    [Fact]
    public void A_probe_that_hangs_or_fails_reads_as_unreachable_without_holding_the_game()
    {
        var hanging = Make(_ => new TaskCompletionSource<bool>().Task, firstAnswerWaitSeconds: 0.05);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(hanging.IsInternetReachable);
        Assert.False(hanging.IsInternetReachable);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1));

        var failing = Make(_ => throw new System.Net.Sockets.SocketException());
        Assert.False(failing.IsInternetReachable);
    }

    [Fact]
    public async Task A_question_the_player_waits_on_takes_a_fresh_yes_at_once_but_never_an_old_no()
    {
        var reachability = Make(n => Task.FromResult(n != 1));   // down at the first probe only

        Assert.False(reachability.IsInternetReachable);
        // The "no" is a second old and would stand for the quick question; the player's question asks again.
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await reachability.CheckAsync().WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(2, probes);
        Assert.True(await reachability.CheckAsync());
        Assert.Equal(2, probes);

        // A stale "yes" is checked again as well.
        time.Advance(TimeSpan.FromSeconds(6));
        Assert.True(await reachability.CheckAsync().WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(3, probes);
    }

    [Fact]
    public async Task Probing_waits_for_the_server_to_start_so_a_starting_server_is_not_a_no()
    {
        var started = new TaskCompletionSource();
        var reachability = Make(_ => Task.FromResult(started.Task.IsCompletedSuccessfully), firstAnswerWaitSeconds: 0.05,
            notBefore: started.Task);

        var question = reachability.CheckAsync();
        Assert.False(reachability.IsInternetReachable);   // the quick question does not wait, and knows nothing yet
        await Task.Delay(200);
        Assert.False(question.IsCompleted);
        Assert.Equal(0, probes);

        started.SetResult();
        Assert.True(await question.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(1, probes);
    }
}
