using VexelCube.Cloud.Tests.Clients;
using VexelCube.Game.History;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Tests.Online;

// The run history between two devices and the real stand-in: each exchange merges, neither copy shrinks.
public sealed class RunHistorySyncTests
{
    private static RunRecord Run(int hour, int score, string hazard = "hazard.keeper") =>
        new(new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.FromHours(2)).AddHours(hour), score, 1, "nature",
            new[] { score, 0, 0, 0, 0 }, hazard, "natureFace1", false, 30);

    private static int RunsIn(OnlineWorld world, string id)
    {
        var runs = new List<RunRecord>();
        var text = world.Node($"runs/{id}")?.GetValue<string>();
        if (text != null) RunHistoryFile.Parse(text.Split('\n'), runs, new List<WeekTotal>());
        return runs.Count;
    }

    [Fact]
    public async Task A_sign_in_on_a_second_device_merges_both_histories_on_the_device_and_in_the_cloud()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var first = world.Device("first");
        var shared = Run(5, 7, "hazard.lavaFlow");
        foreach (var run in new[] { Run(1, 3), Run(2, 9), shared }) first.Stores.History.Add(run);
        first.NewPlayer("Dee");
        string id = first.SocialId!;
        // What a finished run does once signed in.
        first.Login.publishRunHistory();
        first.Until(() => RunsIn(world, id) == 3, "the first device's runs in the cloud");
        // Later, so the account is an existing one when the second device signs in.
        world.Clock.Advance(TimeSpan.FromMinutes(10));

        var second = world.Device("second");
        second.Settle(0.1);
        foreach (var run in new[] { Run(4, 12), shared }) second.Stores.History.Add(run);
        second.AcceptTerms();
        second.SignInFromOffer(DialogBrowser.Choose(id));
        second.Until(() => second.Stores.History.Runs.Count == 4, "the cloud's runs merged on the second device");
        second.Until(() => RunsIn(world, id) == 4, "the merged history in the cloud");
        Assert.Equal(new[] { 3, 9, 12, 7 }, second.Stores.History.Runs.Select(r => r.Score));

        // The first device, behind the cloud now, is brought level by its next exchange and shortens nothing.
        first.Login.publishRunHistory();
        first.Until(() => first.Stores.History.Runs.Count == 4, "the second device's run on the first");
        Assert.Equal(4, RunsIn(world, id));
    }

    [Fact]
    public void A_text_over_the_cloud_bound_leaves_out_its_oldest_weeks_and_keeps_every_run()
    {
        var history = new RunHistory();
        // Years of folded weeks: one run a day for twelve thousand days, the latest 500 kept one by one.
        for (int day = 0; day < 12000; day++) history.Add(Run(24 * day, day % 60));
        var sync = new RunHistorySync(history, job => job(), null);
        var text = sync.TextWithin(RunHistorySync.MaxCloudLength);
        Assert.InRange(text.Length, RunHistorySync.MaxCloudLength - 400, RunHistorySync.MaxCloudLength);

        var runs = new List<RunRecord>();
        var weeks = new List<WeekTotal>();
        Assert.Equal(0, RunHistoryFile.Parse(text.Split('\n'), runs, weeks));
        Assert.Equal(history.Runs, runs);
        Assert.Equal(history.Weeks.TakeLast(weeks.Count).Select(w => w.Monday), weeks.Select(w => w.Monday));
        Assert.True(weeks.Count < history.Weeks.Count());
    }
}
