namespace VexelCube.Game.Localization;

/// <summary>
/// Fills a translated line's numbered places ("{0}", "{1}") with what the game says there: the translations
/// put them where their grammar wants them, so they are filled by number, not by position in the line.
/// </summary>
public static class Placeholders
{
    public static string Fill(string line, params string[] values)
    {
        for (int i = 0; i < values.Length; i++) line = line.Replace("{" + i + "}", values[i], StringComparison.Ordinal);
        return line;
    }
}
