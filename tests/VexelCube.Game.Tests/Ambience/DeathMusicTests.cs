using VexelCube.Game.Store;
using VexelCube.Game.Tests.Run;

namespace VexelCube.Game.Tests.Ambience;

public class DeathMusicTests
{
    [Fact]
    public void The_song_stops_at_death_and_the_same_song_starts_again_with_a_revive()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Hazard("Spikes", 0.3f) },
            stored: s => s.Encrypted.SetInt(StoreKeys.jewelScore, 100));
        run.Start();
        run.Wait(1f);
        var song = run.Music.Clip;
        Assert.Same(run.Hub.natureSong, song);
        Assert.True(run.Music.IsPlaying);

        run.Hold(2f);
        Assert.Single(run.Deaths);
        // Stopped, not paused: a revive starts the song over rather than resuming mid-phrase.
        Assert.False(run.Music.IsPlaying || run.Music.IsPaused);
        run.Wait(1.1f);
        Assert.False(run.Music.IsPlaying);

        int plays = run.Music.PlayCount;
        run.Player.revivePlayer(true);
        Assert.True(run.Music.IsPlaying);
        Assert.Equal(plays + 1, run.Music.PlayCount);
        Assert.Same(song, run.Music.Clip);
    }
}
