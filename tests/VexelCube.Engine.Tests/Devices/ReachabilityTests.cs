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

    private CachedReachability Make(Func<int, Task<bool>> answer, double firstAnswerWaitSeconds = 5) =>
        new(_ => answer(Interlocked.Increment(ref probes)), time, TimeSpan.FromSeconds(5),
            probeTimeout: TimeSpan.FromSeconds(5), firstAnswerWait: TimeSpan.FromSeconds(firstAnswerWaitSeconds));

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
}
