using System.Numerics;

namespace VexelCube.Engine;

/// <summary>A colour with float channels in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From a hex text such as "#FF8800" or "FF8800CC".</summary>
    public static Rgba FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        float Channel(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Rgba(Channel(0), Channel(2), Channel(4), h.Length >= 8 ? Channel(6) : 1f);
    }
}

public enum UiDrawKind
{
    /// <summary>A filled rectangle, optionally with a texture (by name) stretched over it.</summary>
    Rect,
    /// <summary>A line of text drawn inside <see cref="UiDrawCommand.Bounds"/>.</summary>
    Text,
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// One primitive of the UI picture, in the reference frame (1080 x 1920, origin at the bottom left, y up).
/// The UI model writes these; the desktop host scales and draws them; tests can read them.
/// <see cref="Clip"/>, when set, is the rectangle outside which nothing of this primitive may show (the
/// viewport of a scroll list); <see cref="Uv"/>, when set, is the part of the texture to stretch over the
/// bounds, in texture units 0..1 from the bottom left (a partly filled bar shows only its filled part).
/// <see cref="Outline"/>, on a text, is the colour of a rim around its letters.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    RectF Bounds,
    Rgba Color,
    string? Text = null,
    float FontSize = 0,
    TextAlign Align = TextAlign.Center,
    string? Texture = null,
    float CornerRadius = 0,
    RectF? Clip = null,
    RectF? Uv = null,
    Rgba? Outline = null);

/// <summary>An axis-aligned rectangle; <see cref="X"/>, <see cref="Y"/> is its bottom-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF other)
    {
        float left = MathF.Max(X, other.X), bottom = MathF.Max(Y, other.Y);
        float right = MathF.Min(Right, other.Right), top = MathF.Min(Top, other.Top);
        return right <= left || top <= bottom ? new RectF(left, bottom, 0, 0) : new RectF(left, bottom, right - left, top - bottom);
    }
}

/// <summary>The UI primitives of one frame, reused from frame to frame so drawing allocates nothing.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;
    public void Clear() => commands.Clear();
    public void Add(in UiDrawCommand command) => commands.Add(command);

    /// <summary>Moves the colour of the rectangles from <paramref name="first"/> on towards another, keeping their alpha.</summary>
    public void TintRects(int first, Rgba toward, float amount)
    {
        for (int i = first; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != UiDrawKind.Rect) continue;
            commands[i] = c with { Color = Rgba.Lerp(c.Color, toward with { A = c.Color.A }, amount) };
        }
    }
}
