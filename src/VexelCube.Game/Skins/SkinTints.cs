using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>The family buttons' tints: green for the worn family, white for the others.</summary>
public static class SkinTints
{
    public static readonly Rgba Selected = new(23 / 255f, 1f, 39 / 255f, 144 / 255f);
    public static readonly Rgba Plain = new(1f, 1f, 1f, 144 / 255f);

    public static void Tint(GameObject? button, Rgba colour)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.Color = colour;
    }

    public static bool IsGreen(GameObject? button) => button?.GetComponent<Image>() is { } image && image.Color == Selected;

    /// <summary>White, unless the button marks the worn family: that tint is only moved by the panels' marking.</summary>
    public static void WhitenUnlessGreen(GameObject? button)
    {
        if (button != null && !IsGreen(button)) Tint(button, Plain);
    }
}
