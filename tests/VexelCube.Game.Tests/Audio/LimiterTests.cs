using VexelCube.Game.Audio.Synthesis;

namespace VexelCube.Game.Tests.Audio;

// A loop plays its last sample and then its first: a peak on one side of that seam must be met by the gain on
// the other side too, or the gain steps there and the seam clicks at every turn. A sound that does not loop
// has no other side, and its far end stays as it was.
public class LimiterTests
{
    private const int Rate = 44100, Frames = 44100; // a second: long enough to recover from the peak before its end
    private const float Quiet = 0.5f;

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, Frames - 1)]
    [InlineData(true, 100)]           // inside the look-ahead after the seam: the easing begins before it
    [InlineData(true, Frames - 1000)] // the slow recovery after it is still under way at the seam
    [InlineData(false, 0)]
    [InlineData(false, Frames - 1)]
    public void A_peak_at_either_side_of_a_loops_seam_is_met_across_it(bool loop, int peakAt)
    {
        float[] left = Enumerable.Repeat(Quiet, Frames).ToArray(), right = (float[])left.Clone();
        left[peakAt] = 2 * Limiter.Ceiling; // needs half the gain
        var before = (float[])left.Clone();

        Limiter.Apply(left, right, loop, Rate);

        float[] gain = right.Select(v => v / Quiet).ToArray();
        Assert.All(left.Concat(right), v => Assert.True(Math.Abs(v) <= Limiter.Ceiling + 1e-6f, $"{v} over the ceiling"));
        Assert.InRange(left[peakAt], Limiter.Ceiling - 1e-3f, Limiter.Ceiling + 1e-6f);
        int otherSide = peakAt == 0 ? Frames - 1 : 0;
        if (loop)
        {
            // No step anywhere, the seam included: the gain eases over the look-ahead (steps of about 0.002).
            float largestStep = Enumerable.Range(0, Frames).Max(i => Math.Abs(gain[i] - gain[(i + Frames - 1) % Frames]));
            Assert.True(largestStep < 0.01f, $"the gain steps by {largestStep}");
            // The sample across the seam from a peak at its edge is as quiet as its neighbour on the peak's side.
            if (peakAt == 0 || peakAt == Frames - 1) Assert.True(gain[otherSide] < 0.6f, $"gain {gain[otherSide]} across the seam");
        }
        else
        {
            Assert.Equal(1f, gain[otherSide], 3);
            Assert.Equal(before[otherSide], left[otherSide], 3);
        }
    }
}
