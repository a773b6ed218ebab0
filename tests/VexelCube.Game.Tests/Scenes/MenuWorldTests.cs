using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes;
using VexelCube.Game.Store;
using VexelCube.Game.World.Ambience;

namespace VexelCube.Game.Tests.Scenes;

/// <summary>The world behind the menus, in the real scene: the sky's swings and the menu's look and song.</summary>
public class MenuWorldTests
{
    private static (GameHost Host, GameDriver Driver) Start()
    {
        var host = GameHost.Start(seed: 3);
        var plain = host.Session.Stores.Plain;
        plain.SetInt(StoreKeys.tutorialDone, 1);
        plain.SetInt(StoreKeys.termsNConditions, 1);
        // The sign-in offer of a first start is a popup: the back key would close it and stay on the screen.
        var driver = new GameDriver(host).Frames(2).Press("notNowButton").Frames(2);
        return (host, driver);
    }

    private static RotateSky Sky(GameHost host) => host.Session.Game.Ambience.Sky;

    [Theory]
    [InlineData("optionsButton", "optionsBackButton")]
    [InlineData("skinsButton", "skinsBackButton")]
    [InlineData("profileButton", "profileBackButton")]
    [InlineData("achievementsButton", "achievementsBackButton")]
    [InlineData("skinsButton", null)]
    public void The_sky_swings_out_with_a_menu_screen_and_back_with_the_main_menu(string open, string? back)
    {
        var (host, driver) = Start();
        Assert.Equal(SkySwings.MenuRestAngle, Sky(host).angle);

        driver.Press(open).RealSeconds(0.05f);
        // Under way, not there yet: a swing, not a jump.
        Assert.InRange(Sky(host).angle, -89f, -1f);
        driver.RealSeconds(1.1f);
        Assert.Equal(0f, Sky(host).angle, 3);

        // No button named: the back key.
        if (back != null) driver.Press(back);
        else driver.Back();
        driver.RealSeconds(0.3f);
        Assert.Equal(SkySwings.MenuRestAngle, Sky(host).angle, 3);
    }

    [Fact]
    public void Asking_for_the_boards_without_a_login_leaves_the_menu_and_its_sky_where_they_are()
    {
        var (host, driver) = Start();
        driver.Press("leaderboardsButton").RealSeconds(0.3f);
        Assert.True(host.Session.Game.Screens.menuCanvas.ActiveSelf);
        Assert.Equal(SkySwings.MenuRestAngle, Sky(host).angle);
    }

    // The boards open only with a social login; the swing follows whether the menu actually gave way.
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, SkySwings.MenuRestAngle)]
    public void The_boards_swing_the_sky_only_when_they_open(bool opens, float angle)
    {
        var scene = new Scene();
        RotateSky sky;
        GameManager hub;
        GameObject menu;
        Button boards;
        using (scene.Construct())
        {
            sky = scene.CreateObject("Sky").AddComponent<RotateSky>();
            hub = scene.CreateObject("GameManager").AddComponent<GameManager>();
            menu = scene.CreateObject("menuCanvas");
            Button Control(string name) => menu.CreateChild(name).AddComponent<Button>();
            boards = Control("leaderboardsButton");
            boards.OnClick += () => menu.SetActive(!opens);
            SkySwings.Bind(sky, hub, menu, new SkySwings.Controls(Control("play"), Control("restart"), Control("pauseMenu"),
                Control("gameOverMenu"), Control("left"), Control("right"), Control("options"), Control("skins"),
                Control("profile"), Control("achievements"), boards));
        }
        boards.Click();
        for (int i = 0; i < 20; i++) scene.Step(1 / 60f);
        Assert.Equal(angle, sky.angle, 3);
    }

    [Fact]
    public void The_sky_is_set_for_play_turns_a_quarter_with_the_cube_and_rests_again_when_the_run_is_left()
    {
        var (host, driver) = Start();
        var hub = host.Session.Game.Hub;
        driver.Press("playButton").RealSeconds(0.3f);
        Assert.Equal(-47.613f, Sky(host).angle, 3);
        hub.toggleInvincibility(true);
        host.Scene.Input.SetPointer(true);
        var choice = host.Session.Game.Screens.directionChangeCanvas;
        for (int frame = 0; frame < 60 * 60 && !choice.ActiveSelf; frame++) driver.Frames(1);
        host.Scene.Input.SetPointer(false);
        Assert.True(choice.ActiveSelf, "no crossing met");
        driver.RealSeconds(1f).Press("Left").RealSeconds(0.3f);
        Assert.Equal(-137.813f, Sky(host).angle, 3);
        driver.Press("pauseButton").Press("menuButton").Frames(1);
        Assert.Equal(SkySwings.MenuRestAngle, Sky(host).angle);
    }

    public enum Way { FromPause, FromGameOver, FromAScreen }

    // Each way back shows the menu's own world, whatever biome the run had reached: the copies of these
    // steps used to live in each path and could drift apart unseen.
    [Theory]
    [InlineData(Way.FromPause, "mythic")]
    [InlineData(Way.FromPause, "snow")]
    [InlineData(Way.FromGameOver, "desert")]
    [InlineData(Way.FromGameOver, "lava")]
    [InlineData(Way.FromAScreen, "mythic")]
    public void Every_way_back_to_the_menu_puts_the_menu_world_on(Way way, string biome)
    {
        var (host, driver) = Start();
        var hub = host.Session.Game.Hub;
        var parts = host.Session.Game.Ambience;
        driver.Press("playButton").RealSeconds(0.2f);
        host.Session.JumpToBiome(biome);
        driver.RealSeconds(1.5f);
        Assert.Same(hub.songOf(biome), parts.Music.Clip);
        switch (way)
        {
            case Way.FromPause: driver.Press("pauseButton").Press("menuButton"); break;
            case Way.FromGameOver: hub.menu(); break;
            case Way.FromAScreen:
                // A menu screen left while the biome's look still stands (a run's world is not torn down by
                // the screens themselves): the return alone must put the menu's light, fog and song back.
                hub.enterBiome(biome);
                driver.RealSeconds(1.2f);
                hub.goToMenu();
                break;
        }
        driver.RealSeconds(1.2f);

        Assert.Equal(Rgba.White, parts.Sun.Color);
        Assert.Equal(hub.ambientSnowColor, parts.RenderSettings.AmbientLight);
        Assert.False(parts.RenderSettings.FogEnabled);
        Assert.Same(hub.cubeMaterials[0], parts.Edges!.Material);
        Assert.Same(hub.mainMenuSong, parts.Music.Clip);
        Assert.True(parts.Music.IsPlaying);
        if (way != Way.FromAScreen)
        {
            // Leaving a run also takes down its sky: the menu's backdrop and the sun, not the moon.
            Assert.All(parts.Backdrops, b => Assert.Same(hub.mainMenuSky, b.Sprite));
            Assert.True(parts.SunDisc.ActiveSelf);
            Assert.False(parts.MoonDisc.ActiveSelf);
        }
    }
}
