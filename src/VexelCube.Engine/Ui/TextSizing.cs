namespace VexelCube.Engine;

/// <summary>How wide a line of text is drawn in the window's font, at a font size, in the same units as the size.</summary>
public interface ITextMetrics
{
    float Width(ReadOnlySpan<char> line, float fontSize);
}

/// <summary>
/// The interface's text size, as the player chose it: a scale on every text's font size. Smaller always fits
/// where the normal size did; larger grows each text only as far as its box has room, measured in the
/// window's font (without a font to measure with, texts keep their own size). A text keeps its box and is
/// broken at spaces exactly as the window breaks it, so growing never pushes it off its card.
/// </summary>
public sealed class TextSizing
{
    /// <summary>Between one size tried and the next smaller one, on the way down to the text's own size.</summary>
    private const int Steps = 8;
    /// <summary>The window breaks a message at spaces in a box at least this many font sizes tall.</summary>
    public const float WrapHeight = 2.2f;
    public const float LineHeight = 1.18f;

    public float Scale { get; set; } = 1;
    public ITextMetrics? Metrics { get; set; }

    /// <summary>The size a text of <paramref name="fontSize"/> is drawn at in <paramref name="box"/>.</summary>
    public float SizeFor(string value, float fontSize, RectF box)
    {
        if (Scale <= 1 || Metrics == null) return fontSize * MathF.Min(Scale, 1);
        float largest = fontSize * Scale;
        for (int step = 0; step < Steps; step++)
        {
            float size = largest - (largest - fontSize) * step / Steps;
            if (Fits(value, size, box, Metrics)) return size;
        }
        return fontSize;
    }

    public const string Ellipsis = "…";

    /// <summary>
    /// A line too wide for <paramref name="width"/> at <paramref name="size"/>: drawn smaller down to
    /// <paramref name="leastShare"/> of the size, and past that cut to the most characters that fit at that
    /// size followed by an ellipsis.
    /// </summary>
    public static (float Size, string Line) Shorten(string value, float size, float width, float leastShare, ITextMetrics metrics)
    {
        float wide = metrics.Width(value, size);
        if (wide <= width || wide <= 0) return (size, value);
        float least = size * leastShare;
        float shrunk = size * width / wide;
        if (shrunk >= least) return (shrunk, value);
        for (int keep = value.Length - 1; keep > 0; keep--)
        {
            // Never between the halves of a character outside the basic plane.
            if (char.IsLowSurrogate(value[keep])) continue;
            string cut = string.Concat(value.AsSpan(0, keep).TrimEnd(' '), Ellipsis);
            if (metrics.Width(cut, least) <= width) return (least, cut);
        }
        return (least, Ellipsis);
    }

    /// <summary>Whether the text fits the box at this size: on its lines, or broken at spaces in a box tall enough for two.</summary>
    public static bool Fits(string value, float size, RectF box, ITextMetrics metrics)
    {
        var text = value.AsSpan();
        bool wraps = text.IndexOf('\n') < 0 && box.Height >= size * WrapHeight && text.Contains(' ') && metrics.Width(text, size) > box.Width;
        int lines = 0;
        float widest = 0;
        if (wraps)
        {
            // Greedy, word by word, as the window breaks it.
            int lineStart = 0, lineEnd = -1;
            while (lineStart < text.Length)
            {
                int wordEnd = text[(lineEnd < 0 ? lineStart : lineEnd + 1)..].IndexOf(' ');
                int end = wordEnd < 0 ? text.Length : (lineEnd < 0 ? lineStart : lineEnd + 1) + wordEnd;
                if (lineEnd >= 0 && metrics.Width(text[lineStart..end], size) > box.Width)
                {
                    widest = MathF.Max(widest, metrics.Width(text[lineStart..lineEnd], size));
                    lines++;
                    lineStart = lineEnd + 1;
                    lineEnd = -1;
                    continue;
                }
                if (end >= text.Length)
                {
                    widest = MathF.Max(widest, metrics.Width(text[lineStart..], size));
                    lines++;
                    break;
                }
                lineEnd = end;
            }
        }
        else
        {
            foreach (var line in text.EnumerateLines())
            {
                widest = MathF.Max(widest, metrics.Width(line.Trim(), size));
                lines++;
            }
        }
        float tall = lines == 1 ? size : lines * size * LineHeight;
        return widest <= box.Width + 1 && tall <= box.Height + 1;
    }
}
