using System.Globalization;
using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// A clickable span of a text. The span is given as the part of the text's rectangle it covers, in
/// fractions 0..1 from the bottom left; the whole text is <c>(0, 0, 1, 1)</c>. Its id is what a click on it
/// reports (the game uses web addresses).
/// </summary>
public readonly record struct TextLink(string Id, RectF Area)
{
    public static TextLink Whole(string id) => new(id, new RectF(0, 0, 1, 1));
}

/// <summary>
/// A line of text drawn in its element's rectangle: font size in reference pixels, colour, alignment. The
/// game keeps some counters only on screen and reads them back with <see cref="ReadInt"/>.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLink> links = new();
    private string value = "";
    private int shownNumber;
    private bool showsNumber;

    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? "";
            showsNumber = false;
        }
    }

    public float FontSize { get; set; } = 48;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A rim drawn around every letter, so a text stays readable over a picture of its own colour.</summary>
    public Rgba? Outline { get; set; }

    /// <summary>The clickable spans, in the order they are looked up; earlier ones win where they overlap.</summary>
    public IReadOnlyList<TextLink> Links => links;

    /// <summary>Raised by the event system when a tap is released over a link it began on.</summary>
    public event Action<string>? LinkClicked;

    public Text AddLink(TextLink link)
    {
        links.Add(link);
        return this;
    }

    public void ClearLinks() => links.Clear();

    /// <summary>The link under a canvas point, or null when the point is on no link or outside the text.</summary>
    public string? LinkAt(Vector2 canvasPoint)
    {
        if (links.Count == 0 || GameObject.IsDestroyed) return null;
        return LinkAt(canvasPoint, UiFrame.Of(GameObject).Drawn);
    }

    internal string? LinkAt(Vector2 point, RectF bounds)
    {
        if (!bounds.Contains(point) || bounds.Width <= 0 || bounds.Height <= 0) return null;
        var local = new Vector2((point.X - bounds.X) / bounds.Width, (point.Y - bounds.Y) / bounds.Height);
        for (int i = 0; i < links.Count; i++)
            if (links[i].Area.Contains(local)) return links[i].Id;
        return null;
    }

    internal void RaiseLinkClicked(string id) => LinkClicked?.Invoke(id);

    /// <summary>The link drawn in <see cref="HighlightColor"/>, by its place in <see cref="Links"/>; -1 for none.</summary>
    public int HighlightedLink { get; private set; } = -1;
    public Rgba HighlightColor { get; private set; }

    /// <summary>Draws the characters of one link in another colour until cleared (the pointer is on it).</summary>
    public void HighlightLink(int index, Rgba colour)
    {
        if (index < 0 || index >= links.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The text has {links.Count} links.");
        HighlightedLink = index;
        HighlightColor = colour;
    }

    /// <summary>Gives the highlighted link back its own colour.</summary>
    public void ClearLinkHighlight() => HighlightedLink = -1;

    /// <summary>The place in <see cref="Links"/> of the link under a canvas point, or -1.</summary>
    public int LinkIndexAt(Vector2 canvasPoint)
    {
        if (links.Count == 0 || GameObject.IsDestroyed) return -1;
        var bounds = UiFrame.Of(GameObject).Drawn;
        if (!bounds.Contains(canvasPoint) || bounds.Width <= 0 || bounds.Height <= 0) return -1;
        var local = new Vector2((canvasPoint.X - bounds.X) / bounds.Width, (canvasPoint.Y - bounds.Y) / bounds.Height);
        for (int i = 0; i < links.Count; i++)
            if (links[i].Area.Contains(local)) return i;
        return -1;
    }

    private static RectF AreaIn(RectF bounds, RectF area) =>
        new(bounds.X + area.X * bounds.Width, bounds.Y + area.Y * bounds.Height, area.Width * bounds.Width, area.Height * bounds.Height);

    /// <summary>Shows a whole number; showing the number already shown builds no new string.</summary>
    public void SetNumber(int number)
    {
        if (showsNumber && shownNumber == number) return;
        value = number.ToString(CultureInfo.InvariantCulture);
        shownNumber = number;
        showsNumber = true;
    }

    /// <summary>The shown text as a whole number, or false when it is not one.</summary>
    public bool TryReadInt(out int number) =>
        int.TryParse(value.AsSpan().Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    /// <summary>The shown text as a whole number; throws when the text is not one, naming the object.</summary>
    public int ReadInt() => TryReadInt(out var number)
        ? number
        : throw new FormatException($"The text of '{Name}' is \"{value}\", which is not a whole number.");

    /// <summary>
    /// The smallest share of its size a one-line text too wide for its box is drawn at, measured in the
    /// window's font; past it the line is cut and ends in "…", so a long word (a name) stays readable. 0 lets
    /// the window shrink it as far as it takes.
    /// </summary>
    public float LeastShrink { get; set; }

    // The drawn size and line of the last box, text and scale asked about: a text is measured again only when one changes.
    private (string Value, float FontSize, float Scale, ITextMetrics? Metrics, float Width, float Height, float Least) sizedFor;
    private float sizedAt;
    private string drawnLine = "";

    /// <summary>The font size this text is drawn at in <paramref name="box"/>, after the interface's text size.</summary>
    public float DrawnFontSizeIn(RectF box)
    {
        Measure(box);
        return sizedAt;
    }

    /// <summary>The characters drawn in <paramref name="box"/>: the value, or its cut form with <see cref="LeastShrink"/>.</summary>
    public string DrawnValueIn(RectF box)
    {
        Measure(box);
        return drawnLine;
    }

    private void Measure(RectF box)
    {
        var sizing = Scene.TextSizing;
        var key = (value, FontSize, sizing.Scale, sizing.Metrics, box.Width, box.Height, LeastShrink);
        if (sizedFor == key && sizedFor.Value != null) return;
        sizedAt = sizing.SizeFor(value, FontSize, box);
        drawnLine = value;
        // A text the window breaks at spaces is not one line to cut.
        bool wraps = box.Height >= sizedAt * TextSizing.WrapHeight && value.Contains(' ');
        if (LeastShrink > 0 && sizing.Metrics is { } metrics && value.IndexOf('\n') < 0 && !wraps)
            (sizedAt, drawnLine) = TextSizing.Shorten(value, sizedAt, box.Width, LeastShrink, metrics);
        sizedFor = key;
    }

    internal override void Paint(UiDrawList into, RectF bounds, float alpha, RectF? clip)
    {
        if (value.Length == 0) return;
        float fontSize = DrawnFontSizeIn(bounds);
        string line = drawnLine;
        var color = Color.WithAlpha(Color.A * alpha);
        if (color.A <= 0) return;
        var outline = Outline is { } rim ? rim.WithAlpha(rim.A * alpha) : (Rgba?)null;
        into.Add(new UiDrawCommand(UiDrawKind.Text, bounds, color, line, fontSize, Align, Clip: clip, Outline: outline));
        if (HighlightedLink < 0 || HighlightedLink >= links.Count) return;
        // The same line again in the link's colour, clipped to the link: only its characters change colour.
        var area = AreaIn(bounds, links[HighlightedLink].Area);
        var highlight = HighlightColor.WithAlpha(HighlightColor.A * alpha);
        into.Add(new UiDrawCommand(UiDrawKind.Text, bounds, highlight, line, fontSize, Align, Clip: clip is { } outer ? outer.Intersect(area) : area));
    }
}
