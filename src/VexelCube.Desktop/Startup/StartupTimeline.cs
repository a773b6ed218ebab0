using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace VexelCube.Desktop.Startup;

/// <summary>
/// The steps of the start, each stamped in milliseconds since the process began (not since Main: the
/// runtime's own start counts against the player's wait too). Steps are marked from any thread; the log gets
/// them once the menu is up, as debug lines (<c>--verbose</c>), so a slow start can be read step by step.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double createdAtMs;
    private readonly List<(string Step, double Milliseconds)> steps = new();

    public StartupTimeline(double createdAtMs)
    {
        this.createdAtMs = createdAtMs;
    }

    /// <summary>A timeline whose zero is this process's start, as the system recorded it.</summary>
    public static StartupTimeline SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return new StartupTimeline((DateTime.Now - process.StartTime).TotalMilliseconds);
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => createdAtMs + clock.Elapsed.TotalMilliseconds;

    /// <summary>Stamps a step now and returns its time.</summary>
    public double Mark(string step)
    {
        double at = Now;
        lock (steps) steps.Add((step, at));
        return at;
    }

    /// <summary>The steps so far, in the order of their times.</summary>
    public IReadOnlyList<(string Step, double Milliseconds)> Steps
    {
        get
        {
            lock (steps) return steps.OrderBy(s => s.Milliseconds).ToArray();
        }
    }

    public void WriteTo(ILogger logger)
    {
        foreach (var (step, at) in Steps) logger.LogDebug("Start-up {Milliseconds,6:0} ms: {Step}", at, step);
    }
}
