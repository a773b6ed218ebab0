using VexelCube.Desktop.Rendering;

namespace VexelCube.Desktop.Benchmark;

/// <summary>
/// A benchmark that leaves some parts of the picture out of every other block of frames and keeps the two
/// kinds of frame apart, so one run tells what those parts cost. Blocks are short, so the frames with and
/// without them meet the same moments of play and the same load on the machine.
/// </summary>
public sealed class PartComparison
{
    public const int BlockFrames = 25;

    public PartComparison(RenderParts leftOut, int capacity)
    {
        LeftOut = leftOut;
        Without = new FrameStats(capacity);
    }

    public RenderParts LeftOut { get; }

    /// <summary>The frames drawn without the parts; the run's own figures keep the whole frames.</summary>
    public FrameStats Without { get; }

    /// <summary>Whether the counted frame of this number leaves the parts out: the second block of each pair.</summary>
    public static bool LeavesOut(int frame) => frame / BlockFrames % 2 == 1;

    public RenderParts PartsFor(int frame) => LeavesOut(frame) ? LeftOut : RenderParts.None;

    /// <summary>Adds one frame's figures to the side it was drawn on.</summary>
    public void Add(int frame, FrameStats whole, double milliseconds, long allocatedBytes, double processorMilliseconds, RenderCounts counts, bool steady = false) =>
        (LeavesOut(frame) ? Without : whole).Add(milliseconds, allocatedBytes, processorMilliseconds, counts, steady);

    public int Count(FrameStats whole) => whole.Count + Without.Count;

    public ComparedFrames Report()
    {
        var without = Without.Report();
        return new ComparedFrames(RenderPartNames.Format(LeftOut), without.Frames, without.MedianFrameMs, without.P99FrameMs, without.MedianCpuMs);
    }
}
