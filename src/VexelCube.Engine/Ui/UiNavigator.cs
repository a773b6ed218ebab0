using System.Numerics;

namespace VexelCube.Engine;

/// <summary>A direction the keyboard or the gamepad moves the focus in.</summary>
public enum NavigationDirection { Up, Down, Left, Right }

/// <summary>
/// Finds where the keyboard focus may go. Only the controls of the topmost shown canvas that has any are
/// candidates, so a popup keeps the focus until it closes. A move goes to the nearest control ahead in the
/// asked direction that is in line with the current one (sharing some of its row for left and right, some of
/// its column for up and down); only when none is does it go to the nearest one off to the side. Reuses its
/// lists, so looking every frame allocates nothing.
/// </summary>
internal sealed class UiNavigator
{
    private const float SideLimit = 0.3f;

    private readonly List<(Selectable Control, RectF Bounds)> candidates = new();

    public int Count => candidates.Count;

    /// <summary>Gathers the candidates of the topmost canvas that has any.</summary>
    public void Collect(Scene scene)
    {
        candidates.Clear();
        var canvases = scene.Canvases.InDrawingOrder();
        for (int i = canvases.Count - 1; i >= 0 && candidates.Count == 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsShown) continue;
            Walk(canvas.GameObject, UiFrame.OfCanvas(canvas.GameObject));
        }
    }

    private void Walk(GameObject obj, in UiFrame frame)
    {
        if (frame.Alpha <= 0 || !frame.BlocksPointer) return;
        var control = obj.GetComponent<Selectable>();
        if (control is { Enabled: true, Interactable: true, Navigable: true } && frame.Interactable) candidates.Add((control, frame.Drawn));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            Walk(child, frame.Child(child));
        }
    }

    public bool Contains(Selectable control) => IndexOf(control) >= 0;

    public RectF? BoundsOf(Selectable control)
    {
        int i = IndexOf(control);
        return i < 0 ? null : candidates[i].Bounds;
    }

    private int IndexOf(Selectable control)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Control == control) return i;
        return -1;
    }

    /// <summary>The control a screen starts on: one marked to be focused first, else the first in reading order.</summary>
    public Selectable? Default()
    {
        Selectable? best = null;
        RectF bestBounds = default;
        for (int i = 0; i < candidates.Count; i++)
        {
            var (control, bounds) = candidates[i];
            if (control.FocusFirst) return control;
            if (best == null || bounds.Top > bestBounds.Top + 1 || (MathF.Abs(bounds.Top - bestBounds.Top) <= 1 && bounds.X < bestBounds.X))
            {
                best = control;
                bestBounds = bounds;
            }
        }
        return best;
    }

    /// <summary>The nearest control ahead of <paramref name="from"/>, or null when nothing lies that way.</summary>
    public Selectable? Next(Selectable from, NavigationDirection direction)
    {
        if (BoundsOf(from) is not { } start) return Default();
        var axis = direction switch
        {
            NavigationDirection.Up => new Vector2(0, 1),
            NavigationDirection.Down => new Vector2(0, -1),
            NavigationDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        bool vertical = axis.X == 0;
        Selectable? best = null;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var (control, bounds) = candidates[i];
            if (control == from) continue;
            float ahead = Vector2.Dot(bounds.Center - start.Center, axis);
            if (ahead <= 1) continue;
            // How much the two share across the move: positive while they overlap, minus the gap between them otherwise.
            float shared = vertical
                ? MathF.Min(bounds.Right, start.Right) - MathF.Max(bounds.X, start.X)
                : MathF.Min(bounds.Top, start.Top) - MathF.Max(bounds.Y, start.Y);
            bool inLine = shared > 0;
            float gap = MathF.Max(0, -shared);
            // Far more to the side than ahead is not "that way": up from a corner must not jump across the screen.
            if (gap > 0 && ahead < gap * SideLimit) continue;
            // A control in line with the focus wins over any off to the side, however near: sideways moves stay
            // in the row while it has something to go to, and up and down keep to the column.
            if (bestInLine && !inLine) continue;
            float score = ahead + gap * 3;
            if ((inLine && !bestInLine) || score < bestScore)
            {
                bestScore = score;
                bestInLine = inLine;
                best = control;
            }
        }
        return best;
    }
}
