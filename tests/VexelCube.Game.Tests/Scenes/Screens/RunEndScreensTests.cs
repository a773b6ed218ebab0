using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class RunEndScreensTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_free_revive_needs_the_internet_and_without_it_ends_the_run_saying_why(bool online, bool answerLate)
    {
        var game = new GamePlay(online: online).Play().Die();
        Assert.True(game.Screens.reviveCanvas.ActiveInHierarchy);

        if (answerLate) game.Reachability.Hold();
        game.Driver.Press("reviveButton");
        if (answerLate)
        {
            // The cloud's server may still be starting: the offer waits under its veil, undecided.
            game.Driver.RealSeconds(2);
            Assert.True(game.Screens.reviveWaiting.ActiveInHierarchy);
            Assert.True(game.Screens.reviveCanvas.ActiveInHierarchy);
            Assert.False(game.Player.revived);
            Assert.False(game.Screens.notOnlineToRevivePopup.ActiveSelf);
            game.Reachability.Release(online);
            game.Driver.RealSeconds(0.5f);
        }

        Assert.False(game.Screens.reviveWaiting.ActiveSelf);
        Assert.Equal(online, game.Player.revived);
        Assert.Equal(online, game.Screens.gameUICanvas.ActiveSelf);
        Assert.Equal(!online, game.Screens.afterReviveCanvas.ActiveInHierarchy);
        Assert.Equal(!online, game.Screens.notOnlineToRevivePopup.ActiveSelf);
        if (online) return;
        game.Driver.Press("notOnlineOk");
        Assert.False(game.Screens.notOnlineToRevivePopup.ActiveSelf);
        Assert.True(game.Screens.afterReviveCanvas.ActiveInHierarchy);
    }

    [Fact]
    public void The_double_gem_offer_opens_as_one_centred_button_without_its_icon()
    {
        var game = new GamePlay().Play().PickGem().PickGem().PickGem().Die();
        game.Driver.RealSeconds(3.2f); // the decline appears after the revive's countdown

        game.Driver.Press("noThanksRevive");
        var s = game.Screens;
        Assert.False(s.doubleGemRewardPopup.ActiveSelf);
        game.Driver.RealSeconds(4.5f);

        Assert.True(s.doubleGemRewardPopup.ActiveSelf);
        Assert.Equal(("3", "6"), (s.normalGemsToGet.Value, s.doubleGemsToGet.Value));
        Assert.False(s.doubleGemsIcon.ActiveSelf);
        Assert.False(s.normalButtonDoubleGems.GameObject.ActiveSelf);
        var card = s.doubleGemsButton.GameObject.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Rect;
        var button = s.doubleGemsButton.GameObject.GetComponent<RectTransform>()!.Rect;
        var caption = s.doubleGemsLabel.GetComponent<RectTransform>()!.Rect;
        Assert.Equal(Centre(card).X, Centre(button).X, 0.5f);
        Assert.Equal(Centre(button).X, Centre(caption).X, 0.5f);
        Assert.Equal(Centre(button).Y, Centre(caption).Y, 0.5f);

        game.Driver.Press("doubleGemsButton");
        Assert.Equal(6, game.Stores.Encrypted.GetInt(StoreKeys.jewelScore));
    }

    private static System.Numerics.Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Fact]
    public void A_gem_counts_in_the_plain_running_counter_and_reaches_the_wallet_only_at_the_death()
    {
        var game = new GamePlay(s => s.Encrypted.SetInt(StoreKeys.jewelScore, 40)).Play().PickGem().PickGem();

        Assert.Equal((2, 40), (game.Stores.Plain.GetInt(StoreKeys.gemCounter), game.Stores.Encrypted.GetInt(StoreKeys.jewelScore)));
        game.Die();
        Assert.Equal((2, 42), (game.Stores.Plain.GetInt(StoreKeys.gemCounter), game.Stores.Encrypted.GetInt(StoreKeys.jewelScore)));
    }

    [Fact]
    public void The_profile_opens_from_the_menu_and_leaving_it_returns_to_the_menu()
    {
        var game = new GamePlay(s => s.Encrypted.SetInt(StoreKeys.XP, 57));
        var profile = game.Hub.profileCanvas!;

        game.Driver.Press("profileButton");
        Assert.True(profile.ActiveSelf);
        Assert.Equal("57", game.Host.Session.Game.ProgressionScreens.profile.rotations!.Value);

        game.Driver.Press("profileBackButton");
        Assert.False(profile.ActiveSelf);
        Assert.True(game.Screens.menuCanvas.ActiveSelf);
    }

    [Fact]
    public void An_xp_written_from_elsewhere_reaches_the_level_badge_through_the_hub()
    {
        var game = new GamePlay();
        var badge = game.Hub.profile!.level!;
        Assert.Equal("1", badge.Value);

        game.Stores.Encrypted.SetInt(StoreKeys.XP, 100_000);
        game.Hub.setXP();

        Assert.Equal(game.Hub.profile.levelXPReq.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Value);
    }
}
