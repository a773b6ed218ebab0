using System.Diagnostics;
using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Rendering;

namespace VexelCube.Desktop.Benchmark;

/// <summary>
/// Measures each frame of the window (its time, the bytes it allocated, the processor time it took) into the
/// figures of the one-line benchmark report; with <c>--bench-without</c> the frames that leave parts of the picture
/// out are kept apart. A benchmark also counts the exceptions thrown anywhere in the process while it runs,
/// and takes the memory once the start is done and at the end.
/// </summary>
internal sealed class FrameMeter : IDisposable
{
    private const int DefaultCapacity = 100_000;

    private readonly Stopwatch clock = new();
    private readonly PartComparison? comparison;
    private readonly ExceptionTally? thrown;
    private readonly MemoryProbe memory = new();
    private readonly Stopwatch played = Stopwatch.StartNew();
    private TimeSpan processorBefore;
    private long allocatedBefore;

    public FrameMeter(DesktopOptions options, double startupMs)
    {
        if (options.Bench) thrown = new ExceptionTally();
        Stats = new FrameStats(options.Frames ?? DefaultCapacity) { StartupMs = startupMs };
        if (options.Bench && options.BenchWithout != RenderParts.None)
            comparison = new PartComparison(options.BenchWithout, options.Frames ?? DefaultCapacity);
    }

    public FrameStats Stats { get; }

    /// <summary>The parts a compared frame leaves out; null when the run compares nothing.</summary>
    public RenderParts? PartsLeftOutOf(int frame) => comparison?.PartsFor(frame);

    /// <summary>Starts measuring a frame.</summary>
    public void Begin()
    {
        clock.Restart();
        processorBefore = Environment.CpuUsage.TotalTime;
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Counts the frame begun last; returns how many frames are counted so far.</summary>
    public int Count(int frame, RenderCounts drawn, bool steady = false)
    {
        double milliseconds = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double processor = (Environment.CpuUsage.TotalTime - processorBefore).TotalMilliseconds;
        memory.MarkStartDone();
        if (comparison != null) comparison.Add(frame, Stats, milliseconds, allocated, processor, drawn, steady);
        else Stats.Add(milliseconds, allocated, processor, drawn, steady);
        return comparison?.Count(Stats) ?? Stats.Count;
    }

    /// <summary>The report as one JSON line.</summary>
    public string ReportJson() => (Stats.Report() with
    {
        Without = comparison?.Report(),
        Memory = memory.Figures(),
        Exceptions = thrown?.Count ?? 0,
        CountedMinutes = played.Elapsed.TotalMinutes,
    }).ToJson();

    /// <summary>Where the first few distinct exceptions of a benchmark were thrown.</summary>
    public IReadOnlyList<string> ThrownPlaces => thrown?.Places ?? Array.Empty<string>();

    public void Dispose() => thrown?.Dispose();
}
