using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Window;

public class KeyPressQueueTests
{
    // What the scene sees in each of the frames after the presses were queued.
    private static List<GameKey[]> FramesSeen(KeyPressQueue queue, int frames)
    {
        var scene = new Scene();
        var seen = new List<GameKey[]>();
        for (int i = 0; i < frames; i++)
        {
            queue.DeliverOne(scene.Input);
            scene.Step(1f / 60);
            seen.Add(Enum.GetValues<GameKey>().Where(scene.Input.WasPressed).ToArray());
        }
        return seen;
    }

    [Fact]
    public void Taps_that_fell_between_the_same_two_frames_come_one_a_frame_in_the_order_typed()
    {
        var queue = new KeyPressQueue();
        foreach (var key in new[] { GameKey.Submit, GameKey.Down, GameKey.Down }) queue.Add(key);

        Assert.Equal(new[] { new[] { GameKey.Submit }, new[] { GameKey.Down }, new[] { GameKey.Down }, Array.Empty<GameKey>() },
            FramesSeen(queue, 4));
    }

    [Fact]
    public void A_burst_beyond_what_anyone_types_keeps_its_first_presses()
    {
        var queue = new KeyPressQueue();
        for (int i = 0; i < KeyPressQueue.Capacity; i++) queue.Add(GameKey.Down);
        queue.Add(GameKey.Back);

        var seen = FramesSeen(queue, KeyPressQueue.Capacity + 1);
        Assert.All(seen.Take(KeyPressQueue.Capacity), frame => Assert.Equal(new[] { GameKey.Down }, frame));
        Assert.Empty(seen[^1]);
    }
}
