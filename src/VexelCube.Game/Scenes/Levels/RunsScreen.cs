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
    public const string deadliestTab = "runs.deadliestTab";
    public const string deadliestTitle = "runs.deadliestTitle";
    public const string everyone = "runs.everyone";
    public const string you = "runs.you";
    // The lines the deadliest faces' panel shows itself.
    public const string deadliestSignIn = DeadliestTexts.deadliestSignIn;
    public const string deadliestReading = DeadliestTexts.deadliestReading;
    public const string deadliestNone = DeadliestTexts.deadliestNone;
    public const string deadliestFailed = DeadliestTexts.deadliestFailed;
}

/// <summary>
/// The runs screen, opened from the profile card in its place. Its first tab holds three figures, the scores'
/// line, what ended the runs and how far they got, or a word for a player with no run yet; its second, the
/// faces where the world dies most. Data and wiring only.
/// </summary>
public sealed class RunsScreen
{
    public const float CardWidth = 1000, CardHeight = 1800;
    /// <summary>The charts' width: the card's, less a margin each side.</summary>
    internal const float Inner = CardWidth - 60;

    // Both tabs' contents fill the card between the tabs and the OK button.
    private const float ContentTop = -270, ContentBottom = -1630;

    public GameObject runsCanvas = null!;
    public Button runsButton = null!, runsCloseButton = null!, runsTab = null!, deadliestTab = null!;
    public RunsCanvas runs = null!;
    public DeadliestFacesPanel deadliest = null!;

    public void Build(Scene scene, Localizer texts, TextureLibrary textures, GameObject profileCanvas, GameObject profileCard, RunHistory history)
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

            runsTab = Tab(kit, card, "runsTab", RunsTexts.title, -230, out var runsTabFace);
            deadliestTab = Tab(kit, card, "deadliestTab", RunsTexts.deadliestTab, 230, out var deadliestTabFace);
            runs.tabFaces = [runsTabFace, deadliestTabFace];

            var overview = card.CreateStretchedUiObject("overview").GameObject;
            runs.overview = overview;
            Figures(kit, overview);
            var charts = overview.CreateStretchedUiObject("charts").GameObject;
            runs.charts = charts;
            Scores(kit, charts);
            Hazards(kit, charts);
            Biomes(kit, charts);
            runs.emptyState = kit.Label(overview, "runsEmpty", RunsTexts.empty, Middle, new Vector2(0, 40), new Vector2(Inner - 60, 200), 48, ScreenColours.SoftInk).GameObject;

            deadliest = Deadliest(kit, card, textures, texts);
            runs.deadliestPanel = deadliest.GameObject;
            runsTab.OnClick += () => runs.ShowTab(deadliestShown: false);
            deadliestTab.OnClick += () => runs.ShowTab(deadliestShown: true);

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

    // Like the boards' tabs: the chosen one white, the other greyed.
    private static Button Tab(ScreenKit kit, GameObject card, string name, string captionKey, float x, out Image face)
    {
        var tab = kit.Plain(card, name, Top, new Vector2(x, -210), new Vector2(440, 100), Rgba.White, 40);
        face = tab.GameObject.GetComponent<Image>()!;
        kit.Label(tab.GameObject, TabLook.CaptionChild, captionKey, Middle, Vector2.Zero, new Vector2(410, 90), 38, TabLook.OpenCaption);
        return tab;
    }

    // Runs, time played and the longest streak, side by side under the tabs.
    private void Figures(ScreenKit kit, GameObject card)
    {
        Text Tile(string name, string captionKey, float x, Rgba colour)
        {
            var tile = kit.Panel(card, name + "Tile", Top, new Vector2(x, ContentTop - 80), new Vector2(300, 160), ScreenColours.PanelEdge, 30).GameObject;
            kit.Label(tile, name + "Caption", captionKey, Top, new Vector2(0, -40), new Vector2(280, 72), 30, ScreenColours.SoftInk);
            return kit.Literal(tile, name, "0", Bottom, new Vector2(0, 32), new Vector2(280, 56), 50, colour);
        }
        runs.runsValue = Tile("runsCount", RunsTexts.count, -320, ScreenColours.Ink);
        runs.timeValue = Tile("timePlayed", RunsTexts.timePlayed, 0, ScreenColours.Gem);
        runs.streakValue = Tile("longestStreak", RunsTexts.streak, 320, ScreenColours.Gold);
    }

