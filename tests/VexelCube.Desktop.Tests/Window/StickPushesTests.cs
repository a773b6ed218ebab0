using System.Numerics;
using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Window;

public sealed class StickPushesTests
{
    // Frames of the left and right sticks' positions, and the pushes each frame gives.
    public static TheoryData<string, (Vector2 Left, Vector2 Right)[], StickDirection[][]> Moves() => new()
    {
        { "held past the mark, one push", [(new(0, -0.9f), default), (new(0, -1f), default), (new(0, -0.7f), default)], [[StickDirection.LeftUp], [], []] },
        { "back and again, two", [(new(0.9f, 0), default), (new(0.2f, 0), default), (new(0.9f, 0), default)], [[StickDirection.LeftRight], [], [StickDirection.LeftRight]] },
        { "just short of the mark, none", [(new(StickPushes.Threshold, 0), default), (new(0, StickPushes.Threshold), default)], [[], []] },
        { "the right stick, its own", [(default, new(-0.9f, 0)), (default, new(0, 0.9f))], [[StickDirection.RightLeft], [StickDirection.RightDown]] },
        { "a diagonal, both ways", [(new(-0.8f, 0.8f), default)], [[StickDirection.LeftDown, StickDirection.LeftLeft]] },
        { "straight across, the far side", [(new(0, 0.9f), default), (new(0, -0.9f), default)], [[StickDirection.LeftDown], [StickDirection.LeftUp]] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_stick_pushes_once_each_time_it_crosses_its_mark(string what, (Vector2 Left, Vector2 Right)[] frames, StickDirection[][] pushes)
    {
        var sticks = new StickPushes();
        for (int i = 0; i < frames.Length; i++)
            Assert.True(pushes[i].SequenceEqual(sticks.Read(frames[i].Left, frames[i].Right)), $"{what}, frame {i}");
    }
}
