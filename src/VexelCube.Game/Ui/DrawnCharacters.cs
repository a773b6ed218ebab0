namespace VexelCube.Game.Ui;

/// <summary>
/// Every character the game's font draws: Basic Latin, Latin-1 Supplement and Latin Extended-A (the accents of
/// Portuguese, Spanish, Italian, French and German), Cyrillic (Russian) and the punctuation texts set with care
/// use (dashes, curly quotes, the ellipsis, the euro sign). The window rasterises exactly these; the texts keep
/// to them, and so do usernames, which other players' screens draw too.
/// </summary>
public static class DrawnCharacters
{
    // The Cyrillic combining marks are left out: no text uses them, and as marks they are wider than a letter
    // cell, which the font loader warns of at every start.
    public const int CyrillicMarksFirst = 0x483, CyrillicMarksLast = 0x489;

    private static readonly (int First, int Last)[] Ranges =
    {
        (0x20, 0x7E), (0xA0, 0x17F), (0x400, CyrillicMarksFirst - 1), (CyrillicMarksLast + 1, 0x4FF),
        (0x2010, 0x2027), (0x2030, 0x2030), (0x2039, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122),
        // The arrow keys' and the d-pad's names in the controls card.
        (0x2190, 0x2193),
    };

    /// <summary>The characters as code points, in ascending order.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>(700);
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }

    public static bool Contains(int codepoint)
    {
        foreach (var (first, last) in Ranges)
            if (codepoint >= first && codepoint <= last) return true;
        return false;
    }
}
