using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Localization;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Scenes;

public class StartUpAndDebugTests
{
    [Fact]
    public async Task The_texts_come_from_the_loader_in_the_scene_and_its_close_ends_the_game()
    {
        var host = GameHost.Start(languageCode: "fr");
        var loader = host.Scene.FindObjectOfType<LocalizationLoader>();
        Assert.NotNull(loader);
        // Done by now: the session's start waited for it.
        Assert.True(loader.Loading!.IsCompletedSuccessfully);
        var tables = await loader.Loading;
        for (int i = 0; i < GameLanguages.Codes.Count; i++) Assert.Same(tables[i], host.Session.Texts.Table(i));
        Assert.Equal("Jouer", host.Session.Texts.Get(TextKeys.play));

        host.Frames(2);
        Assert.False(host.Scene.QuitRequested);
        loader.CloseApp();
        Assert.True(host.Scene.QuitRequested);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_debug_panel_follows_its_toggle_and_its_key(bool shown, bool toggle)
    {
        var host = GameHost.Start();
        var panel = host.Session.Game.Screens.debugPanel;
        var driver = new GameDriver(host).Frames(1);
        panel.SetActive(shown);
        host.Session.Game.Hub.toggleDebugPanel(toggle);
        Assert.Equal(toggle, panel.ActiveSelf);
        driver.Key(GameKey.Debug);
        Assert.Equal(!toggle, panel.ActiveSelf);
    }

    // The keeper's stride keeps pace with its chase: its animation runs at the biome's chase rate.
    [Theory]
    [InlineData("desert", 0.55f)]
    [InlineData("snow", 0.6f)]
    [InlineData("lava", 0.65f)]
    [InlineData("mythic", 0.7f)]
    public void The_keeper_runs_at_each_biomes_pace(string biome, float pace)
    {
        var host = GameHost.Start(seed: 3);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var driver = new GameDriver(host).Frames(2).Press("playButton").Frames(2);
        var keeper = host.Session.Game.Rig.keeper.GetComponentInChildren<keeperOfTheCube>(includeInactive: true)!;
        Assert.Equal(0.5f, keeper.anim!.Speed);

        host.Session.JumpToBiome(biome);
        driver.Frames(2);
        Assert.Equal((pace, pace), (keeper.anim.Speed, host.Session.Game.Player.golemSpeed));
    }
}
