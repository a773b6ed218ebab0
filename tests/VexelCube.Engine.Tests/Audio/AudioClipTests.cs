using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]      // clipped, not wrapped round to a negative sample
    [InlineData(-7f, -32767)]
    [InlineData(0.25f, 8192)]      // 8191.75 rounds to the nearer sample
    [InlineData(-0.25f, -8192)]
    [InlineData(1f / 32767, 1)]
    public void A_float_is_stored_as_the_nearest_16_bit_sample_and_read_back_within_half_a_step(float sample, short stored)
    {
        Assert.Equal(stored, Pcm16.From(sample));
        Assert.InRange(Pcm16.ToFloat(stored) - Math.Clamp(sample, -1f, 1f), -0.5f / 32767, 0.5f / 32767);
    }

    [Fact]
    public void A_clip_made_of_floats_keeps_its_frames_and_is_loaded_once()
    {
        var clip = new AudioClip("tone", new[] { 0.5f, -0.5f, 1f, -1f, 0f, 0f }, 8000, channels: 2);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(new[] { 0.5f, -0.5f, 1f, -1f, 0f, 0f }, clip.ToFloats(), new ToleranceComparer(0.5f / 32767));
        Assert.Throws<InvalidOperationException>(() => clip.Load(new short[6]));

        var later = new AudioClip("later", frameCount: 3, 8000, channels: 2);
        Assert.Throws<InvalidOperationException>(() => later.Samples);
        Assert.Throws<ArgumentException>(() => later.Load(new short[5]));
        later.Load(new short[6]);
        Assert.True(later.IsLoaded);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float value) => 0;
    }
}
