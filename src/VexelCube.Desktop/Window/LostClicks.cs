using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Finds the mouse clicks the window's polled button state never showed: a press and its release between the
/// same two frames leave the button up at both, and raylib keeps no queue of them as it does of keys. The X
/// server's own record of every press (<see cref="X11ButtonPresses"/>) is set against the presses the window
/// saw; a press it recorded that the window has still not shown one frame later was lost, and is given to the
/// game then as a click. The frame's grace covers the two records arriving a frame apart.
/// </summary>
internal sealed class LostClicks
{
    private static readonly PointerButton[] Buttons = Enum.GetValues<PointerButton>().Where(b => b != PointerButton.None).ToArray();

    // Per button: presses the server recorded by the last frame that the window has not shown yet.
    private readonly int[] owed = new int[Slots];
    private readonly List<PointerButton> lost = new(4);

    /// <summary>Slots for one frame's figures, one a button, by the button's number.</summary>
    public const int Slots = 6;

    /// <summary>
    /// One frame: the presses the server recorded since the last one, and whether the window saw each button
    /// go down this frame, both by the button's number. Gives the buttons whose press was lost, once for each.
    /// </summary>
    public IReadOnlyList<PointerButton> Read(ReadOnlySpan<int> recorded, ReadOnlySpan<bool> seen)
    {
        lost.Clear();
        foreach (var button in Buttons)
        {
            int b = (int)button;
            int owedBefore = owed[b], owedNow = recorded[b];
            // What the window shows pays the oldest debt first.
            if (seen[b])
            {
                if (owedBefore > 0) owedBefore--;
                else if (owedNow > 0) owedNow--;
            }
            for (int i = 0; i < owedBefore; i++) lost.Add(button);
            owed[b] = owedNow;
        }
        return lost;
    }
}
