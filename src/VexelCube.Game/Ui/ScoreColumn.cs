using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Draws a leaderboard row's text, a name and a score written one after the other with four spaces between,
/// as two columns: the name on the left and the score against the row's right edge, so the scores of a board
/// line up. The row's own text keeps its value for whatever reads it, and is not drawn.
/// </summary>
public sealed class ScoreColumn : Behaviour
{
    public const string Gap = "    ";

    public Text? source;
    public Text? name;
    public Text? score;

    private string? shown;

    protected override void LateUpdate()
    {
        if (source == null || ReferenceEquals(source.Value, shown)) return;
        shown = source.Value;
        int gap = shown.LastIndexOf(Gap, StringComparison.Ordinal);
        if (name != null) name.Value = gap < 0 ? shown : shown[..gap];
        if (score != null) score.Value = gap < 0 ? "" : shown[(gap + Gap.Length)..];
    }
}
