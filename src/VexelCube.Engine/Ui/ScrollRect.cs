using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// A viewport onto a content rectangle that may be larger than it. Dragging or the wheel moves the content;
/// the content is kept covering the viewport (a content shorter than the viewport sits at its top), and
/// everything in the viewport is clipped to it. The content is usually anchored to the top of the viewport
/// with its pivot at its top, so rows added below grow it downwards.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    private RectTransform? viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; this object's own rectangle when none is set.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? GetComponent<RectTransform>();
        set
        {
            viewport = value;
            EnsureMask();
        }
    }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Reference pixels the content moves per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60;

    protected internal override void Awake() => EnsureMask();

    private void EnsureMask()
    {
        var view = Viewport;
        if (view != null && view.GetComponent<RectMask>() == null) view.GameObject.AddComponent<RectMask>();
    }

    /// <summary>How far the content sits below the top of its travel: 1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryRects(out var content, out var view, out _)) return 1;
            float travel = content.Height - view.Height;
            return travel <= 0 ? 1 : 1 - Math.Clamp((content.Top - view.Top) / travel, 0f, 1f);
        }
        set
        {
            if (!TryRects(out var content, out var view, out _)) return;
            float travel = MathF.Max(0, content.Height - view.Height);
            float wantedTop = view.Top + (1 - Math.Clamp(value, 0f, 1f)) * travel;
            MoveContent(new Vector2(0, wantedTop - content.Top));
        }
    }

    /// <summary>Moves the content by a distance in canvas pixels, then keeps it in bounds. Locked axes do not move.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        MoveContent(delta);
    }

    /// <summary>A wheel step from the host: positive rolls towards the top of the content.</summary>
    public void Wheel(float steps) => ScrollBy(new Vector2(0, -steps * ScrollSensitivity));

    private void MoveContent(Vector2 delta)
    {
        if (Content == null) return;
        var scale = ParentScale();
        Content.AnchoredPosition += new Vector2(scale.X == 0 ? 0 : delta.X / scale.X, scale.Y == 0 ? 0 : delta.Y / scale.Y);
        Clamp();
    }

    /// <summary>Brings the content back within bounds, after its size or the viewport changed.</summary>
    public void Clamp()
    {
        if (Content == null) return;
        Content.GetComponent<LayoutGroup>()?.Apply();
        if (!TryRects(out var content, out var view, out var scale)) return;
        float dx = 0, dy = 0;
        if (Vertical)
        {
            if (content.Height <= view.Height || content.Top < view.Top) dy = view.Top - content.Top;
            else if (content.Y > view.Y) dy = view.Y - content.Y;
        }
        if (Horizontal)
        {
            if (content.Width <= view.Width || content.X > view.X) dx = view.X - content.X;
            else if (content.Right < view.Right) dx = view.Right - content.Right;
        }
        if (dx == 0 && dy == 0) return;
        Content.AnchoredPosition += new Vector2(scale.X == 0 ? 0 : dx / scale.X, scale.Y == 0 ? 0 : dy / scale.Y);
    }

    private bool TryRects(out RectF content, out RectF view, out Vector2 scale)
    {
        content = view = default;
        scale = Vector2.One;
        var viewRect = Viewport;
        if (Content == null || viewRect == null) return false;
        content = Content.Rect;
        view = viewRect.Rect;
        scale = ParentScale();
        return true;
    }

    // Canvas pixels per unit of the content's anchored position.
    private Vector2 ParentScale()
    {
        var parent = Content?.Transform.Parent;
        return parent == null ? Vector2.One : UiFrame.Of(parent.GameObject).Scale;
    }

    protected internal override void LateUpdate() => Clamp();
}
