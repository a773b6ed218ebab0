using System.Text.Json;
using VexelCube.Desktop.Rendering;

namespace VexelCube.Desktop.Benchmark;

/// <summary>
/// Frame times and allocations of a run, for the one-line benchmark report. The first frames (start-up,
/// shader compiles, first uploads) are left out of the steady figures. Besides the wall time it keeps the
/// processor time the whole process spent on each frame (the software rasteriser's threads included):
/// on a shared, busy machine that is the steadier measure of what a frame costs.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] frameMs;
    private readonly long[] allocated;
    private readonly double[] cpuMs;
    private readonly RenderCounts[] drawn;
    private readonly bool[] steady;
    private int count;

    public FrameStats(int capacity)
    {
        frameMs = new double[Math.Max(1, capacity)];
        allocated = new long[Math.Max(1, capacity)];
        cpuMs = new double[Math.Max(1, capacity)];
        drawn = new RenderCounts[Math.Max(1, capacity)];
        steady = new bool[Math.Max(1, capacity)];
    }

    public int Count => count;

    /// <summary>Milliseconds from the process start to the first frame on screen (the loading picture).</summary>
    public double StartupMs { get; set; }

    /// <summary>Milliseconds from the process start to the first frame of the game itself, when the menu takes input.</summary>
    public double InteractiveMs { get; set; }

    /// <param name="steadyFrame">Nothing was made or ended in the frame (no object, no tween): an event such as a
    /// face being built may allocate, a steady frame must not.</param>
    public void Add(double milliseconds, long allocatedBytes, double processorMilliseconds = 0, RenderCounts counts = default, bool steadyFrame = false)
    {
        if (count == frameMs.Length) return;
        steady[count] = steadyFrame;
        frameMs[count] = milliseconds;
        allocated[count] = allocatedBytes;
        cpuMs[count] = processorMilliseconds;
        drawn[count] = counts;
        count++;
    }

    /// <summary>Frames counted as steady: all but the first tenth (at least one, if there are more).</summary>
    public int WarmupFrames => count <= 1 ? 0 : Math.Max(1, count / 10);

    public BenchReport Report()
    {
        int skip = WarmupFrames;
        int n = count - skip;
        if (n <= 0) return new BenchReport(count, 0, 0, StartupMs, 0) { StartupToInteractiveMs = InteractiveMs };
        var sorted = new double[n];
        Array.Copy(frameMs, skip, sorted, 0, n);
        Array.Sort(sorted);
        var cpu = new double[n];
        Array.Copy(cpuMs, skip, cpu, 0, n);
        Array.Sort(cpu);
        long bytes = 0, steadyBytes = 0;
        int steadyFrames = 0, steadyAllocating = 0;
        for (int i = skip; i < count; i++)
        {
            bytes += allocated[i];
            if (!steady[i]) continue;
            steadyFrames++;
            steadyBytes += allocated[i];
            if (allocated[i] > 0) steadyAllocating++;
        }
        double Median(Func<RenderCounts, int> of)
        {
            var values = new double[n];
            for (int i = 0; i < n; i++) values[i] = of(drawn[skip + i]);
            Array.Sort(values);
            return Percentile(values, 0.5);
        }
        return new BenchReport(count, Percentile(sorted, 0.5), Percentile(sorted, 0.99), StartupMs, (double)bytes / n)
        {
            StartupToInteractiveMs = InteractiveMs,
            SteadyFrames = steadyFrames,
            SteadyFramesAllocating = steadyAllocating,
            AllocatedBytesPerSteadyFrame = steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0,
            MedianCpuMs = Percentile(cpu, 0.5),
            MedianDrawCalls = Median(c => c.DrawCalls),
            MedianShaderChanges = Median(c => c.ShaderChanges),
            MedianTriangles = Median(c => c.Triangles),
            MedianVertices = Median(c => c.Vertices),
            MedianCulled = Median(c => c.Culled),
        };
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

public sealed record BenchReport(int Frames, double MedianFrameMs, double P99FrameMs, double StartupToFirstFrameMs, double AllocatedBytesPerFrame)
{
    public double StartupToInteractiveMs { get; init; }

    /// <summary>Counted frames in which nothing was made or ended, those of them that allocated at all, and their mean.</summary>
    public int SteadyFrames { get; init; }
    public int SteadyFramesAllocating { get; init; }
    public double AllocatedBytesPerSteadyFrame { get; init; }

    /// <summary>Median processor time of the whole process per frame, all threads together.</summary>
    public double MedianCpuMs { get; init; }

    /// <summary>Median per frame of what the scene asked of the driver.</summary>
    public double MedianDrawCalls { get; init; }
    public double MedianShaderChanges { get; init; }
    public double MedianTriangles { get; init; }
    public double MedianVertices { get; init; }
    public double MedianCulled { get; init; }

    /// <summary>The frames drawn without some parts, when the run compared them; null otherwise.</summary>
    public ComparedFrames? Without { get; init; }

    /// <summary>Memory when the counted frames began (the start done) and when they ended; null when not taken.</summary>
    public MemoryFigures? Memory { get; init; }

    /// <summary>Exceptions thrown anywhere in the process from the window's first frame to the last one.</summary>
    public int Exceptions { get; init; }

    /// <summary>Minutes of wall time those exceptions were counted over.</summary>
    public double CountedMinutes { get; init; }

    private static readonly JsonSerializerOptions LeaveOutNulls = new() { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull };

    public string ToJson() => JsonSerializer.Serialize(new
    {
        frames = Frames,
        medianFrameMs = Math.Round(MedianFrameMs, 3),
        p99FrameMs = Math.Round(P99FrameMs, 3),
        startupToFirstFrameMs = Math.Round(StartupToFirstFrameMs, 1),
        startupToInteractiveMs = Math.Round(StartupToInteractiveMs, 1),
        allocatedBytesPerFrame = Math.Round(AllocatedBytesPerFrame, 1),
        steadyFrames = SteadyFrames,
        steadyFramesAllocating = SteadyFramesAllocating,
        allocatedBytesPerSteadyFrame = Math.Round(AllocatedBytesPerSteadyFrame, 1),
        medianCpuMs = Math.Round(MedianCpuMs, 3),
        medianDrawCalls = MedianDrawCalls,
        medianShaderChanges = MedianShaderChanges,
        medianTriangles = MedianTriangles,
        medianVertices = MedianVertices,
        medianCulled = MedianCulled,
        // Against the 60 fps budget, the figure that matters.
        budgetFraction = Math.Round(MedianFrameMs / (1000.0 / 60), 3),
        withoutParts = Without?.Parts,
        withoutFrames = Without?.Frames,
        withoutMedianFrameMs = Rounded(Without?.MedianFrameMs),
        withoutP99FrameMs = Rounded(Without?.P99FrameMs),
        withoutMedianCpuMs = Rounded(Without?.MedianCpuMs),
        residentAfterStartMb = Rounded(Memory?.ResidentAfterStartMb),
        residentAtEndMb = Rounded(Memory?.ResidentAtEndMb),
        peakResidentMb = Rounded(Memory?.PeakResidentMb),
        allocatedDuringStartMb = Rounded(Memory?.AllocatedDuringStartMb),
        managedHeapAtEndMb = Rounded(Memory?.ManagedHeapAtEndMb),
        managedCommittedAtEndMb = Rounded(Memory?.ManagedCommittedAtEndMb),
        exceptions = Exceptions,
        exceptionsPerMinute = CountedMinutes > 0 ? Math.Round(Exceptions / CountedMinutes, 2) : 0,
    }, LeaveOutNulls);

    private static double? Rounded(double? milliseconds) => milliseconds is { } ms ? Math.Round(ms, 3) : null;
}

/// <summary>The steady figures of the frames a comparing benchmark drew without <see cref="Parts"/>.</summary>
public sealed record ComparedFrames(string Parts, int Frames, double MedianFrameMs, double P99FrameMs, double MedianCpuMs);

/// <summary>
/// The process's memory at the two moments a benchmark cares about, in MB: resident (what the machine gives
/// up to the game) once the start is done and at the end of the run, the highest resident seen, what the
/// start allocated on the managed heap in all, and the managed heap's size at the end with what the collector
/// holds from the machine for it (the difference is room kept for the next allocations).
/// </summary>
public sealed record MemoryFigures(double ResidentAfterStartMb, double ResidentAtEndMb, double PeakResidentMb,
    double AllocatedDuringStartMb, double ManagedHeapAtEndMb, double ManagedCommittedAtEndMb);
