namespace VexelCube.Engine;

/// <summary>Something a canvas draws in its element's rectangle and the pointer can land on.</summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A disabled graphic is not drawn and not hit; the object and its children stay as they are.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the pointer stops at this graphic. Off for decorations that must not swallow taps.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Writes this graphic's primitives for a frame with the given drawn bounds.</summary>
    internal abstract void Paint(UiDrawList into, RectF bounds, float alpha, RectF? clip);

    /// <summary>Sets only the alpha of <see cref="Color"/>: fades keep the tint.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}

public enum ImageFill
{
    /// <summary>The whole rectangle is drawn.</summary>
    None,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the width is drawn: level bars.</summary>
    Horizontal,
}

/// <summary>A filled rectangle, optionally textured, with rounded corners and a horizontal fill.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Name of a texture in the host's texture library; none draws a plain colour.</summary>
    public string? Texture { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>
    /// How far a darker copy of the image sits below it, drawn over it: a pressable button's look, its top edge
    /// catching the light. The copy takes the image's colour, darkened, so a recoloured button is recoloured
    /// whole. 0 draws none.
    /// </summary>
    public float LipDepth { get; set; }

    /// <summary>How much darker the lip is than the image, 0 to 1.</summary>
    public const float LipShade = 0.35f;

    public ImageFill Fill { get; set; } = ImageFill.None;

    /// <summary>The filled fraction, 0 to 1, when <see cref="Fill"/> is horizontal.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }

    internal override void Paint(UiDrawList into, RectF bounds, float alpha, RectF? clip)
    {
        var color = Color.WithAlpha(Color.A * alpha);
        if (color.A <= 0) return;
        RectF? uv = null;
        if (Fill == ImageFill.Horizontal)
        {
            if (fillAmount <= 0) return;
            bounds = bounds with { Width = bounds.Width * fillAmount };
            if (Texture != null && fillAmount < 1) uv = new RectF(0, 0, fillAmount, 1);
        }
        into.Add(new UiDrawCommand(UiDrawKind.Rect, bounds, color, Texture: Texture, CornerRadius: CornerRadius, Clip: clip, Uv: uv));
        if (LipDepth > 0)
            into.Add(new UiDrawCommand(UiDrawKind.Rect, bounds with { Y = bounds.Y - LipDepth }, LipOf(Color).WithAlpha(color.A),
                CornerRadius: CornerRadius, Clip: clip));
    }

    /// <summary>The lip's colour for an image of colour <paramref name="face"/>.</summary>
    public static Rgba LipOf(Rgba face) => Rgba.Lerp(face, Rgba.Black.WithAlpha(face.A), LipShade);
}
