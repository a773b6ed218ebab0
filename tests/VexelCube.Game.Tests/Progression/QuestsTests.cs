using VexelCube.Game.Progression;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Progression;

public class QuestsTests
{
    [Theory]
    [InlineData(-1, 0, 7, "Range 0 to 7 (7 values), or count -1 is illegal")]
    [InlineData(1, 3, 3, "Range 3 to 3 (0 values), or count 1 is illegal")]
    [InlineData(0, 5, 2, "Range 5 to 2 (-3 values), or count 0 is illegal")]
    [InlineData(8, 0, 7, "Range 0 to 7 (7 values), or count 8 is illegal")]
    public void An_impossible_draw_is_refused_with_the_range_and_the_count(int count, int min, int max, string message)
    {
        var rig = new QuestRig();
        var error = Assert.ThrowsAny<ArgumentException>(() => rig.Quests.GenerateRandom(count, min, max));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void The_kind_order_is_five_distinct_kinds_and_every_kind_can_come_first()
    {
        var firsts = new HashSet<int>();
        for (int seed = 1; seed <= 200; seed++)
        {
            var order = new QuestRig(seed: seed).Quests.GenerateRandom(5, 0, 7);
            Assert.Equal(5, order.Distinct().Count());
            Assert.All(order, k => Assert.InRange(k, 0, 6));
            firsts.Add(order[0]);
        }
        Assert.Equal(7, firsts.Count);
        Assert.Equal(Enumerable.Range(10, 4), new QuestRig().Quests.GenerateRandom(4, 10, 14).Order());
    }

    [Fact]
    public void A_fresh_install_grants_the_first_quest_of_a_stored_order_with_a_full_budget()
    {
        var rig = new QuestRig();
        var q = rig.Quests;
        var plain = rig.Stores.Plain;
        var order = Enumerable.Range(0, plain.GetInt(StoreKeys.generatedRandomQuests_count))
            .Select(i => plain.GetInt(StoreKeys.generatedRandomQuests(i))).ToList();

        Assert.Equal(5, order.Distinct().Count());
        Assert.Equal(order[0], q.randomRange);
        Assert.Equal(1, plain.GetInt(StoreKeys.questCurrentNumber));
        Assert.Equal("0/" + QuestTable.Target(q.randomRange, 0), rig.Text);
        Assert.Equal(rig.Text, rig.Stores.Encrypted.GetString(StoreKeys.questProgression));
        Assert.Equal(QuestTable.Reward(q.randomRange, 0), rig.Stores.Encrypted.GetInt(StoreKeys.gemRewardText));
        Assert.Equal(QuestTable.Reward(q.randomRange, 0).ToString(), rig.Reward.Value);
        Assert.Equal("nature", plain.GetString(StoreKeys.curretBiomeOfQuest));
        Assert.Equal(("5", false, ""), (rig.Left.Value, q.coutdownActive, rig.Countdown.Value));
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal(new[] { rig.Descriptions[0][q.randomRange] }, rig.Descriptions.SelectMany(d => d).Where(d => d.ActiveSelf));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(16, 2)]
    [InlineData(31, 3)]
    [InlineData(32, 4)]
    [InlineData(500, 4)]
    public void The_high_score_at_grant_picks_the_biome_and_so_the_target_and_reward(int highScore, int biome)
    {
        var rig = new QuestRig(QuestRig.Kind(QuestTable.Directions, highScore));

        Assert.Equal("0/" + new[] { 5, 15, 30, 50, 75 }[biome], rig.Text);
        Assert.Equal(new[] { 10, 20, 30, 40, 50 }[biome], rig.Quests.gemReward);
        Assert.Equal(QuestTable.Biomes[biome], rig.Stores.Plain.GetString(StoreKeys.curretBiomeOfQuest));
        Assert.True(rig.Descriptions[biome][QuestTable.Directions].ActiveSelf);
    }

    // Per kind, in biome order nature / desert / snow / lava / mythic: the target a quest asks for, and its gems.
    private static readonly (int[] Targets, int[] Rewards)[] QuestSizes =
    {
        ([2, 4, 7, 10, 13], [10, 20, 30, 40, 50]),
        ([2, 2, 2, 2, 2], [10, 20, 30, 40, 50]),
        ([3, 3, 3, 3, 3], [20, 30, 40, 50, 60]),
        ([2, 2, 2, 2, 2], [20, 30, 40, 50, 60]),
        ([5, 15, 30, 50, 75], [10, 20, 30, 40, 50]),
        ([20, 40, 80, 100, 120], [20, 30, 40, 50, 60]),
        ([10, 20, 40, 50, 75], [10, 20, 30, 40, 50]),
    };

    public static TheoryData<int, int> KindsInBiomes()
    {
        var rows = new TheoryData<int, int>();
        for (int kind = 0; kind < QuestTable.KindCount; kind++)
            for (int biome = 0; biome < 5; biome++) rows.Add(kind, biome);
        return rows;
    }

    [Theory]
    [MemberData(nameof(KindsInBiomes))]
    public void Each_kind_asks_the_target_and_pays_the_gems_of_its_biome(int kind, int biome)
    {
        var rig = new QuestRig(QuestRig.Kind(kind, highScore: biome * 8));
        Assert.Equal("0/" + QuestSizes[kind].Targets[biome], rig.Text);
        Assert.Equal(QuestSizes[kind].Rewards[biome].ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Reward.Value);
    }

    // The gems or the score a run must reach to count for the three kinds that ask for a good run, per biome.
    public static TheoryData<int, int, int> GoodRunThresholds()
    {
        var rows = new TheoryData<int, int, int>();
        int[][] thresholds = [[1, 3, 5, 8, 10], [3, 10, 18, 26, 32], [2, 8, 16, 24, 30]];
        int[] kinds = [QuestTable.GemsInARow, QuestTable.ScoreRuns, QuestTable.ScoreInARow];
        for (int k = 0; k < kinds.Length; k++)
            for (int biome = 0; biome < 5; biome++) rows.Add(kinds[k], biome, thresholds[k][biome]);
        return rows;
    }

    [Theory]
    [MemberData(nameof(GoodRunThresholds))]
    public void A_run_counts_for_a_good_run_quest_from_exactly_the_threshold_of_its_biome(int kind, int biome, int threshold)
    {
        var rig = new QuestRig(QuestRig.Kind(kind, highScore: biome * 8));
        string target = QuestSizes[kind].Targets[biome].ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool byGems = kind == QuestTable.GemsInARow;
        if (byGems) rig.Run(gems: threshold - 1);
        else rig.Run(score: threshold - 1);
        Assert.Equal("0/" + target, rig.Text);

        if (byGems) rig.Run(gems: threshold, previousGems: threshold - 1);
        else rig.Run(score: threshold, previousScore: threshold - 1);
        Assert.Equal("1/" + target, rig.Text);
    }

    [Theory]
    [InlineData(QuestTable.GemsInRun, 1, 0, 0, "1/2")]      // only the last run's gem counts
    [InlineData(QuestTable.GemsInARow, 1, 0, 0, "2/2")]
    [InlineData(QuestTable.ScoreRuns, 0, 20, 0, "2/3")]     // one point per run, however high the score
    [InlineData(QuestTable.ScoreInARow, 0, 5, 0, "2/2")]
    [InlineData(QuestTable.Directions, 0, 0, 2, "4/5")]
    [InlineData(QuestTable.Faces, 0, 6, 0, "12/20")]
    [InlineData(QuestTable.GemsTotal, 4, 0, 0, "8/10")]
    public void Two_runs_add_up_by_the_rule_of_each_kind(int kind, int gems, int score, int directions, string expected)
    {
        var rig = new QuestRig(QuestRig.Kind(kind));
        int previousGems = 0, previousScore = 0;
        for (int run = 0; run < 2; run++)
        {
            rig.Run(gems, score, previousGems, previousScore);
            for (int d = 0; d < directions; d++) rig.Quests.CheckForDirectionCompletion();
            (previousGems, previousScore) = (gems, score);
        }
        Assert.Equal(expected, rig.Text);
    }

    [Theory]
    [InlineData(QuestTable.GemsInARow, false)]
    [InlineData(QuestTable.ScoreInARow, true)]
    public void A_streak_broken_by_a_short_run_starts_again_and_the_next_good_run_counts_one(int kind, bool byScore)
    {
        // Desert: three gems or eight faces make a good run.
        var rig = new QuestRig(QuestRig.Kind(kind, highScore: 8));
        int good = byScore ? 8 : 3;
        void Run(int amount, int previous)
        {
            if (byScore) rig.Run(score: amount, previousScore: previous);
            else rig.Run(gems: amount, previousGems: previous);
        }

        Run(good, 0);
        Assert.Equal("1/2", rig.Text);
        rig.Quests.ResetQuestsAfterRestart(byScore ? 0 : good - 1, byScore ? good - 1 : 0);
        Assert.Equal("0/2", rig.Text);
        Run(good, good - 1);
        Assert.Equal("1/2", rig.Text);
        Assert.Equal(good, rig.Stores.Plain.GetInt(byScore ? StoreKeys.inARowScoreOfCurrentQuest : StoreKeys.inARowGemOfCurrentQuest));
    }

    [Fact]
    public void A_new_band_reached_mid_quest_moves_the_score_to_reach_but_not_the_target_or_reward()
    {
        var rig = new QuestRig(QuestRig.Kind(QuestTable.ScoreRuns, highScore: 7));
        rig.Run(score: 3);
        Assert.Equal("1/3", rig.Text);

        rig.Stores.Encrypted.SetInt(StoreKeys.highScore, 8);
        rig.Run(score: 9, previousScore: 3);
        Assert.Equal("1/3", rig.Text);
        rig.Quests.CheckForScoreQuestCompletion(10);
        Assert.Equal(("2/3", 20), (rig.Text, rig.Quests.gemReward));
    }

    [Theory]
    [InlineData(QuestTable.GemsInRun)]
    [InlineData(QuestTable.Directions)]
    [InlineData(QuestTable.Faces)]
    public void With_no_quest_left_the_run_changes_nothing(int kind)
    {
        var rig = new QuestRig(s =>
        {
            s.Encrypted.SetInt(StoreKeys.questsAvailable, 0);
            s.Encrypted.SetInt(StoreKeys.randomRange, kind);
            s.Encrypted.SetString(StoreKeys.questProgression, "1/" + QuestTable.Target(kind, 0));
            s.Plain.SetString(StoreKeys.curretBiomeOfQuest, "nature");
        });
        rig.Quests.CheckForGemsQuestCompletion(1);
        rig.Quests.CheckForScoreQuestCompletion(1);
        rig.Quests.CheckForDirectionCompletion();
        Assert.Equal("1/" + QuestTable.Target(kind, 0), rig.Text);
        Assert.Equal(0, rig.Quests.questsAvailable);
    }

    [Fact]
    public void A_completion_pays_once_starts_the_cool_down_and_says_Complete_after_two_seconds()
    {
        var rig = new QuestRig(QuestRig.Kind(QuestTable.Directions));
        var q = rig.Quests;
        for (int i = 0; i < 5; i++) q.CheckForDirectionCompletion();
        var completedAt = rig.Clock.UtcNow;

        Assert.Equal(("5/5", 4, "4"), (rig.Text, q.questsAvailable, rig.Left.Value));
        Assert.Equal(QuestProgressText.Complete, rig.Stores.Encrypted.GetString(StoreKeys.questProgression));
        Assert.Equal(4, rig.Stores.Encrypted.GetInt(StoreKeys.questsAvailable));
        Assert.True(rig.Stores.TryGetTimeStamp(StoreKeys.endTime, out var end));
        Assert.Equal(completedAt.AddHours(24), end);
        Assert.True(q.coutdownActive);

        // What arrives before "Complete!" neither counts again nor pays again.
        q.CheckForDirectionCompletion();
        q.CheckForGemsQuestCompletion(3);
        q.CheckForScoreQuestCompletion(3);
        rig.Seconds(1.9f);
        Assert.Equal(("5/5", 4), (rig.Text, q.questsAvailable));
        Assert.Equal(1f, q.sliderValue, 3);
        rig.Seconds(0.2f);
        Assert.Equal(QuestProgressText.Complete, rig.Text);
        Assert.True(rig.Panel.ActiveSelf);
        rig.Seconds(1f);
        Assert.False(rig.Panel.ActiveSelf);

        // The next run brings the next kind of the order; finishing it only counts the budget down.
        string endText = rig.Stores.Plain.GetString(StoreKeys.endTime);
        q.ResetQuestsAfterRestart(0, 0);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.True(QuestProgressText.TryParse(rig.Text, out int current, out int target) && current == 0);
        rig.Seconds(5);
        q.AddToQuestCompletion(target - 1, target);
        Assert.Equal(("3", endText), (rig.Left.Value, rig.Stores.Plain.GetString(StoreKeys.endTime)));
    }

    [Fact]
    public void The_countdown_shows_hours_minutes_seconds_and_refills_the_budget_at_zero()
    {
        var rig = new QuestRig(QuestRig.Kind(QuestTable.Directions));
        var q = rig.Quests;
        q.AddToQuestCompletion(4, 5);
        rig.Seconds(1);
        Assert.Matches("^23:59:5[89]$", rig.Countdown.Value);

        q.timeRemaining = new TimeSpan(0, 9, 5, 30, 500);
        rig.Seconds(QuestRig.Frame);
        Assert.Equal("9:5:30", rig.Countdown.Value);

        q.timeRemaining = TimeSpan.FromSeconds(0.5);
        rig.Seconds(1);
        Assert.Equal((5, false, "", "5"), (q.questsAvailable, q.coutdownActive, rig.Countdown.Value, rig.Left.Value));
        Assert.Equal(5, rig.Stores.Encrypted.GetInt(StoreKeys.questsAvailable));
        Assert.Matches("^0/\\d+$", rig.Text);
    }

    [Fact]
    public void A_refill_keeps_a_quest_in_progress()
    {
        var rig = new QuestRig(QuestRig.Kind(QuestTable.Faces));
        rig.Quests.questsAvailable = 2;
        rig.Run(score: 3);
        rig.Quests.GrantQuestsAvailable();
        Assert.Equal(("3/20", 5), (rig.Text, rig.Quests.questsAvailable));
    }

    [Fact]
    public void Leaving_a_run_from_the_pause_menu_puts_back_the_progress_it_started_with()
    {
        var rig = new QuestRig(QuestRig.Kind(QuestTable.Faces));
        rig.Run(score: 4);
        rig.Seconds(2);
        rig.Run(score: 3, previousScore: 4);
        Assert.Equal("7/20", rig.Text);
        rig.Quests.resetSliderAndQuestProgression();
        Assert.Equal("4/20", rig.Text);
        Assert.Equal(0.2f, rig.Quests.sliderValue, 3);
    }

    [Fact]
    public void A_restart_of_the_game_brings_back_the_quest_in_progress_and_its_description()
    {
        var first = new QuestRig(QuestRig.Kind(QuestTable.Directions));
        for (int i = 0; i < 3; i++) first.Quests.CheckForDirectionCompletion();
        first.Stores.Encrypted.SetString(StoreKeys.questProgression, first.Text); // as the run stores it at death

        var second = new QuestRig(before: first);
        Assert.Equal(("3/5", QuestTable.Directions), (second.Text, second.Quests.randomRange));
        Assert.Equal(0.6f, second.Quests.sliderValue, 3);
        Assert.True(second.Descriptions[0][QuestTable.Directions].ActiveSelf);
        Assert.True(second.Panel.ActiveSelf);
    }
}
