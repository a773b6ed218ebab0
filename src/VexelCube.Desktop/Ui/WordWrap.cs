namespace VexelCube.Desktop.Ui;

/// <summary>
/// Breaks a text into lines no wider than a width, at spaces, for a box tall enough to hold more than one
/// line. A word wider than the width stays whole on its own line (the caller then draws the text smaller).
/// Results are kept by text and width, so a message drawn every frame is broken once.
/// </summary>
internal sealed class WordWrap
{
    private const int MaxEntries = 512;
    private readonly Dictionary<(string Text, int Width, int Size), string> wrapped = new();
    private readonly Dictionary<string, string[]> lines = new(StringComparer.Ordinal);

    /// <summary>The text with line breaks inserted; <paramref name="measure"/> gives a piece's width.</summary>
    public string Wrap(string text, float width, float size, Func<string, float> measure)
    {
        var key = (text, (int)width, (int)(size * 4));
        if (wrapped.TryGetValue(key, out var known)) return known;
        if (wrapped.Count >= MaxEntries) wrapped.Clear();
        var result = Break(text, width, measure);
        wrapped[key] = result;
        return result;
    }

    /// <summary>
    /// A wrapped text's lines, kept so the split happens once per text. Spaces written round a line break are
    /// not drawn: a centred second line would otherwise sit off centre, as if indented.
    /// </summary>
    public string[] Lines(string text)
    {
        if (lines.TryGetValue(text, out var known)) return known;
        if (lines.Count >= MaxEntries) lines.Clear();
        return lines[text] = text.Split('\n', StringSplitOptions.TrimEntries);
    }

    public static string Break(string text, float width, Func<string, float> measure)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length <= 1) return text;
        var lines = new List<string>();
        var line = words[0];
        for (int i = 1; i < words.Length; i++)
        {
            var longer = line + " " + words[i];
            if (measure(longer) <= width) line = longer;
            else
            {
                lines.Add(line);
                line = words[i];
            }
        }
        lines.Add(line);
        return string.Join('\n', lines);
    }
}
