using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Turns the two sticks' positions, frame by frame, into pushes: a stick moved past its half-way mark in one of
/// its four directions is one push, however long it is held there; it pushes again only after it comes back.
/// Up is the stick pushed away from the player, which the pad reports as a negative Y.
/// </summary>
internal sealed class StickPushes
{
    public const float Threshold = 0.6f;

    private Vector2 leftBefore, rightBefore;
    private readonly List<StickDirection> pushed = new(8);

    /// <summary>The pushes made since the last frame, the left stick's first.</summary>
    public IReadOnlyList<StickDirection> Read(Vector2 left, Vector2 right)
    {
        pushed.Clear();
        Add(left, leftBefore, StickDirection.LeftUp, StickDirection.LeftDown, StickDirection.LeftLeft, StickDirection.LeftRight);
        Add(right, rightBefore, StickDirection.RightUp, StickDirection.RightDown, StickDirection.RightLeft, StickDirection.RightRight);
        (leftBefore, rightBefore) = (left, right);
        return pushed;
    }

    private void Add(Vector2 now, Vector2 before, StickDirection up, StickDirection down, StickDirection left, StickDirection right)
    {
        if (now.Y < -Threshold && before.Y >= -Threshold) pushed.Add(up);
        if (now.Y > Threshold && before.Y <= Threshold) pushed.Add(down);
        if (now.X < -Threshold && before.X >= -Threshold) pushed.Add(left);
        if (now.X > Threshold && before.X <= Threshold) pushed.Add(right);
    }
}
