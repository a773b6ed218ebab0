using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Scenes;
using VexelCube.Game.Tests.Scenes.Screens;
using VexelCube.Game.Store;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Tests.Settings;

public class ReducedMotionTests
{
    // A start with the first start's questions answered, so nothing stands over the menu.
    private static (GameHost Host, GameDriver Driver) Start(string? folder = null)
    {
        var host = GameHost.Start(folder);
        var driver = new GameDriver(host).Frames(5);
        host.Session.Game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        host.Session.Game.Accounts.faceBookPopupLogin.SetActive(false);
        return (host, driver.Frames(1));
    }

    private static CameraBrain Brain(GameHost host) => host.Session.Game.OptionsScreen.reducedMotion.brain!;

    [Fact]
    public void Left_alone_it_stores_nothing_and_every_swing_keeps_its_time()
    {
        var (host, driver) = Start();
        var sky = host.Session.Game.Ambience.Sky;
        Assert.False(host.Session.Stores.Plain.HasKey(StoreKeys.reducedMotion));
        Assert.False(host.Session.Game.OptionsScreen.reducedMotionToggle.IsOn);

        driver.Press("optionsButton").Frames(1);
        // The options swing the sky over a tenth of a second and the camera over a second.
        Assert.NotEqual(0f, sky.angle, 1);
        Assert.True(Brain(host).IsBlending);
        driver.RealSeconds(0.2f);
        Assert.Equal(0f, sky.angle, 1);
    }

    [Fact]
    public void Turned_on_it_cuts_the_swings_at_once_and_holds_after_a_restart()
    {
        using var folder = new TempFolder();
        var (first, driver) = Start(folder.Path);
        driver.Press("optionsButton").RealSeconds(1.1f).Press("accessibilityButton").Frames(1).Press("reducedMotionToggle");

        Assert.Equal(1, first.Session.Stores.Plain.GetInt(StoreKeys.reducedMotion));
        // The back key closes the card and leaves the options shown; a second one goes to the menu.
        driver.Back().RealSeconds(0.3f);
        Assert.False(first.Session.Game.OptionsScreen.accessibilityCanvas.ActiveSelf);
        Assert.True(first.Session.Game.OptionsScreen.optionsCanvas.ActiveSelf);
        driver.Back().Frames(1);
        Assert.Equal(SkySwings.MenuRestAngle, first.Session.Game.Ambience.Sky.angle);
        Assert.False(Brain(first).IsBlending);
        first.Close();

        var (second, again) = Start(folder.Path);
        Assert.True(second.Session.Game.OptionsScreen.reducedMotionToggle.IsOn);
        again.Press("optionsButton").Frames(1);
        Assert.Equal(0f, second.Session.Game.Ambience.Sky.angle);
        Assert.False(Brain(second).IsBlending);

        // Off again: the swings take their time once more.
        again.RealSeconds(1.1f).Press("accessibilityButton").Frames(1).Press("reducedMotionToggle");
        Assert.Equal(0, second.Session.Stores.Plain.GetInt(StoreKeys.reducedMotion));
        Assert.Equal(1f, Brain(second).BlendSeconds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turn_keeps_its_half_second_while_the_scenery_swings_or_lands_at_once(bool reduced)
    {
        var play = new GamePlay().Play();
        play.Host.Session.Game.OptionsScreen.reducedMotion.Apply(reduced);
        var scenery = play.Hub.loopScenery!;
        play.Player.setPathChoiceCanvas(false);
        play.Player.joinRotation(90);
        play.Driver.Frames(2);

        float swung = System.Numerics.Quaternion.Dot(scenery.Turned, System.Numerics.Quaternion.Identity);
        // At rest the dot is 1; a full quarter turn about one axis leaves cos(45°).
        Assert.Equal(reduced, MathF.Abs(MathF.Abs(swung) - MathF.Cos(MathF.PI / 4)) < 1e-3f);
        Assert.True(play.Player.rotating);
        play.Driver.Frames(25);
        Assert.True(play.Player.rotating);
        play.Driver.Frames(10);
        Assert.False(play.Player.rotating);
    }

    [Fact]
    public void A_shaker_starts_no_shake_while_motion_is_reduced()
    {
        var scene = new Scene();
        var shaker = scene.CreateObject("camera").AddComponent<CameraShaker>();
        shaker.reducedMotion = true;
        shaker.ShakeOnce(new CameraShakePreset(0.1f, 10, 0.05f, 0.5f));
        shaker.ShakeRandom();
        Assert.Equal(0, shaker.ActiveShakes);
        shaker.reducedMotion = false;
        shaker.ShakeRandom();
        Assert.Equal(1, shaker.ActiveShakes);
    }
}
