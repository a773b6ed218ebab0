namespace VexelCube.Engine;

/// <summary>
/// The root of a UI picture. A canvas with no canvas above it covers the whole reference frame of
/// 1080 x 1920; a canvas inside another lays out in its parent's rectangle but draws in its own turn.
/// Canvases draw in ascending <see cref="SortOrder"/>, later over earlier; equal orders draw in creation order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;

    public int SortOrder { get; set; }

    /// <summary>A disabled canvas draws nothing and takes no pointer, though its object stays visible.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Creation order, to keep equal sort orders stable.</summary>
    internal long Sequence { get; set; }

    internal bool IsShown => Enabled && !GameObject.IsDestroyed && !GameObject.IsPendingDestroy && GameObject.ActiveInHierarchy;
}

/// <summary>
/// Acts on an element and everything below it: multiplies their alpha (fades), and can make them not
/// interactable or let the pointer pass through them altogether.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through this subtree as if it were not there.</summary>
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>Clips everything below this element to its rectangle: the viewport of a scroll list.</summary>
public sealed class RectMask : Component
{
    public bool Enabled { get; set; } = true;
}
