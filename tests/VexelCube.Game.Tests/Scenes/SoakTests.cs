using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Store;

namespace VexelCube.Game.Tests.Scenes;

/// <summary>
/// Half an hour of play: the autoplayer runs game after game (with the odd mistake so runs end, and a debug
/// jump every other run to reach the later biomes). Nothing may throw or log an error, and after every
/// death the stored gems, XP and high score must equal what the soak itself counted on screen.
/// </summary>
public class SoakTests
{
    private const int Frames = 60 * 60 * 30;

    [Fact]
    public void Thirty_minutes_of_runs_keep_the_stored_totals_exact()
    {
        var loggers = new RecordingLoggerFactory();
        var host = GameHost.Start(seed: 21, loggers: loggers);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var game = host.Session.Game;
        var player = game.Player;
        var encrypted = host.Session.Stores.Encrypted;
        var autoplayer = host.Session.CreateAutoplayer(seed: 8);
        autoplayer.MistakeChance = 0.12f;

        var tally = new Tally();
        int runs = 0, deaths = 0;
        bool wasEnded = false, wasPlaying = false;
        var biomesSeen = new HashSet<string>();

        for (int frame = 0; frame < Frames; frame++)
        {
            autoplayer.Play(host.Scene);
            int rewardFramesBefore = RewardFrameGems(game.Screens.rewardsPanel);
            host.Frames(1);

            bool running = player.Enabled && !player.ended && game.Hub.playing && game.Screens.gameUICanvas.ActiveInHierarchy;
            if (running && !wasPlaying)
            {
                // A fresh run starts at 0; a revive goes on from its score. Jumps only open fresh runs.
                bool fresh = player.ScoreNow() == 0;
                if (fresh && ++runs % 2 == 0) Jump(game.Hub, runs / 2);
                tally.StartRun(encrypted, player);
            }
            wasPlaying = running || (wasPlaying && !player.ended);
            tally.Observe(player, game.Hub.qS!);
            biomesSeen.Add(game.Hub.currentAmbient);

            if (player.ended && !wasEnded)
            {
                deaths++;
                int score = player.ScoreNow();
                tally.Died(score, RewardFrameGems(game.Screens.rewardsPanel) - rewardFramesBefore);
                Assert.Equal(tally.ExpectedXp, encrypted.GetInt(StoreKeys.XP));
                Assert.Equal(tally.ExpectedGems, encrypted.GetInt(StoreKeys.jewelScore));
                Assert.Equal(tally.ExpectedHighScore, encrypted.GetInt(StoreKeys.highScore));
            }
            wasEnded = player.ended;
        }

        Assert.DoesNotContain(loggers.Logger.Lines, l => l.Level >= LogLevel.Error);
        Assert.True(deaths >= 10, $"only {deaths} deaths in {runs} runs");
        Assert.Subset(biomesSeen, new HashSet<string> { "nature", "desert", "snow", "lava", "mythic" });
    }

    private static void Jump(GameManager hub, int n)
    {
        switch (n % 4)
        {
            case 0: hub.desertDebug(); break;
            case 1: hub.snowDebug(); break;
            case 2: hub.lavaDebug(); break;
            default: hub.mythicDebug(); break;
        }
    }

    // The gems of the reward frames on the rewards screen, read from their names.
    private static int RewardFrameGems(GameObject panel)
    {
        int gems = 0;
        var children = panel.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var name = children[i].GameObject.Name;
            if (children[i].GameObject.IsPendingDestroy || !name.StartsWith("achievementFrame", StringComparison.Ordinal)) continue;
            gems += PlayerController.RewardGems[name[^1] - '0'];
        }
        return gems;
    }

    /// <summary>What a careful onlooker counts: faces finished one at a time, gems picked up, rewards shown.</summary>
    private sealed class Tally
    {
        private int xpAtStart, gemsAtStart, faceEnds, gemsPicked, rewards, lastScore, lastGems, lastQuestsLeft = -1;

        public int ExpectedXp => xpAtStart + faceEnds;
        public int ExpectedGems => gemsAtStart + gemsPicked + rewards;
        public int ExpectedHighScore { get; private set; }

        public void StartRun(EncryptedPreferenceStore encrypted, PlayerController player)
        {
            xpAtStart = encrypted.GetInt(StoreKeys.XP);
            gemsAtStart = encrypted.GetInt(StoreKeys.jewelScore);
            faceEnds = gemsPicked = rewards = 0;
            lastScore = player.ScoreNow();
            lastGems = player.jewelScore;
            ExpectedHighScore = encrypted.GetInt(StoreKeys.highScore);
        }

        public void Observe(PlayerController player, VexelCube.Game.Progression.QuestSystem quests)
        {
            // A quest finished during the run pays its reward into the run's gems.
            if (quests.questsAvailable == lastQuestsLeft - 1) rewards += quests.gemReward;
            lastQuestsLeft = quests.questsAvailable;
            int score = player.ScoreNow();
            // A debug jump moves the score by more than one face; only single steps are faces walked.
            if (score == lastScore + 1) faceEnds++;
            lastScore = score;
            if (player.jewelScore == lastGems + 1) gemsPicked++;
            lastGems = player.jewelScore;
        }

        public void Died(int score, int rewardGems)
        {
            rewards += rewardGems;
            ExpectedHighScore = Math.Max(ExpectedHighScore, score);
        }
    }
}
