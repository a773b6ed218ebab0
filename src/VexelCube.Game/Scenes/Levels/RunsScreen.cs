using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.History;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Ui;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Levels;

/// <summary>Keys of the runs screen's texts.</summary>
public static class RunsTexts
{
    public const string title = "runs.title";
    public const string scores = "runs.scores";
    public const string best = "runs.best";
    public const string average = "runs.average";
    public const string deaths = "runs.deaths";
    public const string biomes = "runs.biomes";
    public const string count = "runs.count";
    public const string timePlayed = "runs.timePlayed";
    public const string streak = "runs.streak";
    public const string hoursMinutes = "runs.hoursMinutes";
    public const string minutes = "runs.minutes";
    public const string empty = "runs.empty";
}

/// <summary>
/// The runs screen, opened from the profile card in its place: three figures, the scores' line, what ended
/// the runs and how far they got, or a word for a player with no run yet. Data and wiring only.
/// </summary>
public sealed class RunsScreen
{
    public const float CardWidth = 1000, CardHeight = 1800;
    /// <summary>The charts' width: the card's, less a margin each side.</summary>
    internal const float Inner = CardWidth - 60;

    public GameObject runsCanvas = null!;
    public Button runsButton = null!, runsCloseButton = null!;
    public RunsCanvas runs = null!;

    public void Build(Scene scene, Localizer texts, GameObject profileCanvas, GameObject profileCard, RunHistory history)
    {
        var kit = new ScreenKit(scene, texts);
        using (scene.Construct())
        {
            runsButton = kit.Button(profileCard, "runsButton", RunsTexts.title, Bottom, new Vector2(0, 280), new Vector2(500, 130), ScreenColours.Blue, null, 52);
            runsCanvas = kit.Canvas("runsCanvas", 52);
            var card = kit.Card(runsCanvas, "runsPanel", new Vector2(CardWidth, CardHeight), RunsTexts.title, ScreenColours.Blue);
            runs = runsCanvas.AddComponent<RunsCanvas>();
            runs.history = history;
            runs.texts = texts;
            runs.returnTo = profileCanvas;

            Figures(kit, card);
            var charts = card.CreateStretchedUiObject("charts").GameObject;
            runs.charts = charts;
            Scores(kit, charts);
            Hazards(kit, charts);
            Biomes(kit, charts);
            runs.emptyState = kit.Label(card, "runsEmpty", RunsTexts.empty, Middle, new Vector2(0, 40), new Vector2(Inner - 60, 200), 48, ScreenColours.SoftInk).GameObject;

            runsCloseButton = kit.Button(card, "runsCloseButton", ScreenTexts.ok, Bottom, new Vector2(0, 90), new Vector2(420, 120), ScreenColours.Green);
            runsCloseButton.FocusFirst = true;
            runsCloseButton.OnClick += runs.Close;
            runsButton.OnClick += () =>
            {
                profileCanvas.SetActive(false);
                runsCanvas.SetActive(true);
            };
        }
    }

    // Runs, time played and the longest streak, side by side under the title.
    private void Figures(ScreenKit kit, GameObject card)
    {
        Text Tile(string name, string captionKey, float x, Rgba colour)
        {
            var tile = kit.Panel(card, name + "Tile", Top, new Vector2(x, -240), new Vector2(300, 170), ScreenColours.PanelEdge, 30).GameObject;
            kit.Label(tile, name + "Caption", captionKey, Top, new Vector2(0, -42), new Vector2(280, 70), 30, ScreenColours.SoftInk);
            return kit.Literal(tile, name, "0", Bottom, new Vector2(0, 40), new Vector2(280, 60), 50, colour);
        }
        runs.runsValue = Tile("runsCount", RunsTexts.count, -320, ScreenColours.Ink);
        runs.timeValue = Tile("timePlayed", RunsTexts.timePlayed, 0, ScreenColours.Gem);
        runs.streakValue = Tile("longestStreak", RunsTexts.streak, 320, ScreenColours.Gold);
    }

