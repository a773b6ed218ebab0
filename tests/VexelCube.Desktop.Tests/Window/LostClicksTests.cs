using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Window;

public sealed class LostClicksTests
{
    // Frame by frame: the left button's presses the server recorded, whether the window saw it go down, and
    // how many lost clicks come out.
    public static TheoryData<string, int[], bool[], int[]> Frames() => new()
    {
        { "a slow click, seen as recorded", [1, 0], [true, false], [0, 0] },
        { "seen a frame after the record", [1, 0, 0], [false, true, false], [0, 0, 0] },
        { "never seen: lost, once", [1, 0, 0], [false, false, false], [0, 1, 0] },
        { "two in one frame, one seen", [2, 0], [true, false], [0, 1] },
        { "two in one frame, neither seen", [2, 0], [false, false], [0, 2] },
        { "seen with nothing recorded", [0, 0], [true, false], [0, 0] },
        { "a quick one, then a slow one: one lost in all", [1, 1, 0], [false, true, false], [0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_recorded_press_the_window_has_not_shown_a_frame_later_is_a_lost_click(string what, int[] recorded, bool[] seen, int[] lost)
    {
        var clicks = new LostClicks();
        for (int i = 0; i < recorded.Length; i++)
        {
            var (presses, shown) = (new int[LostClicks.Slots], new bool[LostClicks.Slots]);
            (presses[(int)PointerButton.Left], shown[(int)PointerButton.Left]) = (recorded[i], seen[i]);
            var found = clicks.Read(presses, shown);
            Assert.True(found.Count == lost[i] && found.All(b => b == PointerButton.Left), $"{what}, frame {i}: {found.Count} lost");
        }
    }
}
