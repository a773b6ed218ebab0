using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes;

public class VolumeTests
{
    [Fact]
    public void The_first_start_stores_both_volumes_and_the_pause_sliders_change_them()
    {
        var host = GameHost.Start();
        var plain = host.Session.Stores.Plain;
        var game = host.Session.Game;
        Assert.True(plain.HasKey(StoreKeys.optionsMusic));
        Assert.True(plain.HasKey(StoreKeys.optionsSFX));

        game.Screens.musicSlider.Value = 0.3f;
        game.Screens.sfxSlider.Value = 0.6f;

        Assert.Equal(0.3f, plain.GetFloat(StoreKeys.optionsMusic), 3);
        Assert.Equal(0.3f, game.Hub.source!.Volume, 3);
        Assert.Equal(0.6f, plain.GetFloat(StoreKeys.optionsSFX), 3);
        Assert.Equal(0.6f, game.Player.deathSound!.Volume, 3);
    }

    [Fact]
    public void Stored_volumes_come_back_on_the_next_start()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        first.Session.Game.Screens.musicSlider.Value = 0.25f;
        first.Close();

        var second = GameHost.Start(folder.Path);
        Assert.Equal(0.25f, second.Session.Game.Screens.musicSlider.Value, 3);
        Assert.Equal(0.25f, second.Session.Game.Hub.source!.Volume, 3);
    }
}
