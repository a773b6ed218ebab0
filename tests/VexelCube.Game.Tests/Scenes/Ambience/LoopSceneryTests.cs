using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes.Ambience;

/// <summary>The backdrops stand round the loop the character walks, before and after it turns at a crossing.</summary>
public class LoopSceneryTests
{
    // How squarely the walker looks at the backdrop most nearly ahead of it: 1 head-on, 0 edge-on.
    private static float FacingABackdrop(GameHost host)
    {
        var walker = host.Session.Game.Player.Transform;
        var hub = host.Session.Game.Hub;
        return new[] { hub.sR1!, hub.sR2!, hub.sR3!, hub.sR4! }
            .Max(b => Vector3.Dot(walker.Forward, Vector3.Normalize(b.Transform.Position)));
    }

    [Theory]
    [InlineData("Left")]
    [InlineData("Right")]
    public void After_a_turn_the_walker_still_faces_a_backdrop_head_on_and_the_menu_finds_them_at_rest(string way)
    {
        var host = GameHost.Start(seed: 4);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var driver = new GameDriver(host).Frames(2).Press("playButton");
        var game = host.Session.Game;
        game.Player.invincible = true;
        Assert.True(FacingABackdrop(host) > 0.95f);

        host.Scene.Input.SetPointer(true);
        var choice = game.Screens.directionChangeCanvas;
        for (int i = 0; i < 90 * 60 && !choice.ActiveSelf; i++) driver.Frames(1);
        host.Scene.Input.SetPointer(false);
        Assert.True(choice.ActiveSelf, "no crossing came");
        driver.RealSeconds(0.5f).Press(way).RealSeconds(1f);

        Assert.True(FacingABackdrop(host) > 0.95f, $"facing {FacingABackdrop(host):0.00} after turning {way}");

        game.Hub.goToMenu();
        Assert.Equal(Quaternion.Identity, game.Hub.loopScenery!.Turned);
        host.Close();
    }
}
