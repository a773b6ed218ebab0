using VexelCube.Desktop.Audio;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Audio;

public class ClipReaderTests
{
    // A stereo clip of 1000 frames at full level, at 1000 frames a second: a ramp of 0.01 s is 10 frames.
    private static readonly AudioClip Loud = new("loud", Enumerable.Repeat(1f, 2000).ToArray(), 1000, channels: 2);

    private static float[] Read(ClipReader reader, int frames, bool loop = true)
    {
        var block = new float[frames * 2];
        reader.Fill(block, loop);
        return block;
    }

    [Fact]
    public void Joining_mid_clip_ramps_in_and_stopping_ramps_out_to_lasting_silence()
    {
        var reader = new ClipReader(Loud, 0.01f);
        reader.Seek(500);
        var start = Read(reader, 20);
        Assert.Equal(0f, start[0]);
        for (int f = 1; f < 10; f++) Assert.True(start[2 * f] > start[2 * (f - 1)], $"frame {f} does not rise");
        Assert.Equal(1f, start[2 * 12]);
        Assert.Equal(start[2 * 5], start[2 * 5 + 1]);

        reader.FadeOut();
        var end = Read(reader, 20);
        Assert.True(end[0] is > 0.8f and <= 1f);
        for (int f = 1; f < 10; f++) Assert.True(end[2 * f] < end[2 * (f - 1)], $"frame {f} does not fall");
        Assert.All(end.Skip(2 * 10), s => Assert.Equal(0f, s));
        Assert.True(reader.Silent);
        Assert.All(Read(reader, 50), s => Assert.Equal(0f, s));

        // After a pause it goes on from where it stopped, ramped in again.
        int at = reader.Cursor;
        reader.FadeIn();
        Assert.Equal(0f, Read(reader, 1)[0]);
        Assert.Equal(at + 1, reader.Cursor);
    }

    [Fact]
    public void A_loop_wraps_and_a_clip_that_ends_falls_silent()
    {
        var looped = new ClipReader(Loud, 0.001f);
        looped.Seek(990);
        Read(looped, 20);
        Assert.Equal(10, looped.Cursor);
        Assert.False(looped.Silent);

        var once = new ClipReader(Loud, 0.001f);
        once.Seek(990);
        var block = Read(once, 20, loop: false);
        Assert.All(block.Skip(2 * 10), s => Assert.Equal(0f, s));
        Assert.True(once.Silent);
    }
}
