using VexelCube.Engine;
using VexelCube.Game.Audio.Music;

namespace VexelCube.Game.Tests.Ambience;

public class MusicTests
{
    private static readonly MusicLibrary Music = MusicLibrary.Shared;

    public static TheoryData<string> Songs => new() { "nature", "desert", "snow", "lava", "mythic", "menu" };

    private static AudioClip Song(string name) => name switch
    {
        "nature" => Music.NatureSong,
        "desert" => Music.DesertSong,
        "snow" => Music.SnowSong,
        "lava" => Music.LavaSong,
        "mythic" => Music.MythicSong,
        _ => Music.MainMenuSong,
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void Each_song_is_an_audible_loop_of_eight_to_sixteen_seconds_without_a_seam(string name)
    {
        var clip = Song(name);
        Assert.InRange(clip.LengthSeconds, 8f, 16f);
        var s = clip.Samples;

        float peak = 0, biggestStep = 0;
        double energy = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            energy += s[i] * s[i];
            if (i > 0) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(Math.Sqrt(energy / s.Length) > 0.04, "too quiet");
        // Where the loop wraps, the wave goes on as smoothly as anywhere inside the song.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep, $"seam {MathF.Abs(s[0] - s[^1])} vs {biggestStep}");
    }

    [Fact]
    public void The_songs_are_all_different_and_the_run_sounds_are_short()
    {
        var lengths = new HashSet<int>();
        foreach (string name in Songs) lengths.Add(Song(name).FrameCount);
        Assert.Equal(6, lengths.Count);
        foreach (var sound in new[] { Music.GemSound, Music.DeathSound, Music.FaceEndSound })
            Assert.InRange(sound.LengthSeconds, 0.3f, 1.5f);
    }
}
