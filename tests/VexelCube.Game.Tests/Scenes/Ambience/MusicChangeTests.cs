namespace VexelCube.Game.Tests.Scenes.Ambience;

public class MusicChangeTests
{
    [Theory]
    [InlineData(null, 0.8f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    public void A_song_change_fades_out_swaps_after_half_a_second_and_ends_at_the_stored_volume(float? stored, float expected)
    {
        var stage = AmbienceStage.Build(storedMusicVolume: stored);
        var hub = stage.Hub;
        var source = hub.source!;
        source.Clip = hub.mainMenuSong;
        source.Volume = 0.6f;
        source.Play();

        hub.changeSong(hub.natureSong!);
        stage.Seconds(0.25f);
        Assert.Same(hub.mainMenuSong, source.Clip);
        Assert.InRange(source.Volume, 0.2f, 0.4f);

        stage.Seconds(0.3f);
        Assert.Same(hub.natureSong, source.Clip);
        Assert.True(source.IsPlaying);

        stage.Seconds(0.5f);
        Assert.Equal(expected, source.Volume, 3);
    }

    [Fact]
    public void Two_changes_within_the_fade_end_on_the_later_song_at_full_volume()
    {
        var stage = AmbienceStage.Build(storedMusicVolume: 0.5f);
        var hub = stage.Hub;
        hub.changeSong(hub.desertSong!);
        stage.Seconds(0.3f);
        hub.changeSong(hub.snowSong!);

        stage.Seconds(0.25f);
        Assert.Same(hub.desertSong, hub.source!.Clip);
        stage.Seconds(1.5f);
        Assert.Same(hub.snowSong, hub.source.Clip);
        Assert.Equal(0.5f, hub.source.Volume, 3);
    }
}
