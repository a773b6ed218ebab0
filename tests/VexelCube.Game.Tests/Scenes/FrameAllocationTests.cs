using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes;

public class FrameAllocationTests
{
    /// <summary>
    /// Frames in the middle of a face allocate nothing: the walk, the keeper, moving and switching obstacles,
    /// particles, the sky and the UI. A frame in which something is built or destroyed (a face, an effect an
    /// obstacle throws, a tween for a popping control) is an event and may allocate. Over three warm faces at most
    /// one steady frame in 200 (and never more than two) may allocate at all: any cost paid frame after frame, or
    /// every few frames, fails this, while a one-off first use of a code path does not, however large it is (a
    /// first use that came on a busy machine used to tip an average over its limit).
    /// </summary>
    [Fact]
    public void Steady_frames_of_a_run_allocate_nothing()
    {
        // A first use of a code path is paid by whichever test reaches it first, and tests run side by side,
        // so the same run is played once before: it pays every first use this one meets, whatever ran before.
        PlaySteadyFrames();
        var (steadyFrames, allocating, steadyBytes) = PlaySteadyFrames();

        Assert.True(steadyFrames > 200, $"only {steadyFrames} steady frames");
        Assert.True(allocating <= Math.Max(2, steadyFrames / 200), $"{allocating} of {steadyFrames} steady frames allocated, {steadyBytes} B in all");
    }

    private static (int Frames, int Allocating, long Bytes) PlaySteadyFrames()
    {
        var host = GameHost.Start(seed: 4);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        new GameDriver(host).Frames(10).Press("playButton");
        host.Session.Game.Player.invincible = true;
        var autoplayer = host.Session.CreateAutoplayer(seed: 2);
        for (int i = 0; i < 1200; i++) Step(host, autoplayer);

        int steadyFrames = 0, allocating = 0;
        long steadyBytes = 0;
        // The first three faces only warm up the run's own pools and lists, which grow to their working size there.
        for (int face = 0; face < 6; face++)
        {
            WalkToFaceStart(host, autoplayer);
            // A gem pickup builds its sparkle: an event, not a steady frame.
            foreach (var gem in host.Scene.FindGameObjectsWithTag("Gem")) host.Scene.Destroy(gem);
            host.Scene.Input.SetPointer(true);
            host.Frames(1);
            for (int i = 0; i < 100; i++)
            {
                int objects = host.Scene.Objects.Count, tweens = host.Scene.Tweens.Count;
                long bytes = AllocatedOverOneFrame(host);
                if (face < 3 || objects != host.Scene.Objects.Count || tweens != host.Scene.Tweens.Count) continue;
                steadyFrames++;
                steadyBytes += bytes;
                if (bytes > 0) allocating++;
            }
        }

        return (steadyFrames, allocating, steadyBytes);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static long AllocatedOverOneFrame(GameHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Step(GameHost host, Game.Autoplay.Autoplayer autoplayer)
    {
        autoplayer.Play(host.Scene);
        host.Frames(1);
    }

    // Plays until the score text changes, then a little more, so a window starts just after a face end.
    private static void WalkToFaceStart(GameHost host, Game.Autoplay.Autoplayer autoplayer)
    {
        var score = host.Session.Game.Screens.score;
        string shown = score.Value;
        for (int i = 0; i < 900 && score.Value == shown; i++) Step(host, autoplayer);
        for (int i = 0; i < 20; i++) Step(host, autoplayer);
    }
}
