namespace VexelCube.Engine;

/// <summary>
/// Turns the visible canvases of a scene into draw commands: canvases in sort order, and inside each one its
/// objects depth first, parents under children and earlier siblings under later ones. Colours carry the
/// alpha of every canvas group above them; elements below a mask carry its clip rectangle and are left out
/// when wholly outside it. The control under the mouse is drawn lighter (darker while pressed), and the
/// keyboard's focus as a bright rim around its control (a ring around one that draws nothing of its own, such
/// as a link in a text, so what lies under it stays readable). Reuses the list it is given and allocates nothing
/// once the list has grown.
/// </summary>
public sealed class UiPainter
{
    public static readonly Rgba FocusColor = new(1f, 0.93f, 0.45f);
    public const float FocusRim = 16;
    public const float HoverLighten = 0.2f;
    public const float PressDarken = 0.18f;

    private EventSystem? events;
    private GameObject? focused, hovered;
    private bool hoveredPressed;

    public void Paint(Scene scene, UiDrawList into)
    {
        into.Clear();
        if (events == null || events.GameObject.IsDestroyed) events = scene.FindObjectOfType<EventSystem>();
        focused = events is { FocusVisible: true, Selected: { IsInteractable: true } selected } ? selected.GameObject : null;
        var hover = events?.Hovered;
        hovered = hover is { IsInteractable: true } ? hover.GameObject : null;
        hoveredPressed = hover != null && events!.PressedControl == hover;
        var canvases = scene.Canvases.InDrawingOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsShown) continue;
            var obj = canvas.GameObject;
            Walk(obj, UiFrame.OfCanvas(obj), into);
        }
    }

    private void Walk(GameObject obj, in UiFrame frame, UiDrawList into)
    {
        if (obj == focused && frame.Alpha > 0) PaintFocusRim(obj, frame, into);
        int first = into.Commands.Count;
        if (frame.Alpha > 0) PaintGraphics(obj, frame, into);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A canvas inside this one draws in its own turn of the sort order.
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            Walk(child, frame.Child(child), into);
        }
        if (obj == hovered) into.TintRects(first, hoveredPressed ? Rgba.Black : Rgba.White, hoveredPressed ? PressDarken : HoverLighten);
    }

    // Drawn under the control, so the control's own shape stays whole and the rim shows around it.
    private static void PaintFocusRim(GameObject obj, in UiFrame frame, UiDrawList into)
    {
        var b = frame.Drawn;
        if (obj.GetComponent<Graphic>() == null)
        {
            PaintFocusRing(b, frame, into);
            return;
        }
        float radius = obj.GetComponent<Image>() is { } image ? image.CornerRadius : 0;
        var shade = new RectF(b.X - FocusRim * 1.6f, b.Y - FocusRim * 1.6f, b.Width + FocusRim * 3.2f, b.Height + FocusRim * 3.2f);
        into.Add(new UiDrawCommand(UiDrawKind.Rect, shade, Rgba.Black.WithAlpha(0.45f * frame.Alpha), CornerRadius: radius + FocusRim * 1.6f, Clip: frame.Clip));
        var rim = new RectF(b.X - FocusRim, b.Y - FocusRim, b.Width + FocusRim * 2, b.Height + FocusRim * 2);
        into.Add(new UiDrawCommand(UiDrawKind.Rect, rim, FocusColor.WithAlpha(frame.Alpha), CornerRadius: radius + FocusRim, Clip: frame.Clip));
    }

    // Four bars around the control, leaving its inside clear: a filled rim would cover what shows through it.
    private static void PaintFocusRing(RectF b, in UiFrame frame, UiDrawList into)
    {
        const float gap = FocusRim / 4, bar = FocusRim / 2;
        var colour = FocusColor.WithAlpha(frame.Alpha);
        float left = b.X - gap - bar, width = b.Width + 2 * (gap + bar);
        into.Add(new UiDrawCommand(UiDrawKind.Rect, new RectF(left, b.Y - gap - bar, width, bar), colour, Clip: frame.Clip));
        into.Add(new UiDrawCommand(UiDrawKind.Rect, new RectF(left, b.Top + gap, width, bar), colour, Clip: frame.Clip));
        into.Add(new UiDrawCommand(UiDrawKind.Rect, new RectF(left, b.Y - gap, bar, b.Height + 2 * gap), colour, Clip: frame.Clip));
        into.Add(new UiDrawCommand(UiDrawKind.Rect, new RectF(b.Right + gap, b.Y - gap, bar, b.Height + 2 * gap), colour, Clip: frame.Clip));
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