    private void Scores(ScreenKit kit, GameObject charts)
    {
        const float height = 450;
        var panel = ChartPieces.Chart(kit, charts, "scoresChart", ContentTop - 170 - height / 2, height);
        kit.Label(panel, "scoresTitle", RunsTexts.scores, TopLeft, new Vector2(250, -36), new Vector2(460, 56), 36, ScreenColours.Ink, TextAlign.Left);
        kit.Panel(panel, "bestKey", TopRight, new Vector2(-420, -36), new Vector2(24, 24), ScreenColours.Gold, 12);
        runs.bestLegend = kit.Literal(panel, "bestLegend", "", TopRight, new Vector2(-300, -36), new Vector2(210, 56), 32, ScreenColours.Gold, TextAlign.Left);
        kit.Panel(panel, "averageKey", TopRight, new Vector2(-420, -86), new Vector2(30, 8), ScreenColours.Orange, 4);
        kit.Label(panel, "averageLegend", RunsTexts.average, TopRight, new Vector2(-210, -86), new Vector2(380, 46), 30, ScreenColours.Orange, TextAlign.Left);
        runs.topScore = kit.Literal(panel, "topScore", "0", TopLeft, new Vector2(50, -140), new Vector2(80, 44), 30, ScreenColours.SoftInk, TextAlign.Right);
        kit.Literal(panel, "zeroScore", "0", new Vector2(0, 0), new Vector2(50, 40), new Vector2(80, 44), 30, ScreenColours.SoftInk, TextAlign.Right);

        var plotSize = new Vector2(Inner - 130, height - 130);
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
        const float rowHeight = 60, top = ContentTop - 630;
        float height = 80 + rowHeight * RunsCanvas.HazardRows;
        var panel = ChartPieces.Chart(kit, charts, "hazardsChart", top - height / 2, height);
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

    // Five rows, most deaths first: the face's picture and biome, everyone's deaths there and the player's own.
    private static DeadliestFacesPanel Deadliest(ScreenKit kit, GameObject card, TextureLibrary textures, Localizer texts)
    {
        const float height = ContentTop - ContentBottom, rowHeight = 214, rowStep = 240, picture = 186;
        var panel = ChartPieces.Chart(kit, card, "deadliestPanel", ContentTop - height / 2, height);
        panel.SetActive(false);
        var faces = panel.AddComponent<DeadliestFacesPanel>();
        faces.textures = textures;
        faces.texts = texts;
        faces.pictures = new FacePicturePainter();
        kit.Label(panel, "deadliestTitle", RunsTexts.deadliestTitle, Top, new Vector2(0, -50), new Vector2(Inner - 40, 60), 40);

        var rowsRoot = panel.CreateStretchedUiObject("deadliestRows").GameObject;
        faces.rowsRoot = rowsRoot;
        kit.Label(rowsRoot, "everyoneHeading", RunsTexts.everyone, TopRight, new Vector2(-300, -118), new Vector2(230, 50), 32, ScreenColours.SoftInk);
        kit.Label(rowsRoot, "youHeading", RunsTexts.you, TopRight, new Vector2(-105, -118), new Vector2(150, 50), 32, ScreenColours.SoftInk);
        int n = DeadliestFaces.Shown;
        (faces.rows, faces.faceImages) = (new GameObject[n], new Image[n]);
        (faces.biomeNames, faces.worldCounts, faces.ownCounts) = (new Text[n], new Text[n], new Text[n]);
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        for (int row = 0; row < n; row++)
        {
            var line = kit.Panel(rowsRoot, "deadliestRow" + row, Top, new Vector2(0, -160 - rowHeight / 2 - row * rowStep), new Vector2(Inner - 40, rowHeight), ScreenColours.Panel, 24);
            line.RaycastTarget = false;
            var rowObject = line.GameObject;
            faces.rows[row] = rowObject;
            kit.Literal(rowObject, "rank" + row, (row + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), left, new Vector2(40, 0), new Vector2(60, 80), 44, ScreenColours.Gold);
            var plate = kit.Panel(rowObject, "picturePlate" + row, left, new Vector2(80 + picture / 2, 0), new Vector2(picture, picture), ScreenColours.PanelEdge, 16);
            plate.RaycastTarget = false;
            var image = plate.GameObject.CreateStretchedUiObject("facePicture" + row).GameObject.AddComponent<Image>();
            image.Texture = DeadliestFacesPanel.PictureName(row);
            image.CornerRadius = 16;
            image.RaycastTarget = false;
            faces.faceImages[row] = image;
            textures.Add(new Texture2D(image.Texture, DeadliestFacesPanel.PictureSize, DeadliestFacesPanel.PictureSize));
            faces.biomeNames[row] = kit.Literal(rowObject, "faceBiome" + row, "", left, new Vector2(290 + 105, 0), new Vector2(210, 70), 36, ScreenColours.Ink, TextAlign.Left);
            faces.worldCounts[row] = kit.Literal(rowObject, "worldDeaths" + row, "0", right, new Vector2(-280, 0), new Vector2(230, 80), 48, ScreenColours.Red);
            faces.ownCounts[row] = kit.Literal(rowObject, "ownDeaths" + row, "0", right, new Vector2(-85, 0), new Vector2(150, 80), 44, ScreenColours.Gem);
        }
        faces.message = kit.Literal(panel, "deadliestMessage", "", Middle, new Vector2(0, 120), new Vector2(Inner - 100, 420), 44, ScreenColours.SoftInk);
        return faces;
    }

    private void Biomes(ScreenKit kit, GameObject charts)
    {
        const float height = 270;
        var panel = ChartPieces.Chart(kit, charts, "biomesChart", ContentBottom + 10 + height / 2, height);
        kit.Label(panel, "biomesTitle", RunsTexts.biomes, Top, new Vector2(0, -34), new Vector2(Inner - 40, 52), 34);
        int n = History.Biomes.Order.Length;
        runs.biomeBars = new Image[n];
        runs.biomeShares = new Text[n];
        runs.biomeBarHeight = 100;
        for (int b = 0; b < n; b++)
        {
            float x = (b - 2) * 182;
            runs.biomeBars[b] = ChartPieces.Bar(kit, panel, "biomeBar" + b, Bottom, new Vector2(x, 60), new Vector2(90, runs.biomeBarHeight), ScreenColours.Biomes[b],
                ChartPieces.GrowsUp);
            runs.biomeShares[b] = kit.Literal(panel, "biomeShare" + b, "0 %", Top, new Vector2(x, -80), new Vector2(176, 40), 30, ScreenColours.Ink);
            kit.Label(panel, "biomeName" + b, History.Biomes.Order[b], Bottom, new Vector2(x, 28), new Vector2(176, 44), 26, ScreenColours.SoftInk);
        }
    }
}
