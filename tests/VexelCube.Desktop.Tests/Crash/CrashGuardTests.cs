using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Crash;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Crash;

public sealed class CrashGuardTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vexel-crash-" + Guid.NewGuid().ToString("N"));

    public CrashGuardTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void An_error_in_the_frame_loop_still_closes_normally_and_says_what_went_wrong_in_one_line()
    {
        var logger = new LineLogger();
        bool closed = false;
        var clock = new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc));

        int exit = CrashGuard.Run(
            () => throw new InvalidOperationException("the keeper has no path"),
            () => closed = true,
            e => CrashGuard.Report(e, logger, folder, clock));

        Assert.Equal(CrashGuard.CrashExit, exit);
        Assert.True(closed);
        var error = Assert.Single(logger.Lines, l => l.Level >= LogLevel.Error);
        Assert.Contains("InvalidOperationException: the keeper has no path", error.Text);
        Assert.DoesNotContain("   at ", error.Text);
        string crash = Path.Combine(folder, "crash-20261223T120000Z.txt");
        Assert.Contains(crash, error.Text);
        Assert.Contains("   at ", File.ReadAllText(crash));

        Assert.Equal(0, CrashGuard.Run(() => 0, () => { }, _ => throw new InvalidOperationException("not called")));
    }

    private sealed class LineLogger : ILogger
    {
        public List<(LogLevel Level, string Text)> Lines { get; } = new();
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Add((logLevel, formatter(state, exception) + (exception == null || logLevel < LogLevel.Error ? "" : " | " + exception)));
    }
}
