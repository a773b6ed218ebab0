namespace VexelCube.Engine;

/// <summary>Space kept free inside a layout group's rectangle, in reference pixels.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float inset) => new(inset, inset, inset, inset);
}

public enum CrossAlign { Start, Center, End }

/// <summary>
/// Lines up its visible children one after another with a spacing, inside a padding. Each child keeps its
/// own size along the line; across the line it is stretched to the padded width when
/// <see cref="StretchChildren"/> is set, and otherwise aligned. With <see cref="FitContent"/> the group's
/// own length follows its children (the content of a scroll list). Laid out when shown, after every frame,
/// and whenever <see cref="Apply"/> is called.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public UiPadding Padding { get; set; }
    public float Spacing { get; set; }
    public bool StretchChildren { get; set; } = true;
    public CrossAlign Align { get; set; } = CrossAlign.Start;
    public bool FitContent { get; set; }

    private protected abstract bool IsVertical { get; }

    protected internal override void OnEnable() => Apply();
    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        var parentLayout = own.ParentLayout();
        var children = Transform.Children;

        if (FitContent)
        {
            float length = IsVertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
            int count = 0;
            for (int i = 0; i < children.Count; i++)
            {
                var rect = LaidOut(children[i]);
                if (rect == null) continue;
                var r = rect.LayoutIn(parentLayout);
                length += IsVertical ? r.Height : r.Width;
                count++;
            }
            if (count > 1) length += Spacing * (count - 1);
            if (IsVertical) own.SetHeightIn(length, parentLayout.Height);
            else own.SetWidthIn(length, parentLayout.Width);
        }

        var box = own.LayoutIn(parentLayout);
        float innerWidth = box.Width - Padding.Left - Padding.Right;
        float innerHeight = box.Height - Padding.Top - Padding.Bottom;
        float cursor = IsVertical ? Padding.Top : Padding.Left;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = LaidOut(children[i]);
            if (rect == null) continue;
            var size = rect.LayoutIn(box);
            if (IsVertical)
            {
                float width = StretchChildren ? innerWidth : size.Width;
                rect.PlaceFromTopLeft(Padding.Left + Offset(innerWidth, width), cursor, width, size.Height);
                cursor += size.Height + Spacing;
            }
            else
            {
                float height = StretchChildren ? innerHeight : size.Height;
                rect.PlaceFromTopLeft(cursor, Padding.Top + Offset(innerHeight, height), size.Width, height);
                cursor += size.Width + Spacing;
            }
        }
    }

    private float Offset(float room, float size) => Align switch
    {
        CrossAlign.Center => (room - size) / 2,
        CrossAlign.End => room - size,
        _ => 0,
    };

    private static RectTransform? LaidOut(Transform child) =>
        child.GameObject.ActiveSelf ? child.GameObject.GetComponent<RectTransform>() : null;
}

/// <summary>Stacks its children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override bool IsVertical => true;
}

/// <summary>Lines its children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override bool IsVertical => false;
}
