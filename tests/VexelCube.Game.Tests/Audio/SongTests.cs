using VexelCube.Engine;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Audio.Synthesis;
using Xunit.Abstractions;

namespace VexelCube.Game.Tests.Audio;

public class SongTests : IClassFixture<RenderedLibrary>
{
    private readonly MusicLibrary library;
    private readonly ITestOutputHelper output;

    public SongTests(RenderedLibrary rendered, ITestOutputHelper output)
    {
        library = rendered.Library;
        this.output = output;
        output.WriteLine($"library rendered in {rendered.RenderSeconds:0.00} s");
    }

    public static TheoryData<string> AllSongs => new(Songs.All);

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void A_song_runs_a_minute_stereo_without_clipping_and_at_a_level_heard(string name)
    {
        var clip = library[name];
        var samples = clip.ToFloats();
        float peak = Loudness.Peak(samples);
        float lufs = Loudness.Integrated(samples, 2, clip.SampleRate);
        output.WriteLine($"{name}: {clip.LengthSeconds:0.0} s, peak {Loudness.Db(peak):0.0} dBFS, {lufs:0.0} LUFS, RMS {Loudness.RmsDb(samples):0.0} dBFS");
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.LengthSeconds >= 60, $"{clip.LengthSeconds} s");
        Assert.True(peak <= Limiter.Ceiling + 1e-6f, $"peak {peak}");
        Assert.InRange(lufs, -24f, -12f);
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void A_song_loops_without_a_click_and_keeps_the_top_octave_clean(string name)
    {
        var clip = library[name];
        var samples = clip.ToFloats();
        for (int channel = 0; channel < 2; channel++)
        {
            int last = (clip.FrameCount - 1) * 2 + channel;
            Assert.True(MathF.Abs(samples[last] - samples[channel]) < 0.05f, $"jump of {samples[last] - samples[channel]}");
            double rough = SignalChecks.SeamRoughness(samples, 2, channel, clip.SampleRate);
            Assert.True(rough <= 1.0, $"channel {channel}: seam {rough:0.00} times the roughest join around it");
        }
        double high = SignalChecks.PowerAbove(samples, 2, clip.SampleRate, 18000);
        output.WriteLine($"{name}: {high:E2} of the power above 18 kHz");
        Assert.True(high < 1e-4, $"{high:E2} of the power above 18 kHz");
    }

    [Fact]
    public void Each_biome_is_louder_than_the_one_before()
    {
        string[] run = { Songs.Nature, Songs.Desert, Songs.Snow, Songs.Lava, Songs.Mythic };
        var loudness = run.Select(n => Loudness.Integrated(library[n].ToFloats(), 2, Synthesiser.SampleRate)).ToArray();
        for (int i = 1; i < loudness.Length; i++) Assert.True(loudness[i] > loudness[i - 1] + 0.5f, string.Join(", ", loudness));
    }

    public static TheoryData<string> AllEffects => new(new SoundBook().Names);

    [Theory]
    [MemberData(nameof(AllEffects))]
    public void An_effect_is_short_starts_at_once_and_ends_in_silence(string name)
    {
        var clip = library[name];
        var s = clip.ToFloats();
        float peak = Loudness.Peak(s);
        Assert.InRange(clip.LengthSeconds, 0.2f, 2.5f);
        Assert.InRange(peak, 0.2f, Limiter.Ceiling + 1e-6f);
        // Heard within 30 ms of its moment, and faded to nothing by its last sample.
        int early = (int)(0.03f * clip.SampleRate) * 2;
        Assert.True(s.Take(early).Max(MathF.Abs) > peak * 0.05f, "starts late");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f && MathF.Abs(s[^2]) < 1e-3f, "ends on a step");
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[1]) < 0.01f, "starts on a step");
        Assert.True(SignalChecks.PowerAbove(s, 2, clip.SampleRate, 18000, windows: 4) < 1e-4);
    }
}
