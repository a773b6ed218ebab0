using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.History;
using VexelCube.Game.Tests.Scenes.Screens;

namespace VexelCube.Game.Tests.History;

/// <summary>The runs screen as a player reads it, from a history whose figures are worked out by hand.</summary>
public class RunsScreenTests
{
    private static readonly TimeSpan Offset = TimeSpan.FromHours(1);

    private static RunRecord Run(int day, int score, string biome, string hazard, double seconds) =>
        new(new DateTimeOffset(2026, 11, 2, 20, 0, 0, Offset).AddDays(day).AddMinutes(score), score, score / 3, biome,
            new int[5], hazard, "natureFace1", false, seconds);

    // Days 0 and 1, then 3, 4 and 5: the longest streak is three days.
    private static readonly RunRecord[] Fixture =
    {
        Run(0, 3, "nature", "hazard.keeper", 60),
        Run(0, 12, "desert", "hazard.forgeBlade", 100),
        Run(1, 20, "snow", "hazard.forgeBlade", 130),
        Run(3, 9, "desert", "hazard.lavaFlow", 70),
        Run(4, 40, "mythic", "hazard.forgeBlade", 300),
        Run(5, 33, "lava", "hazard.keeper", 240),
    };

    private static GamePlay Opened(IEnumerable<RunRecord> runs, string? language = null, bool gamepad = false)
    {
        var play = new GamePlay(stored: s => { foreach (var run in runs) s.History.Add(run); }, language: language);
        // As once the first start's questions are answered: neither the terms nor the sign-in offer stands over the menu.
        play.Driver.Frames(5);
        play.Host.Session.Game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        play.Host.Session.Game.Accounts.faceBookPopupLogin.SetActive(false);
        play.Driver.RealSeconds(0.5f);
        play.Driver.PressWithKeys("profileButton", gamepad).RealSeconds(0.6f);
        play.Driver.PressWithKeys("runsButton", gamepad).RealSeconds(0.6f);
        return play;
    }

    private static RunsCanvas Screen(GamePlay play) => play.Host.Session.Game.RunsScreen.runs;

    [Fact]
    public void The_figures_charts_and_bars_read_what_the_history_holds()
    {
        var play = Opened(Fixture);
        var runs = Screen(play);
        Assert.True(runs.charts!.ActiveSelf);
        Assert.False(runs.emptyState!.ActiveSelf);

        Assert.Equal(("6", "15 min", "3"), (runs.runsValue!.Value, runs.timeValue!.Value, runs.streakValue!.Value));
        Assert.Equal("Best 40", runs.bestLegend!.Value);
        Assert.Equal("40", runs.topScore!.Value);

        // One dot a run, the best's mark on the fifth, which is the highest; nothing past the sixth.
        var centres = runs.dots.Take(6).Select(d => d.GetComponent<RectTransform>()!.Rect.Center).ToList();
        Assert.All(runs.dots.Skip(6), d => Assert.False(d.GameObject.ActiveSelf));
        Assert.Equal(centres[4], runs.bestDot!.GetComponent<RectTransform>()!.Rect.Center);
        Assert.Equal(centres.Max(c => c.Y), centres[4].Y);
        Assert.True(centres.Zip(centres.Skip(1)).All(p => p.Second.X > p.First.X), "the scores run left to right in the order played");
        // The last run's average is that of the five before it and itself: (12 + 20 + 9 + 40 + 33) / 5.
        Assert.Equal(22.8f, runs.Shown!.Average[5], 3);
        var lastAverage = runs.averageLinks[3 * 4 + 2].GetComponent<RectTransform>()!.Rect;
        float plotBottom = runs.plot!.Rect.Y, plotHeight = runs.plot.Rect.Height;
        float margin = RunsCanvas.BestDotSize / 2 + 2;
        Assert.Equal(plotBottom + margin + (plotHeight - 2 * margin) * 22.8f / 40, lastAverage.Center.Y, 1);

        Assert.Equal(new[] { ("a forge blade", "3"), ("the keeper", "2"), ("a lava flow", "1") },
            runs.hazardNames.Zip(runs.hazardCounts).Where(r => r.First.GameObject.ActiveSelf).Select(r => (r.First.Value, r.Second.Value)));
        float Width(int row) => runs.hazardBars[row].GetComponent<RectTransform>()!.Rect.Width;
        Assert.Equal(runs.hazardBarWidth, Width(0), 1);
        Assert.Equal(runs.hazardBarWidth / 3, Width(2), 1);

        // Nature, desert, snow, lava, mythic: 6, 5, 3, 2 and 1 runs of 6 got that far.
        Assert.Equal(new[] { "100 %", "83 %", "50 %", "33 %", "16 %" }, runs.biomeShares.Select(t => t.Value));
        Assert.Equal(runs.biomeBarHeight / 2, runs.biomeBars[2].GetComponent<RectTransform>()!.Rect.Height, 1);
    }

