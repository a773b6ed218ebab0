namespace VexelCube.Engine;

/// <summary>
/// Turns the visible canvases of a scene into draw commands: canvases in sort order, and inside each one its
/// objects depth first, parents under children and earlier siblings under later ones. Colours carry the
/// alpha of every canvas group above them; elements below a mask carry its clip rectangle and are left out
/// when wholly outside it. Reuses the list it is given and allocates nothing once the list has grown.
/// </summary>
public sealed class UiPainter
{
    public void Paint(Scene scene, UiDrawList into)
    {
        into.Clear();
        var canvases = scene.Canvases.InDrawingOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsShown) continue;
            var obj = canvas.GameObject;
            Walk(obj, UiFrame.OfCanvas(obj), into);
        }
    }

    private static void Walk(GameObject obj, in UiFrame frame, UiDrawList into)
    {
        if (frame.Alpha > 0) PaintGraphics(obj, frame, into);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A canvas inside this one draws in its own turn of the sort order.
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            Walk(child, frame.Child(child), into);
        }
    }

    private static void PaintGraphics(GameObject obj, in UiFrame frame, UiDrawList into)
    {
        var components = obj.Components;
        RectF? bounds = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.Enabled) continue;
            bounds ??= frame.Drawn;
            if (frame.Clip is { } clip && !Overlaps(clip, bounds.Value)) return;
            graphic.Paint(into, bounds.Value, frame.Alpha, frame.Clip);
        }
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
}
