using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Places a UI element inside its parent's rectangle. The anchors are fractions of the parent rectangle
/// (min = max pins a point, min != max stretches); the size delta is added to the anchored span; the
/// anchored position moves the pivot from its anchor point. Coordinates are reference pixels of the canvas
/// (1080 x 1920, origin bottom left, y up). The object's transform adds its local x and y to the anchored
/// position (so a position tween moves an element) and its local scale scales the element and its children
/// about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle on its canvas, after every anchor and scale above it.</summary>
    public RectF Rect => UiFrame.Of(GameObject).Drawn;

    /// <summary>Pins the element to one anchor point with a fixed size: the common case for buttons and labels.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - Pivot.X * (left + right), bottom - Pivot.Y * (bottom + top));
        return this;
    }

    /// <summary>This element's layout rectangle inside a parent layout rectangle, before any scaling.</summary>
    internal RectF LayoutIn(RectF parent)
    {
        var local = Transform.LocalPosition;
        float minX = parent.X + AnchorMin.X * parent.Width, maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float width = maxX - minX + SizeDelta.X, height = maxY - minY + SizeDelta.Y;
        float pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X + local.X;
        float pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y + local.Y;
        return new RectF(pivotX - Pivot.X * width, pivotY - Pivot.Y * height, width, height);
    }

    /// <summary>The rectangle of the parent this element lays out in, in the parent's unscaled space.</summary>
    internal RectF ParentLayout()
    {
        var parent = Transform.Parent;
        if (parent == null || UiFrame.IsRootCanvas(GameObject)) return UiFrame.Root.Layout;
        return UiFrame.Of(parent.GameObject).Layout;
    }

    /// <summary>Makes the element this wide without moving its pivot, whatever its anchors.</summary>
    public void SetWidth(float width) => SetWidthIn(width, ParentLayout().Width);

    /// <summary>Makes the element this tall without moving its pivot, whatever its anchors.</summary>
    public void SetHeight(float height) => SetHeightIn(height, ParentLayout().Height);

    internal void SetWidthIn(float width, float parentWidth) =>
        SizeDelta = new Vector2(width - (AnchorMax.X - AnchorMin.X) * parentWidth, SizeDelta.Y);

    internal void SetHeightIn(float height, float parentHeight) =>
        SizeDelta = new Vector2(SizeDelta.X, height - (AnchorMax.Y - AnchorMin.Y) * parentHeight);

    /// <summary>
    /// Puts the element at a rectangle given from the parent's top-left corner (x right, y down), anchored
    /// there, so it stays put when the parent grows downwards. Layout groups place their children this way.
    /// </summary>
    internal void PlaceFromTopLeft(float left, float top, float width, float height)
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(0, 1);
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(left + Pivot.X * width, -(top + (1 - Pivot.Y) * height));
    }
}
