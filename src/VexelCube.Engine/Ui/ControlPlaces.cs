namespace VexelCube.Engine;

/// <summary>A control a player can operate now and where it is drawn, in canvas pixels (origin bottom left).</summary>
public readonly record struct ControlPlace(string Name, RectF Bounds, float Alpha);

/// <summary>
/// Lists the controls a player could press at this moment, on every shown canvas, the topmost canvas first:
/// shown, enabled, interactable, not faded out and not under a group the pointer passes through. For
/// diagnostics that must click where a control really is (the window's own layout dump); reuses its list.
/// </summary>
public sealed class ControlPlaces
{
    private readonly List<ControlPlace> places = new();

    public IReadOnlyList<ControlPlace> Collect(Scene scene)
    {
        places.Clear();
        var canvases = scene.Canvases.InDrawingOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsShown) continue;
            Walk(canvas.GameObject, UiFrame.OfCanvas(canvas.GameObject));
        }
        return places;
    }

    private void Walk(GameObject obj, in UiFrame frame)
    {
        if (frame.Alpha <= 0 || !frame.BlocksPointer) return;
        if (obj.GetComponent<Selectable>() is { Enabled: true, Interactable: true } control && frame.Interactable)
        {
            // Scrolled out of its list, a control cannot be reached where it would be drawn.
            var bounds = frame.Clip is { } clip ? frame.Drawn.Intersect(clip) : frame.Drawn;
            if (bounds.Width > 0 && bounds.Height > 0) places.Add(new ControlPlace(control.GameObject.Name, bounds, frame.Alpha));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A canvas inside another is walked in its own turn.
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            Walk(child, frame.Child(child));
        }
    }
}
