using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.History;

/// <summary>
/// The runs screen: fills its charts from the history each time it is shown (and when a run ends while it is
/// up). The charts are plain rectangles laid out here: dots and elbow lines for the scores, bars for the rest.
/// Closing it goes back to the profile card it was opened from.
/// </summary>
public sealed class RunsCanvas : Behaviour
{
    public const int HazardRows = 6;
    public const float LineThickness = 6, DotSize = 18, BestDotSize = 30;

    public RunHistory? history;
    public Localizer? texts;
    /// <summary>The card shown again when this screen closes.</summary>
    public GameObject? returnTo;

    public GameObject? charts, emptyState;
    /// <summary>The first tab's contents (figures, charts or the empty word) and the second's, the deadliest faces.</summary>
    public GameObject? overview, deadliestPanel;
    /// <summary>The two tabs' faces, the runs' first.</summary>
    public Image[] tabFaces = Array.Empty<Image>();
    public Text? runsValue, timeValue, streakValue, bestLegend, topScore;
    public RectTransform? plot;
    public Image[] dots = Array.Empty<Image>();
    public Image[] scoreLinks = Array.Empty<Image>(), averageLinks = Array.Empty<Image>();
    public Image? bestDot;
    public Text[] hazardNames = Array.Empty<Text>(), hazardCounts = Array.Empty<Text>();
    public Image[] hazardBars = Array.Empty<Image>();
    public float hazardBarWidth = 300;
    public Image[] biomeBars = Array.Empty<Image>();
    public Text[] biomeShares = Array.Empty<Text>();
    public float biomeBarHeight = 150;

    private Action? refresh;

    /// <summary>The figures last drawn.</summary>
    public RunStatistics? Shown { get; private set; }

    private ILogger? logger;

    protected override void Awake()
    {
        refresh = Refresh;
        logger = Scene.Logger(nameof(RunsCanvas));
    }

    // As the boards' tabs: the one not chosen greyed and see-through.

    protected override void OnEnable()
    {
        if (history != null) history.Changed += refresh;
        Refresh();
        ShowTab(deadliestShown: false);
    }

    /// <summary>Whether the deadliest faces are the tab shown.</summary>
    public bool DeadliestShown => deadliestPanel?.ActiveSelf == true;

    /// <summary>Shows the runs' tab or the deadliest faces' one; opening the latter reads the world's totals afresh.</summary>
    public void ShowTab(bool deadliestShown)
    {
        overview?.SetActive(!deadliestShown);
        if (deadliestPanel != null)
        {
            // Hidden first, so choosing the tab it is on reads again.
            deadliestPanel.SetActive(false);
            deadliestPanel.SetActive(deadliestShown);
        }
        for (int i = 0; i < tabFaces.Length; i++) Ui.TabLook.Show(tabFaces[i], (i == 1) == deadliestShown);
    }