    private void Scores(ScreenKit kit, GameObject charts)
    {
        var panel = ChartPieces.Chart(kit, charts, "scoresChart", -600, 500);
        kit.Label(panel, "scoresTitle", RunsTexts.scores, TopLeft, new Vector2(250, -36), new Vector2(460, 56), 36, ScreenColours.Ink, TextAlign.Left);
        kit.Panel(panel, "bestKey", TopRight, new Vector2(-420, -36), new Vector2(24, 24), ScreenColours.Gold, 12);
        runs.bestLegend = kit.Literal(panel, "bestLegend", "", TopRight, new Vector2(-300, -36), new Vector2(210, 56), 32, ScreenColours.Gold, TextAlign.Left);
        kit.Panel(panel, "averageKey", TopRight, new Vector2(-420, -86), new Vector2(30, 8), ScreenColours.Orange, 4);
        kit.Label(panel, "averageLegend", RunsTexts.average, TopRight, new Vector2(-210, -86), new Vector2(380, 46), 30, ScreenColours.Orange, TextAlign.Left);
        runs.topScore = kit.Literal(panel, "topScore", "0", TopLeft, new Vector2(50, -140), new Vector2(80, 44), 30, ScreenColours.SoftInk, TextAlign.Right);
        kit.Literal(panel, "zeroScore", "0", new Vector2(0, 0), new Vector2(50, 40), new Vector2(80, 44), 30, ScreenColours.SoftInk, TextAlign.Right);

        var plotSize = new Vector2(Inner - 130, 370);
        var plot = kit.Panel(panel, "scoresPlot", new Vector2(0, 0), new Vector2(100 + plotSize.X / 2, 20 + plotSize.Y / 2), plotSize, ScreenColours.Panel, 16);
        plot.RaycastTarget = false;
        runs.plot = plot.GetComponent<RectTransform>();
        // The average under the scores, the scores' line under their dots, the best's mark on top.
        runs.averageLinks = ChartPieces.Pieces(plot.GameObject, "average", 3 * (RunStatistics.ScoresShown - 1), ScreenColours.Orange.WithAlpha(0.85f), 0);
        runs.scoreLinks = ChartPieces.Pieces(plot.GameObject, "scoreLine", 3 * (RunStatistics.ScoresShown - 1), ScreenColours.Gem.WithAlpha(0.7f), 0);
        runs.dots = ChartPieces.Pieces(plot.GameObject, "score", RunStatistics.ScoresShown, ScreenColours.Gem, RunsCanvas.DotSize / 2);
        runs.bestDot = ChartPieces.Pieces(plot.GameObject, "bestScore", 1, ScreenColours.Gold, RunsCanvas.BestDotSize / 2)[0];
    }

    private void Hazards(ScreenKit kit, GameObject charts)
    {
        const float rowHeight = 66, top = -1100;
        float height = 80 + rowHeight * RunsCanvas.HazardRows;
        var panel = ChartPieces.Chart(kit, charts, "hazardsChart", top, height);
        kit.Label(panel, "hazardsTitle", RunsTexts.deaths, Top, new Vector2(0, -36), new Vector2(Inner - 40, 56), 36);
        runs.hazardNames = new Text[RunsCanvas.HazardRows];
        runs.hazardBars = new Image[RunsCanvas.HazardRows];
        runs.hazardCounts = new Text[RunsCanvas.HazardRows];
        runs.hazardBarWidth = 330;
        for (int row = 0; row < RunsCanvas.HazardRows; row++)
        {
            float y = -100 - row * rowHeight;
            runs.hazardNames[row] = kit.Literal(panel, "hazardName" + row, "", TopLeft, new Vector2(235, y), new Vector2(430, rowHeight - 4), 26, ScreenColours.Ink, TextAlign.Left);
            runs.hazardBars[row] = ChartPieces.Bar(kit, panel, "hazardBar" + row, TopLeft, new Vector2(470, y), new Vector2(runs.hazardBarWidth, 34), ScreenColours.Red,
                ChartPieces.GrowsRight);
            runs.hazardCounts[row] = kit.Literal(panel, "hazardCount" + row, "0", TopRight, new Vector2(-60, y), new Vector2(90, rowHeight - 4), 30, ScreenColours.SoftInk, TextAlign.Right);
        }
    }

    private void Biomes(ScreenKit kit, GameObject charts)
    {
        var panel = ChartPieces.Chart(kit, charts, "biomesChart", -1492, 290);
        kit.Label(panel, "biomesTitle", RunsTexts.biomes, Top, new Vector2(0, -34), new Vector2(Inner - 40, 52), 34);
        int n = History.Biomes.Order.Length;
        runs.biomeBars = new Image[n];
        runs.biomeShares = new Text[n];
        runs.biomeBarHeight = 110;
        for (int b = 0; b < n; b++)
        {
            float x = (b - 2) * 182;
            runs.biomeBars[b] = ChartPieces.Bar(kit, panel, "biomeBar" + b, Bottom, new Vector2(x, 60), new Vector2(90, runs.biomeBarHeight), ScreenColours.Biomes[b],
                ChartPieces.GrowsUp);
            runs.biomeShares[b] = kit.Literal(panel, "biomeShare" + b, "0 %", Top, new Vector2(x, -84), new Vector2(176, 40), 30, ScreenColours.Ink);
            kit.Label(panel, "biomeName" + b, History.Biomes.Order[b], Bottom, new Vector2(x, 28), new Vector2(176, 44), 26, ScreenColours.SoftInk);
        }
    }
}
