using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Run;

namespace VexelCube.Game.Tests.Scenes.Ambience;

public class DeathMusicTests
{
    public enum Moment { WhileTheSongPlays, DuringASongChange }

    // The spikes stand a short walk ahead, so a death comes well inside a song change's half-second wait.
    [Theory]
    [InlineData(Moment.WhileTheSongPlays)]
    [InlineData(Moment.DuringASongChange)]
    public void The_song_stops_at_death_stays_off_until_the_revive_and_starts_over_with_it(Moment moment)
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Hazard("Spikes", 0.45f) },
            stored: s => s.Encrypted.SetInt(StoreKeys.jewelScore, 100));
        run.Start();
        run.Wait(1f);
        Assert.Same(run.Hub.natureSong, run.Music.Clip);
        Assert.True(run.Music.IsPlaying);
        var song = run.Hub.natureSong;
        if (moment == Moment.DuringASongChange)
        {
            song = run.Hub.desertSong;
            run.Hub.changeSong(song!);
        }

        float walked = 0;
        while (run.Deaths.Count == 0 && walked < 2f)
        {
            run.Hold(RunFixture.Frame);
            walked += RunFixture.Frame;
        }
        Assert.Single(run.Deaths);
        Assert.True(walked < GameManager.SongFadeSeconds, $"died {walked} s in");
        // Stopped, not paused: nothing but the revive brings it back, not a change begun before the death
        // nor the window coming back.
        Assert.False(run.Music.IsPlaying || run.Music.IsPaused);
        run.Wait(0.6f);
        Assert.False(run.Music.IsPlaying);
        run.Scene.SendFocus(false);
        run.Scene.SendFocus(true);
        run.Wait(0.5f);
        Assert.False(run.Music.IsPlaying);

        int plays = run.Music.PlayCount;
        run.Player.revivePlayer(true);
        run.Wait(0.6f);
        Assert.True(run.Music.IsPlaying);
        Assert.Equal(plays + 1, run.Music.PlayCount);
        Assert.Same(song, run.Music.Clip);
        Assert.Equal(GameManager.DefaultMusicVolume, run.Music.Volume, 3);
    }
}
