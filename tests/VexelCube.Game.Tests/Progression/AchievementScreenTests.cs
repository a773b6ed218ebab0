using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Progression;
using VexelCube.Game.Scenes.Levels;
using VexelCube.Game.Store;
using Xunit;

namespace VexelCube.Game.Tests.Progression;

/// <summary>The achievements screen and the level bar on the real scene, built as the game builds them.</summary>
public sealed class AchievementScreenTests
{
    private static (GameHost host, AchievementsScreens built) Start(Action<EncryptedPreferenceStore> stored)
    {
        var host = GameHost.Start();
        stored(host.Session.Stores.Encrypted);
        var built = host.Session.Game.AchievementScreens;
        host.Frames(1);
        return (host, built);
    }

    [Fact]
    public void Each_frame_shows_the_gems_its_reward_pays_at_the_end_of_a_run()
    {
        var (_, built) = Start(_ => { });
        var shown = built.achievements.framesToUse.Select(f => f!.Transform.Find("gems")!.GameObject.GetComponent<Text>()!.Value);
        // Desert, snow, lava and mythic by record, 200 XP, level 5: what the reward check pays for each.
        Assert.Equal(["+25", "+50", "+75", "+100", "+25", "+50"], shown);
    }

    [Fact]
    public void The_menu_button_opens_the_screen_a_second_later_with_the_reached_frames_lit_and_marked()
    {
        var (host, built) = Start(e =>
        {
            e.SetInt(StoreKeys.highScore, 17);
            e.SetInt(StoreKeys.SnowReachedAchiev, 1);
            e.SetInt(StoreKeys.achievementOpened(StoreKeys.SnowReachedAchiev), 1);
        });
        var driver = new GameDriver(host);
        driver.Press("achievementsButton");
        Assert.False(host.Session.Game.Screens.menuCanvas.ActiveSelf);
        Assert.False(built.achievementsCanvas.ActiveSelf);
        driver.RealSeconds(1.05f);
        Assert.True(built.achievementsCanvas.ActiveSelf);
        Assert.True(host.Session.Game.Hub.leaderBoardCamera!.Enabled);

        Assert.Equal("2", built.achievements.totalAchievs!.Value);
        var desert = built.achievements.framesToUse[0]!;
        Assert.True(desert.Transform.Find("newAchiev")!.GameObject.ActiveSelf);
        Assert.False(built.achievements.framesToUse[1]!.Transform.Find("newAchiev")!.GameObject.ActiveSelf);
        Assert.Equal(Rgba.White, desert.Transform.Find("icon")!.GameObject.GetComponent<Image>()!.Color);
        Assert.NotEqual(Rgba.White, built.achievements.framesToUse[2]!.Transform.Find("icon")!.GameObject.GetComponent<Image>()!.Color);

        driver.Press(StoreKeys.DesertReachedAchiev);
        Assert.Equal(1, host.Session.Stores.Encrypted.GetInt("DesertReachedAchievN"));
        Assert.False(desert.Transform.Find("newAchiev")!.GameObject.ActiveSelf);
        Assert.True(built.achievements.clicked);
    }

    [Fact]
    public void The_final_game_over_counts_the_run_into_the_real_level_bar()
    {
        const int before = 5, run = 12;
        var (host, built) = Start(e => e.SetInt(StoreKeys.XP, before + run));
        var game = host.Session.Game;
        game.Screens.score.SetNumber(run);
        game.Screens.currentJewelText.SetNumber(0);
        game.Hub.noThanksRevive();
        Assert.Same(built.countUp, game.Hub.gameOverUIAnimations);

        host.RealSeconds(3f * (game.Hub.profile!.levelXPReq.Length + 1));
        var panel = game.Screens.afterReviveCanvas.Transform.Find("gameOverPanel")!.GameObject;
        string Label(string name) => FindText(panel, name).Value;
        Assert.True(LevelProgress.TryOf(game.Hub.profile.levelXPReq, before + run, out var end));
        Assert.Equal(end.Level.ToString(), Label("currentLevel"));
        Assert.Equal($"{end.Gained}/{end.Span}", $"{Label("currentXP")}/{Label("nextLevelXP")}");
        Assert.Equal(run.ToString(), Label("afterGameOverScore"));
        Assert.False(game.Screens.finalScore.GameObject.ActiveSelf);
    }

    private static Text FindText(GameObject root, string name)
    {
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            if (text.Name == name) return text;
        throw new InvalidOperationException("no text " + name);
    }
}
