using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;
using Xunit;

namespace VexelCube.Game.Tests.Progression;

public sealed class GameOverCountUpTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The panel's labels and bar over a level display with the table 10, 25, 45, 70, 100.</summary>
    private sealed class Panel
    {
        public readonly Scene Scene = new(new SeededRandom(1));
        public readonly GameStores Stores;
        public readonly gameOverUIAnimations CountUp;
        public readonly Text Score, Gems;
        public readonly Slider Bar;
        public readonly GameObject Effect;

        public Panel(int xpBefore, int runScore, float[]? table = null)
        {
            Stores = GameStores.Open(null, new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
                NullLoggerFactory.Instance, _ => null);
            Stores.Initialise();
            // The run banks its score as XP before the panel opens.
            Stores.Encrypted.SetInt(StoreKeys.XP, xpBefore + runScore);
            using (Scene.Construct())
            {
                var root = Scene.CreateObject("afterReviveCanvas");
                Text Label(string name) => root.CreateChild(name).AddComponent<Text>();
                var pi = root.AddComponent<profileInfo>();
                pi.levelXPReq = table ?? new float[] { 10, 25, 45, 70, 100 };
                CountUp = root.AddComponent<gameOverUIAnimations>();
                CountUp.pi = pi;
                CountUp.stores = Stores;
                CountUp.currentLevel = Label("currentLevel");
                CountUp.nextLevel = Label("nextLevel");
                CountUp.xpNeeded = Label("xpNeeded");
                CountUp.currentXP = Label("currentXP");
                CountUp.nextLevelXP = Label("nextLevelXP");
                CountUp.gemsEarned = Label("gemsEarned");
                CountUp.afterGameOverScore = Label("afterGameOverScore");
                Score = Label("score");
                Score.SetNumber(runScore);
                Gems = Label("currentLevelGems");
                Gems.SetNumber(4);
                CountUp.score = Score;
                CountUp.currentLevelGems = Gems;
                Bar = root.CreateChild("slider").AddComponent<Slider>();
                CountUp.slider = Bar;
                Effect = root.CreateChild("effect");
                Effect.SetActive(false);
                CountUp.effect = Effect;
            }
        }

        public void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += Frame) Scene.Step(Frame);
        }

        public string Shown => $"{CountUp.currentLevel!.Value} {CountUp.nextLevel!.Value} {CountUp.currentXP!.Value}/{CountUp.nextLevelXP!.Value}";
    }

    [Fact]
    public void Eight_xp_and_a_run_of_twenty_roll_over_two_levels_three_seconds_apart()
    {
        var panel = new Panel(xpBefore: 8, runScore: 20);
        panel.CountUp.runThePostReviveGameOver();
        Assert.Equal("28/10", panel.CountUp.xpNeeded!.Value);
        Assert.Equal("4", panel.CountUp.gemsEarned!.Value);
        Assert.Equal(0.8f, panel.Bar.Value, 3);
        Assert.True(panel.Effect.ActiveSelf);
        Assert.Equal(18, panel.CountUp.remainderToAdd);

        panel.Run(2.9f);
        Assert.Equal("1 2 10/10", panel.Shown);
        Assert.True(panel.Bar.Value > 0.98f);

        panel.Run(0.12f);
        Assert.Equal("2 3 0/15", panel.Shown);
        Assert.Equal(3, panel.CountUp.remainderToAdd);
        panel.Run(2.85f);
        Assert.StartsWith("2 3 ", panel.Shown);

        panel.Run(0.08f);
        Assert.Equal("3 4 0/20", panel.Shown);
        panel.Run(3.2f);
        Assert.Equal("3 4 3/20", panel.Shown);
        Assert.Equal(0.15f, panel.Bar.Value, 3);
        Assert.Equal("20", panel.CountUp.afterGameOverScore!.Value);
        Assert.False(panel.CountUp.running);
        Assert.False(panel.Effect.ActiveSelf);

        // The end state is the level display the menu shows for the total XP.
        var menu = panel.CountUp.pi!;
        menu.level = panel.Scene.CreateObject("menuLevel").AddComponent<Text>();
        menu.levelProgress = panel.Scene.CreateObject("menuProgress").AddComponent<Text>();
        menu.stores = panel.Stores;
        menu.setUserLevel();
        Assert.Equal(("3", "3 / 20"), (menu.level.Value, menu.levelProgress.Value));
    }

    [Fact]
    public void A_run_of_score_zero_moves_nothing()
    {
        var panel = new Panel(xpBefore: 14, runScore: 0);
        panel.CountUp.runThePostReviveGameOver();
        panel.Run(6.5f);
        Assert.Equal("2 3 4/15", panel.Shown);
        Assert.Equal(4f / 15, panel.Bar.Value, 3);
        Assert.Equal("0", panel.CountUp.afterGameOverScore!.Value);
        Assert.Equal("4/15", panel.CountUp.xpNeeded!.Value);
    }

    [Fact]
    public void A_run_ending_exactly_on_a_boundary_levels_up_to_an_empty_bar()
    {
        var panel = new Panel(xpBefore: 20, runScore: 5);
        panel.CountUp.runThePostReviveGameOver();
        Assert.Equal(0, panel.CountUp.remainderToAdd);
        panel.Run(3.05f);
        Assert.Equal("3 4 0/20", panel.Shown);
        panel.Run(3.2f);
        Assert.Equal("3 4 0/20", panel.Shown);
        Assert.Equal(0f, panel.Bar.Value, 3);
        Assert.False(panel.CountUp.running);
    }

    [Fact]
    public void At_level_thirty_the_next_level_reads_max_and_only_the_score_counts()
    {
        var table = new float[30];
        for (int k = 0; k < table.Length; k++) table[k] = 10 * (k + 1);
        var panel = new Panel(xpBefore: 295, runScore: 7, table);
        panel.CountUp.runThePostReviveGameOver();
        panel.Run(6.5f);
        Assert.Equal("30 Max 5/10", panel.Shown);
        Assert.Equal(0.5f, panel.Bar.Value, 3);
        Assert.False(panel.Effect.ActiveSelf);
        Assert.Equal("7", panel.CountUp.afterGameOverScore!.Value);
    }

    [Fact]
    public void A_chain_into_the_top_level_stops_there_instead_of_reading_past_the_table()
    {
        // Table of five levels: 60 XP beyond the start carries the player through levels 2 to 5 with XP to spare.
        var panel = new Panel(xpBefore: 0, runScore: 160);
        panel.CountUp.runThePostReviveGameOver();
        panel.Run(3.05f + 3 * 3f);
        Assert.StartsWith("5 Max", panel.Shown);
        panel.Run(3.2f);
        Assert.Equal("5 Max 30/30", panel.Shown);
        Assert.False(panel.CountUp.running);
        panel.Run(4f);
        Assert.Equal("5 Max 30/30", panel.Shown);
    }
}
