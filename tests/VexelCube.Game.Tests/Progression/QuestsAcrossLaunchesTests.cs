using VexelCube.Game.Hosting;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Store;

namespace VexelCube.Game.Tests.Progression;

public class QuestsAcrossLaunchesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_cool_down_outlives_a_restart_and_refills_once_its_24_hours_are_over()
    {
        var first = GameHost.Start(folder.Path);
        var quests = first.Session.Game.Hub.qS!;
        Assert.True(QuestProgressText.TryParse(quests.questProgression, out _, out int target));
        int walletBefore = first.Session.Game.Player.totalJewels;
        quests.AddToQuestCompletion(target - 1, target);
        var completedAt = first.WallClock.UtcNow;
        Assert.Equal(walletBefore + quests.gemReward, first.Session.Game.Player.totalJewels);
        first.RealSeconds(3.5f);
        Assert.Equal(QuestProgressText.Complete, quests.questProgression);
        first.Close();

        var early = GameHost.Start(folder.Path, utcNow: completedAt.AddHours(23));
        var waiting = early.Session.Game.Hub.qS!;
        early.Frames(2);
        Assert.Equal((4, true), (waiting.questsAvailable, waiting.coutdownActive));
        Assert.StartsWith("0:59:", waiting.countDownText!.Value, StringComparison.Ordinal);
        early.Close();

        var late = GameHost.Start(folder.Path, utcNow: completedAt.AddHours(25));
        var refilled = late.Session.Game.Hub.qS!;
        late.Frames(2);
        Assert.Equal((5, false, ""), (refilled.questsAvailable, refilled.coutdownActive, refilled.countDownText!.Value));
        Assert.Matches("^0/\\d+$", refilled.questProgression);
        Assert.Equal(5, late.Session.Stores.Encrypted.GetInt(StoreKeys.questsAvailable));
        late.Close();
    }
}
