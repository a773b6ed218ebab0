using System.Globalization;

namespace VexelCube.Game.Progression;

/// <summary>
/// The quest's progress text, the one place progress lives: "c/N", or "Complete!" once the quest is done.
/// </summary>
public static class QuestProgressText
{
    public const string Complete = "Complete!";

    public static string Of(int current, int target) =>
        current.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "c/N"; false for "Complete!" or anything else without a readable count.</summary>
    public static bool TryParse(string text, out int current, out int target)
    {
        current = target = 0;
        int slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return false;
        return int.TryParse(text.AsSpan(0, slash), NumberStyles.Integer, CultureInfo.InvariantCulture, out current)
            & int.TryParse(text.AsSpan(slash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out target);
    }

    /// <summary>No quest in progress: "Complete!", a count at its target, or a text with no count at all.</summary>
    public static bool IsDone(string text) =>
        text == Complete || !TryParse(text, out int current, out int target) || current == target;
}