    [Fact]
    public void A_new_player_sees_the_empty_word_and_no_chart()
    {
        var runs = Screen(Opened(Array.Empty<RunRecord>()));
        Assert.False(runs.charts!.ActiveSelf);
        Assert.True(runs.emptyState!.ActiveInHierarchy);
        Assert.Equal("0", runs.runsValue!.Value);
    }

    [Fact]
    public void Runs_folded_into_their_weeks_still_count_in_the_figures_but_not_in_the_line()
    {
        var many = Enumerable.Range(0, RunHistory.KeptRuns + 20).Select(i => RunHistoryTests.Run(i)).ToList();
        var runs = Screen(Opened(many));
        Assert.Equal((RunHistory.KeptRuns + 20).ToString(System.Globalization.CultureInfo.InvariantCulture), runs.runsValue!.Value);
        Assert.Equal(TimeSpan.FromSeconds(many.Sum(r => r.Seconds)).TotalSeconds, runs.Shown!.SecondsPlayed, 3);
        // One run every six hours for 130 days: every day played.
        Assert.Equal(many.Select(r => r.Day).Distinct().Count(), runs.Shown.LongestStreak);
        Assert.Equal(many.TakeLast(RunStatistics.ScoresShown).Select(r => r.Score), runs.Shown.Scores);
    }

    [Theory]
    [InlineData("en", 59, "0 min")]
    [InlineData("en", 3599, "59 min")]
    [InlineData("en", 3600, "1 h 0 min")]
    [InlineData("en", 3725, "1 h 2 min")]
    [InlineData("ru", 3725, "1 ч 2 мин")]
    public void Time_played_reads_in_hours_and_minutes_from_the_hour_on(string language, double seconds, string shown)
    {
        var play = new GamePlay(language: language);
        Assert.Equal(shown, Screen(play).TimePlayed(seconds));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_or_its_button_closes_it_onto_the_profile_card_and_the_keys_reach_it(bool gamepad)
    {
        var play = Opened(Fixture, gamepad: gamepad);
        var game = play.Host.Session.Game;
        Assert.True(game.RunsScreen.runsCanvas.ActiveSelf);
        Assert.False(game.ProgressionScreens.profileCanvas.ActiveSelf);

        play.Driver.Back().RealSeconds(0.5f);
        Assert.False(game.RunsScreen.runsCanvas.ActiveSelf);
        Assert.True(game.ProgressionScreens.profileCanvas.ActiveSelf);

        play.Driver.PressWithKeys("runsButton", gamepad).RealSeconds(0.5f);
        play.Driver.PressWithKeys("runsCloseButton", gamepad).RealSeconds(0.5f);
        Assert.True(game.ProgressionScreens.profileCanvas.ActiveSelf);
        // A second back closes the card too: the menu is left as it was.
        play.Driver.Back().RealSeconds(0.5f);
        Assert.False(game.ProgressionScreens.profileCanvas.ActiveSelf);
        Assert.True(game.Screens.menuCanvas.ActiveInHierarchy);
    }
}
