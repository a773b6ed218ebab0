using System.Diagnostics;
using System.Runtime.InteropServices;
using VexelCube.Desktop.Window;

namespace VexelCube.Desktop.Tests.Window;

public sealed class CloseRequestTests
{
    [Fact]
    public void The_first_signal_asks_for_the_close_and_keeps_the_process()
    {
        var close = new CloseRequest();
        var term = new PosixSignalContext(PosixSignal.SIGTERM);
        close.OnSignal(term);
        Assert.True(term.Cancel);
        Assert.True(close.IsRequested);
    }

    // TERM then HUP: the HUP ends the process only once the save the TERM began is on disk, or after the bound.
    [Theory]
    [InlineData(300, 5000, 300)]
    [InlineData(-1, 400, 400)]
    public void A_second_signal_during_the_close_waits_for_its_save_within_a_bound(int savedAfterMs, int patienceMs, int expectedMs)
    {
        var close = new CloseRequest(TimeSpan.FromMilliseconds(patienceMs));
        close.OnSignal(new PosixSignalContext(PosixSignal.SIGTERM));
        if (savedAfterMs >= 0) _ = Task.Delay(savedAfterMs).ContinueWith(_ => close.MarkSaved());

        var hup = new PosixSignalContext(PosixSignal.SIGHUP);
        var clock = Stopwatch.StartNew();
        close.OnSignal(hup);
        long waited = clock.ElapsedMilliseconds;

        Assert.False(hup.Cancel);
        Assert.InRange(waited, expectedMs - 50, expectedMs + 1500);
    }

    [Fact]
    public void A_signal_that_ends_the_process_writes_out_the_log_first_and_the_first_does_not()
    {
        var close = new CloseRequest(TimeSpan.FromMilliseconds(200));
        int flushes = 0;
        using var registrations = close.OnTerminationSignals(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, () => flushes++);
        close.OnSignal(new PosixSignalContext(PosixSignal.SIGTERM));
        Assert.Equal(0, flushes);
        close.OnSignal(new PosixSignalContext(PosixSignal.SIGHUP));
        Assert.Equal(1, flushes);
        close.MarkSaved();
        close.OnSignal(new PosixSignalContext(PosixSignal.SIGINT));
        Assert.Equal(2, flushes);
    }

    [Fact]
    public void A_signal_after_the_save_ends_the_process_at_once()
    {
        var close = new CloseRequest();
        close.OnSignal(new PosixSignalContext(PosixSignal.SIGINT));
        close.MarkSaved();
        var second = new PosixSignalContext(PosixSignal.SIGINT);
        var clock = Stopwatch.StartNew();
        close.OnSignal(second);
        Assert.False(second.Cancel);
        Assert.True(clock.ElapsedMilliseconds < 100, $"waited {clock.ElapsedMilliseconds} ms");
    }
}
