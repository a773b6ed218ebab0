using System.Numerics;

namespace VexelCube.Engine;

/// <summary>What the pointer landed on: the topmost graphic that takes the pointer, with its drawn rectangle.</summary>
internal readonly record struct UiHit(Graphic? Graphic, RectF Bounds)
{
    public bool IsHit => Graphic != null;
}

/// <summary>
/// Finds the graphic under a canvas point in the reverse of drawing order: the highest canvas first, and in
/// it the last drawn child first. Hidden objects, disabled graphics, graphics that are not pointer targets,
/// points outside a mask and subtrees whose canvas group lets the pointer through are passed over.
/// </summary>
internal static class UiRaycaster
{
    public static UiHit Hit(Scene scene, Vector2 point)
    {
        var canvases = scene.Canvases.InDrawingOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsShown) continue;
            if (Walk(canvas.GameObject, UiFrame.OfCanvas(canvas.GameObject), point, out var hit)) return hit;
        }
        return default;
    }

    private static bool Walk(GameObject obj, in UiFrame frame, Vector2 point, out UiHit hit)
    {
        hit = default;
        if (!frame.BlocksPointer) return false;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            if (Walk(child, frame.Child(child), point, out hit)) return true;
        }
        if (frame.Clip is { } clip && !clip.Contains(point)) return false;
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { Enabled: true, RaycastTarget: true } graphic) continue;
            var bounds = frame.Drawn;
            if (!bounds.Contains(point)) return false;
            hit = new UiHit(graphic, bounds);
            return true;
        }
        return false;
    }

    /// <summary>The control a hit belongs to: the nearest enabled selectable on the graphic's object or above it.</summary>
    public static Selectable? SelectableOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var selectable = t.GameObject.GetComponent<Selectable>();
            if (selectable != null && selectable.Enabled) return selectable;
        }
        return null;
    }

    public static ScrollRect? ScrollRectOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<ScrollRect>();
            if (scroll != null && scroll.Enabled) return scroll;
        }
        return null;
    }
}
