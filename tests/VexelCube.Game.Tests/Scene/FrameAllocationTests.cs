using VexelCube.Game.Hosting;

namespace VexelCube.Game.Tests.Scene;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_the_walking_scene_allocates_nothing()
    {
        var host = GameHost.Start();
        host.Scene.Input.SetPointer(true);
        host.Frames(900);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
