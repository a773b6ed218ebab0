using System.Diagnostics;

namespace VexelCube.Desktop.Benchmark;

/// <summary>Takes the benchmark's memory figures: the start's end is marked once, the run's end at the report.</summary>
internal sealed class MemoryProbe
{
    private const double Mb = 1024.0 * 1024.0;
    private double residentAfterStart = double.NaN;
    private double allocatedDuringStart;

    public bool StartMarked => !double.IsNaN(residentAfterStart);

    public void MarkStartDone()
    {
        if (StartMarked) return;
        residentAfterStart = Environment.WorkingSet / Mb;
        allocatedDuringStart = GC.GetTotalAllocatedBytes() / Mb;
    }

    public MemoryFigures? Figures()
    {
        if (!StartMarked) return null;
        using var self = Process.GetCurrentProcess();
        var heap = GC.GetGCMemoryInfo();
        return new MemoryFigures(residentAfterStart, Environment.WorkingSet / Mb, self.PeakWorkingSet64 / Mb,
            allocatedDuringStart, heap.HeapSizeBytes / Mb, heap.TotalCommittedBytes / Mb);
    }
}
