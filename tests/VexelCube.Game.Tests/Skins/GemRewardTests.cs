using VexelCube.Engine;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Scenes.Screens;

namespace VexelCube.Game.Tests.Skins;

public class GemRewardTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_final_game_over_offers_to_double_a_run_with_gems_once(int runGems)
    {
        var game = new GamePlay();
        var screens = game.Host.Session.Game.Screens;
        // The run's gems were banked when it ended.
        game.Wallet = 30 + runGems;
        screens.currentJewelText.SetNumber(runGems);

        screens.gameoverCanvas.SetActive(true);
        game.Hub.noThanksRevive();
        game.Host.Frames(1);
        // The offer waits for the game over's count-up to be seen.
        Assert.False(screens.doubleGemRewardPopup.ActiveSelf);
        game.Host.RealSeconds(4.5f);

        Assert.Equal(runGems > 0, screens.doubleGemRewardPopup.ActiveSelf);
        if (runGems == 0) return;
        Assert.Equal("7", screens.normalGemsToGet.Value);
        Assert.Equal("14", screens.doubleGemsToGet.Value);
        Assert.False(screens.normalButtonDoubleGems.GameObject.ActiveSelf);

        game.Driver.Press("doubleGemsButton");
        Assert.Equal(30 + 2 * runGems, game.Wallet);
        Assert.False(screens.doubleGemRewardPopup.ActiveSelf);
        Assert.Equal((30 + 2 * runGems).ToString(System.Globalization.CultureInfo.InvariantCulture), screens.jewelText.Value);
        // The game over under the offer counts the run's gems as doubled.
        Assert.Equal("14", game.Hub.gameOverUIAnimations!.gemsEarned!.Value);

        Assert.Throws<InvalidOperationException>(() => game.Driver.Press("doubleGemsButton"));
        screens.doubleGemRewardPopup.GetComponent<DoubleGemsReward>()!.grantDoubleGems();
        Assert.Equal(30 + 2 * runGems, game.Wallet);
    }

    [Fact]
    public void The_reward_effect_plays_for_three_seconds()
    {
        var scene = new Scene();
        DoubleGemsReward doubler;
        GameObject effect;
        using (scene.Construct())
        {
            var popup = scene.CreateObject("doubleGemRewardPopup");
            effect = scene.CreateObject("playRewardEffect");
            effect.SetActive(false);
            doubler = popup.AddComponent<DoubleGemsReward>();
            doubler.doubleGemPopup = popup;
            doubler.playRewardEffect = effect;
            doubler.gems = scene.CreateObject("gems").AddComponent<Text>();
            doubler.gems.SetNumber(4);
            doubler.gemsToDouble = scene.CreateObject("gemsToDouble").AddComponent<Text>();
        }

        doubler.grantDoubleGems();
        Assert.True(effect.ActiveSelf);
        Assert.Equal("8", doubler.gemsToDouble.Value);
        for (int f = 0; f < 170; f++) scene.Step(1f / 60);
        Assert.True(effect.ActiveSelf);
        for (int f = 0; f < 15; f++) scene.Step(1f / 60);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void The_gem_counter_keeps_its_own_plain_entry_and_never_touches_the_wallet()
    {
        var game = new GamePlay();
        game.Wallet = 50;
        game.Stores.Plain.SetInt(StoreKeys.gemCounter, 9);
        JewelScore counter;
        using (game.Host.Scene.Construct())
        {
            var holder = game.Host.Scene.CreateObject("jewelCounter");
            counter = holder.AddComponent<JewelScore>();
            counter.store = game.Stores.Plain;
            counter.JewelText = holder.AddComponent<Text>();
        }
        Assert.Equal(9, counter.totalJewels);
        Assert.Equal("9", counter.JewelText.Value);

        counter.addScore();
        counter.addScore();

        Assert.Equal(11, game.Stores.Plain.GetInt(StoreKeys.gemCounter));
        Assert.Equal("2", counter.JewelText.Value);
        Assert.Equal(50, game.Wallet);
    }
}
