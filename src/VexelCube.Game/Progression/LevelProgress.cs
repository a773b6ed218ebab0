namespace VexelCube.Game.Progression;

/// <summary>Where an amount of XP stands in a level table: the level, and the gained XP of the level's span.</summary>
public readonly record struct LevelProgress(int Level, float Gained, float Span)
{
    /// <summary>The bar's fill: the share of the level's span already gained.</summary>
    public float Bar => Span > 0 ? Gained / Span : 1f;

    /// <summary>
    /// Maps XP through a table of cumulative thresholds, where entry k starts level k + 2 and the last entry
    /// fills the top level's bar. False for an empty table, which describes no level at all.
    /// </summary>
    public static bool TryOf(IReadOnlyList<float> table, float xp, out LevelProgress progress)
    {
        progress = default;
        int n = table.Count;
        if (n < 1) return false;
        if (xp < table[0])
        {
            progress = new LevelProgress(1, xp, table[0]);
            return true;
        }
        if (xp >= table[n - 1])
        {
            // The top level stays full, however far past the table the player goes.
            float top = n >= 2 ? table[n - 1] - table[n - 2] : table[0];
            progress = new LevelProgress(n, top, top);
            return true;
        }
        int i = 0;
        while (xp >= table[i + 1]) i++;
        progress = new LevelProgress(i + 2, xp - table[i], table[i + 1] - table[i]);
        return true;
    }
}
