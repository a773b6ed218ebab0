using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Game.History;

namespace VexelCube.Game.Tests.History;

/// <summary>What the run history keeps, folds and survives.</summary>
public class RunHistoryTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static readonly TimeSpan Paris = TimeSpan.FromHours(1);

    // Monday 2026-11-02, one run every six hours, so four runs a day and runs on every day of a week.
    internal static RunRecord Run(int i, int score = -1, string hazard = "hazard.forgeBlade", string biome = "nature") =>
        new(new DateTimeOffset(2026, 11, 2, 1, 0, 0, Paris).AddHours(6 * i), score < 0 ? i % 40 : score, i % 7, biome,
            new[] { Math.Min(i % 40, 8), 0, 0, 0, 0 }, hazard, "natureFace" + i % 5, i % 3 == 0, 20 + i % 30);

    [Theory]
    [InlineData(RunHistory.KeptRuns, 0)]
    [InlineData(RunHistory.KeptRuns + 1, 1)]
    [InlineData(RunHistory.KeptRuns + 30, 30)]
    public void The_latest_runs_are_kept_one_by_one_and_older_ones_fold_into_their_week(int played, int folded)
    {
        var history = new RunHistory();
        for (int i = 0; i < played; i++) history.Add(Run(i));

        Assert.Equal(Math.Min(played, RunHistory.KeptRuns), history.Runs.Count);
        Assert.Equal(Run(played - 1), history.Runs[^1]);
        Assert.Equal(Run(folded), history.Runs[0]);
        var weeks = history.Weeks.ToList();
        Assert.Equal(folded, weeks.Sum(w => w.Runs));
        if (folded == 0) return;
        // 28 runs a week: the first week folds whole before the second starts to.
        Assert.Equal(new DateOnly(2026, 11, 2), weeks[0].Monday);
        Assert.Equal(Math.Min(folded, 28), weeks[0].Runs);
        var old = Enumerable.Range(0, folded).Select(i => Run(i)).ToList();
        Assert.Equal(old.Sum(r => r.Seconds), weeks.Sum(w => w.Seconds), 3);
        Assert.Equal(old.Max(r => r.Score), weeks.Max(w => w.Best));
        Assert.Equal(old.Select(r => r.Day).Distinct().Count(), weeks.Sum(w => w.DaysPlayed().Count()));
        Assert.Equal(folded, weeks.Sum(w => w.Hazards["hazard.forgeBlade"]));
        Assert.Equal(folded, weeks.Sum(w => w.Reached[0]));
    }

    [Fact]
    public void A_run_played_late_on_sunday_night_is_folded_into_that_week_in_the_players_own_time()
    {
        var history = new RunHistory();
        // 23:30 on a Sunday in New York is Monday 04:30 in UTC: the day and week are the player's.
        var late = Run(0) with { EndedAt = new DateTimeOffset(2026, 11, 8, 23, 30, 0, TimeSpan.FromHours(-5)) };
        history.Add(late);
        for (int i = 0; i < RunHistory.KeptRuns; i++) history.Add(Run(100 + i));

        var week = Assert.Single(history.Weeks);
        Assert.Equal(new DateOnly(2026, 11, 2), week.Monday);
        Assert.Equal(new[] { new DateOnly(2026, 11, 8) }, week.DaysPlayed());
    }

    [Fact]
    public void The_file_gives_back_the_runs_and_weeks_it_was_written_with_in_the_order_they_ended()
    {
        var history = new RunHistory();
        for (int i = 0; i < RunHistory.KeptRuns + 40; i++) history.Add(Run(i, hazard: i % 2 == 0 ? "hazard.keeper" : "hazard.lavaFlow"));
        var file = new RunHistoryFile(folder.Path, NullLogger.Instance);
        Assert.True(file.Write(RunHistoryFile.Serialise(history), 1));

        var read = new RunHistory();
        file.Load(read);

        Assert.Equal(0, file.SkippedLines);
        Assert.Equal(history.Runs, read.Runs);
        Assert.Equal(history.Weeks.Select(w => (w.Monday, w.Runs, w.Best, w.ScoreSum, w.Days, w.Hazards["hazard.keeper"], w.Reached[0])),
            read.Weeks.Select(w => (w.Monday, w.Runs, w.Best, w.ScoreSum, w.Days, w.Hazards["hazard.keeper"], w.Reached[0])));
    }

    public static TheoryData<string, Func<string, string>> Damages => new()
    {
        { "cut short", line => line[..(line.Length / 2)] },
        { "a score that is text", line => line.Replace("\"score\":", "\"score\":\"x\",\"was\":", StringComparison.Ordinal) },
        { "a score below zero", line => System.Text.RegularExpressions.Regex.Replace(line, "\"score\":\\d+", "\"score\":-4") },
        { "no hazard", line => line.Replace("\"hazard\"", "\"hazzard\"", StringComparison.Ordinal) },
        { "a date that is not one", line => System.Text.RegularExpressions.Regex.Replace(line, "\"at\":\"[^\"]+\"", "\"at\":\"yesterday\"") },
        { "a list", _ => "[1,2,3]" },
        { "stray bytes", _ => "\u0001\u0002garbage" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_line_costs_that_one_run_and_every_other_is_kept(string damage, Func<string, string> spoil)
    {
        var history = new RunHistory();
        for (int i = 0; i < 10; i++) history.Add(Run(i));
        var file = new RunHistoryFile(folder.Path, NullLogger.Instance);
        file.Write(RunHistoryFile.Serialise(history), 1);
        var lines = File.ReadAllLines(file.Path);
        // The header, then the runs: line 5 is the fifth run (index 4).
        lines[5] = spoil(lines[5]);
        File.WriteAllLines(file.Path, lines);

        var read = new RunHistory();
        file.Load(read);

        Assert.True(1 == file.SkippedLines, damage);
        Assert.Equal(history.Runs.Where((_, i) => i != 4), read.Runs);
    }

    [Fact]
    public void A_merge_adds_what_is_missing_keeps_the_fuller_week_and_never_counts_a_run_twice()
    {
        var mine = new RunHistory();
        var theirs = new RunHistory();
        for (int i = 0; i < RunHistory.KeptRuns + 10; i++) mine.Add(Run(i));
        // The other copy folded more of the same first week, and has two runs of its own after the last here.
        for (int i = 0; i < RunHistory.KeptRuns + 20; i++) theirs.Add(Run(i));
        var own = new[] { Run(2000), Run(2001) };
        var changes = 0;
        mine.Changed += () => changes++;

        Assert.True(mine.Merge(theirs.Runs.Concat(own), theirs.Weeks));
        Assert.Equal(1, changes);
        // Their week of 20 replaces this one's 10; of their runs, only the two it lacked are new here.
        Assert.Equal(22, mine.Weeks.Sum(w => w.Runs));
        Assert.Equal(RunHistory.KeptRuns, mine.Runs.Count);
        Assert.Equal(own, mine.Runs.TakeLast(2));
        Assert.Equal(RunHistory.KeptRuns + 22, mine.Runs.Count + mine.Weeks.Sum(w => w.Runs));

        // The same copy again adds nothing.
        Assert.False(mine.Merge(theirs.Runs.Concat(own), theirs.Weeks));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_run_read_back_from_its_own_cloud_copy_is_the_same_run()
    {
        // A run ends at a moment with milliseconds and lasts a time with more decimals than the text keeps.
        var history = new RunHistory();
        history.Add(Run(1) with { EndedAt = Run(1).EndedAt.AddMilliseconds(437), Seconds = 12.3456 });
        var sync = new Game.Online.RunHistorySync(history, run => run(), null);
        Assert.False(sync.MergeText(sync.TextWithin(Game.Online.RunHistorySync.MaxCloudLength)));
        Assert.Single(history.Runs);
    }

    [Fact]
    public void A_missing_file_is_a_new_player_with_no_runs()
    {
        var read = new RunHistory();
        new RunHistoryFile(folder.Path, NullLogger.Instance).Load(read);
        Assert.Empty(read.Runs);
        Assert.Empty(read.Weeks);
    }
}