    protected override void OnDisable()
    {
        if (history != null) history.Changed -= refresh;
        // Put away with the card, so the next opening does not read the world's totals only to hide them.
        if (deadliestPanel != null && !deadliestPanel.IsDestroyed) deadliestPanel.SetActive(false);
        if (returnTo != null && !returnTo.IsDestroyed && !GameObject.IsDestroyed) returnTo.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    public void Refresh()
    {
        if (history == null) return;
        var stats = Shown = RunStatistics.Of(history);
        charts?.SetActive(!stats.IsEmpty);
        emptyState?.SetActive(stats.IsEmpty);
        runsValue?.SetNumber(stats.Runs);
        if (timeValue != null) timeValue.Value = TimePlayed(stats.SecondsPlayed);
        streakValue?.SetNumber(stats.LongestStreak);
        DrawScores(stats);
        DrawHazards(stats);
        DrawBiomes(stats);
        // Among the debug lines, what the player reads, for whoever checks the screen from outside the game.
        if (logger?.IsEnabled(LogLevel.Debug) == true)
            logger.LogDebug("Your runs shows {Runs} runs, {Time} played, best {Best}; deaths: {Deaths}", stats.Runs, timeValue?.Value,
                stats.BestIndex >= 0 ? stats.Scores[stats.BestIndex] : 0,
                string.Join(", ", stats.DeathsByHazard.Select(d => $"{Word(d.Hazard)} {d.Deaths}")));
    }

    private string Word(string key) => texts?.Get(key) ?? key;

    /// <summary>Hours and minutes, or minutes alone under the hour; rounded down, as a clock shows them.</summary>
    public string TimePlayed(double seconds)
    {
        long minutes = (long)(seconds / 60);
        static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
        return minutes >= 60
            ? Localization.Placeholders.Fill(Word("runs.hoursMinutes"), Number(minutes / 60), Number(minutes % 60))
            : Localization.Placeholders.Fill(Word("runs.minutes"), Number(minutes));
    }

    private void DrawScores(RunStatistics stats)
    {
        if (plot == null) return;
        var area = plot.SizeDelta;
        var scores = stats.Scores;
        int top = Math.Max(1, scores.Count == 0 ? 1 : scores.Max());
        if (topScore != null) topScore.SetNumber(top);
        if (bestLegend != null)
            bestLegend.Value = Localization.Placeholders.Fill(Word("runs.best"), stats.BestIndex >= 0 ? scores[stats.BestIndex].ToString(CultureInfo.InvariantCulture) : "0");
        // The points keep clear of the plot's edges by half the best's dot, so no mark hangs over them.
        float margin = BestDotSize / 2 + 2;
        float width = area.X - 2 * margin, height = area.Y - 2 * margin;
        Vector2 Point(int i, float value) => new(
            margin + (scores.Count == 1 ? width / 2 : width * i / (scores.Count - 1)),
            margin + height * value / top);

        for (int i = 0; i < dots.Length; i++)
        {
            if (i < scores.Count) Box(dots[i], Point(i, scores[i]), new Vector2(DotSize));
            else Hide(dots[i]);
        }
        if (bestDot != null)
        {
            if (stats.BestIndex >= 0) Box(bestDot, Point(stats.BestIndex, scores[stats.BestIndex]), new Vector2(BestDotSize));
            else Hide(bestDot);
        }
        Line(scoreLinks, scores.Count, i => Point(i, scores[i]));
        Line(averageLinks, scores.Count, i => Point(i, stats.Average[i]));
    }

    // Three pieces a step: along at the first point's height to halfway, up or down, along to the next point.
    private static void Line(Image[] links, int points, Func<int, Vector2> at)
    {
        for (int step = 0; step * 3 + 2 < links.Length; step++)
        {
            var (a, b, c) = (links[step * 3], links[step * 3 + 1], links[step * 3 + 2]);
            if (step + 1 >= points)
            {
                Hide(a);
                Hide(b);
                Hide(c);
                continue;
            }
            var from = at(step);
            var to = at(step + 1);
            float half = (from.X + to.X) / 2;
            Span(a, new Vector2(from.X, from.Y - LineThickness / 2), new Vector2(half - from.X + LineThickness / 2, LineThickness));
            float low = MathF.Min(from.Y, to.Y), high = MathF.Max(from.Y, to.Y);
            Span(b, new Vector2(half - LineThickness / 2, low - LineThickness / 2), new Vector2(LineThickness, high - low + LineThickness));
            Span(c, new Vector2(half - LineThickness / 2, to.Y - LineThickness / 2), new Vector2(to.X - half + LineThickness / 2, LineThickness));
        }
    }

    private void DrawHazards(RunStatistics stats)
    {
        int most = stats.DeathsByHazard.Count > 0 ? stats.DeathsByHazard[0].Deaths : 1;
        for (int row = 0; row < hazardBars.Length; row++)
        {
            bool shown = row < stats.DeathsByHazard.Count;
            hazardBars[row].GameObject.SetActive(shown);
            if (row < hazardNames.Length) hazardNames[row].GameObject.SetActive(shown);
            if (row < hazardCounts.Length) hazardCounts[row].GameObject.SetActive(shown);
            if (!shown) continue;
            var (hazard, deaths) = stats.DeathsByHazard[row];
            if (row < hazardNames.Length) hazardNames[row].Value = Word(hazard);
            if (row < hazardCounts.Length) hazardCounts[row].SetNumber(deaths);
            // Every bar that counts a death shows at least as a sliver.
            hazardBars[row].GetComponent<RectTransform>()!.SetWidth(MathF.Max(LineThickness * 2, hazardBarWidth * deaths / most));
        }
    }

    private void DrawBiomes(RunStatistics stats)
    {
        for (int b = 0; b < biomeBars.Length && b < stats.ReachedShare.Count; b++)
        {
            float share = stats.ReachedShare[b];
            var rect = biomeBars[b].GetComponent<RectTransform>()!;
            rect.SetHeight(MathF.Max(share > 0 ? LineThickness : 0, biomeBarHeight * share));
            biomeBars[b].GameObject.SetActive(share > 0);
            if (b < biomeShares.Length) biomeShares[b].Value = Percent(share);
        }
    }

    /// <summary>A share as the player reads it: whole percent, rounded down, so "100 %" means every run.</summary>
    public static string Percent(float share) => ((int)MathF.Floor(share * 100 + 1e-4f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static void Box(Image image, Vector2 centre, Vector2 size) => Span(image, centre - size / 2, size);

    private static void Span(Image image, Vector2 bottomLeft, Vector2 size)
    {
        image.GameObject.SetActive(true);
        var rect = image.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = bottomLeft;
        rect.SizeDelta = size;
    }

    private static void Hide(Image image)
    {
        image.GameObject.SetActive(false);
        image.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
    }
}
