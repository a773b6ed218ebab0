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
        float peak = Loudness.Peak(clip.Samples);
        float lufs = Loudness.Integrated(clip.Samples, 2, clip.SampleRate);
        output.WriteLine($"{name}: {clip.LengthSeconds:0.0} s, peak {Loudness.Db(peak):0.0} dBFS, {lufs:0.0} LUFS, RMS {Loudness.RmsDb(clip.Samples):0.0} dBFS");
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.LengthSeconds >= 60, $"{clip.LengthSeconds} s");
        Assert.True(peak <= Limiter.Ceiling + 1e-6f, $"peak {peak}");
        Assert.InRange(lufs, -24f, -12f);
    }
}
