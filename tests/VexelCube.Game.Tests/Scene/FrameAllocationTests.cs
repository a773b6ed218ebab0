using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scene;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_a_run_allocates_nothing()
    {
        var host = GameHost.Start(seed: 4);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var driver = new GameDriver(host);
        driver.Frames(10).Press("playButton");
        var game = host.Session.Game;
        game.Player.invincible = true;
        var autoplayer = host.Session.CreateAutoplayer(seed: 2);
        // Through the opening faces and a few face ends and turns, so the pools and caches are warm.
        for (int i = 0; i < 1200; i++) Step(host, autoplayer);
        WalkToFaceStart(host, autoplayer);

        // The middle of a face: obstacles move, the keeper runs, nothing is built or destroyed.
        host.Scene.Input.SetPointer(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static void Step(GameHost host, Autoplay.Autoplayer autoplayer)
    {
        autoplayer.Play(host.Scene);
        host.Frames(1);
    }

    // Plays until the score text changes, then a little more, so a measurement starts just after a face end.
    private static void WalkToFaceStart(GameHost host, Autoplay.Autoplayer autoplayer)
    {
        var score = host.Session.Game.Screens.score;
        string shown = score.Value;
        for (int i = 0; i < 900 && score.Value == shown; i++) Step(host, autoplayer);
        for (int i = 0; i < 20; i++) Step(host, autoplayer);
    }
}
