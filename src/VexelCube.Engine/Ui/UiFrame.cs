using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Where an element stands while the UI is walked: its layout rectangle (in its own unscaled space), the
/// mapping of that space into the canvas (scales of the element and its ancestors, each about its pivot),
/// and what it inherits from above: alpha, clipping, whether it may be interacted with and hit at all.
/// </summary>
internal readonly struct UiFrame(RectF layout, Vector2 origin, Vector2 scale, float alpha, RectF? clip, bool interactable, bool blocksPointer)
{
    public RectF Layout { get; } = layout;
    public Vector2 Origin { get; } = origin;
    public Vector2 Scale { get; } = scale;
    public float Alpha { get; } = alpha;
    public RectF? Clip { get; } = clip;
    public bool Interactable { get; } = interactable;
    public bool BlocksPointer { get; } = blocksPointer;

    /// <summary>The frame of a root canvas: the whole reference picture, nothing inherited.</summary>
    public static UiFrame Root => new(
        new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), Vector2.Zero, Vector2.One, 1f, null, true, true);

    /// <summary>The layout rectangle as it lands on the canvas.</summary>
    public RectF Drawn => Map(Layout);

    public RectF Map(RectF r)
    {
        float x0 = Origin.X + Scale.X * r.X, x1 = Origin.X + Scale.X * r.Right;
        float y0 = Origin.Y + Scale.Y * r.Y, y1 = Origin.Y + Scale.Y * r.Top;
        return new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>
    /// The frame of a child object. A child without a rect transform fills its parent; one with it is placed
    /// by its anchors and scaled about its pivot by its transform's local scale (how buttons pop).
    /// </summary>
    public UiFrame Child(GameObject child)
    {
        var rect = child.GetComponent<RectTransform>();
        if (rect == null) return WithOwnParts(child, Layout, Origin, Scale);

        var layout = rect.LayoutIn(Layout);
        var pivot = new Vector2(layout.X + rect.Pivot.X * layout.Width, layout.Y + rect.Pivot.Y * layout.Height);
        var local = child.Transform.LocalScale;
        var s = new Vector2(local.X, local.Y);
        return WithOwnParts(child, layout, Origin + Scale * pivot * (Vector2.One - s), Scale * s);
    }

    // The object's own canvas group and mask act on everything from this object down.
    private UiFrame WithOwnParts(GameObject obj, RectF layout, Vector2 origin, Vector2 scale)
    {
        float alpha = Alpha;
        bool interactable = Interactable, blocks = BlocksPointer;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        var clip = Clip;
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.Enabled)
        {
            var own = new UiFrame(layout, origin, scale, 1, null, true, true).Drawn;
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }
        return new UiFrame(layout, origin, scale, alpha, clip, interactable, blocks);
    }

    /// <summary>The frame a canvas object starts its walk with: the whole picture for a root canvas.</summary>
    public static UiFrame OfCanvas(GameObject canvasObject) =>
        IsRootCanvas(canvasObject) ? Root.WithOwnParts(canvasObject, Root.Layout, Vector2.Zero, Vector2.One) : Of(canvasObject);

    /// <summary>The frame of any object, worked out upwards from its nearest root canvas.</summary>
    public static UiFrame Of(GameObject obj)
    {
        if (IsRootCanvas(obj)) return OfCanvas(obj);
        var parent = obj.Transform.Parent;
        return parent == null ? Root.Child(obj) : Of(parent.GameObject).Child(obj);
    }

    /// <summary>A canvas with no canvas above it: it covers the whole reference picture.</summary>
    public static bool IsRootCanvas(GameObject obj)
    {
        if (obj.GetComponent<Canvas>() == null) return false;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }
}
