using VexelCube.Game.Ui;

namespace VexelCube.Game.Online;

/// <summary>
/// What a username may hold: letters and digits the game's font draws, spaces, "-" and "_"; no leading spaces.
/// Names travel to other players' screens, which could show a letter beyond the font only as a box, and serve
/// as keys in the cloud, where a "." would have to travel escaped and so no longer match the name the rules
/// compare it with; nothing else is kept.
/// </summary>
public static class UsernameCharacters
{
    public static bool IsAllowed(char c) => (char.IsLetterOrDigit(c) && DrawnCharacters.Contains(c)) || c is ' ' or '-' or '_';

    public static string Keep(string value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        Span<char> kept = value.Length <= 128 ? stackalloc char[value.Length] : new char[value.Length];
        int count = 0;
        foreach (char c in value)
        {
            if (!IsAllowed(c)) continue;
            if (c == ' ' && count == 0) continue;
            kept[count++] = c;
        }
        return count == value.Length ? value : new string(kept[..count]);
    }
}
