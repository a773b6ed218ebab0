using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Window;

public class MemoryReturnTests
{
    // Each return is a pause of a frame: it must come at the start's end and when the game lets memory go, and
    // never again on its own, or every frame of play would pay it.
    [Fact]
    public void Memory_is_returned_once_when_the_start_is_done_and_again_only_when_the_game_lets_some_go()
    {
        var scene = new Scene();
        var memory = new MemoryReturn();

        Assert.False(memory.AfterFrame(scene, startDone: false));
        Assert.True(memory.AfterFrame(scene, startDone: true));
        Assert.False(memory.AfterFrame(scene, startDone: true));
        Assert.False(memory.AfterFrame(scene, startDone: true));

        scene.LetMemoryGo();
        Assert.True(memory.AfterFrame(scene, startDone: true));
        Assert.False(memory.AfterFrame(scene, startDone: true));
    }
}
