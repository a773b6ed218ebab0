using VexelCube.Engine;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class BackKeyTests
{
    [Fact]
    public void A_popup_is_the_current_popup_while_shown_and_closes_a_tenth_of_a_second_after_the_back_key()
    {
        var f = new ScreenFixture();
        var popup = f.Screens.notEnoughGemsPopup;
        popup.SetActive(true);
        f.Step();
        Assert.Same(popup, f.Hub.currentPopup);

        f.Back();
        // Still open in the frame of the key, so the screen beneath does not act on it too.
        Assert.True(popup.ActiveSelf);
        Assert.Same(popup, f.Hub.currentPopup);

        f.RealSeconds(0.12f);
        Assert.False(popup.ActiveSelf);
        Assert.Null(f.Hub.currentPopup);
    }

    [Theory]
    [InlineData(true, "notOnlineToRevivePopup", false, false)]  // closes, clears the current popup
    [InlineData(true, DismissPopup.KeepsCurrentPopupName, false, true)]  // closes, but stays the current popup
    [InlineData(false, "notOnlineToRevivePopup", true, true)]  // not closable by the back key
    public void Back_key_closing_by_popup(bool removeOnBack, string name, bool stillShown, bool stillCurrent)
    {
        var f = new ScreenFixture();
        var popup = f.Screens.notOnlineToRevivePopup;
        popup.Name = name;
        popup.GetComponent<DismissPopup>()!.removeOnBack = removeOnBack;
        popup.SetActive(true);
        f.Step();
        f.Back();
        f.RealSeconds(0.2f);
        Assert.Equal(stillShown, popup.ActiveSelf);
        Assert.Equal(stillCurrent, ReferenceEquals(f.Hub.currentPopup, popup));
    }

    public enum Overlay { TermsOverTheOffer, Tutorial, DebugPanel }

    // What stands over the main menu closes by back, and only the press after it asks to quit.
    [Theory]
    [InlineData(Overlay.TermsOverTheOffer)]
    [InlineData(Overlay.Tutorial)]
    [InlineData(Overlay.DebugPanel)]
    public void Back_over_the_menu_closes_what_stands_over_it_before_it_asks_to_quit(Overlay overlay)
    {
        var host = VexelCube.Game.Hosting.GameHost.Start();
        var driver = new VexelCube.Game.Hosting.GameDriver(host);
        var game = host.Session.Game;
        if (overlay != Overlay.TermsOverTheOffer) host.Session.Stores.Plain.SetInt(StoreKeys.termsNConditions, 1);
        host.Frames(2);
        driver.RealSeconds(0.5f);
        GameObject shown;
        switch (overlay)
        {
            case Overlay.TermsOverTheOffer:
                // The first start: the terms over the login offer. Accepting them leaves the offer standing.
                driver.Press("termsToggle").Press("privacyToggle").Press("acceptTermsButton");
                shown = game.Accounts.faceBookPopupLogin;
                break;
            case Overlay.Tutorial:
                driver.Press("notNowButton").RealSeconds(0.2f).Press("playButton");
                shown = game.Screens.tutorialObjects;
                break;
            default:
                driver.Press("notNowButton").RealSeconds(0.2f).Key(GameKey.Debug);
                shown = game.Screens.debugPanel;
                break;
        }
        driver.RealSeconds(0.5f);
        Assert.True(shown.ActiveInHierarchy);
        var quit = game.Navigation.areYouSurePopup;

        driver.Back().RealSeconds(0.2f);
        Assert.False(shown.ActiveInHierarchy);
        Assert.False(quit.ActiveSelf);
        Assert.True(game.Screens.menuCanvas.ActiveInHierarchy);

        driver.Back().RealSeconds(0.2f);
        Assert.True(quit.ActiveSelf);
    }

    // The terms cannot be put away, and what waits beneath them is not the back key's to close: a player who
    // tried back on the first start's terms lost the sign-in offer for good.
    [Fact]
    public void Back_on_the_terms_closes_nothing_and_the_offer_beneath_them_is_there_once_they_are_accepted()
    {
        var host = VexelCube.Game.Hosting.GameHost.Start();
        var driver = new VexelCube.Game.Hosting.GameDriver(host);
        var game = host.Session.Game;
        host.Frames(2);
        driver.RealSeconds(0.5f);
        var offer = game.Accounts.faceBookPopupLogin;
        Assert.True(offer.ActiveSelf);

        driver.Back().RealSeconds(0.5f);
        Assert.True(game.Accounts.privacyPolicyTermsOfService.ActiveInHierarchy);
        Assert.True(offer.ActiveSelf);
        Assert.False(game.Navigation.areYouSurePopup.ActiveSelf);

        driver.Press("termsToggle").Press("privacyToggle").Press("acceptTermsButton").RealSeconds(0.5f);
        Assert.True(offer.ActiveInHierarchy);
        Assert.Same(offer, game.Hub.currentPopup);
    }

    [Fact]
    public void Back_with_the_debug_panel_open_in_a_run_closes_the_panel_and_does_not_pause()
    {
        var game = new GamePlay().Play();
        game.Driver.Key(GameKey.Debug);
        Assert.True(game.Screens.debugPanel.ActiveSelf);

        game.Driver.Back().RealSeconds(0.2f);
        Assert.False(game.Screens.debugPanel.ActiveSelf);
        Assert.False(game.Screens.pauseCanvas.ActiveSelf);

        game.Driver.Back();
        Assert.True(game.Screens.pauseCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData(GameKey.Back)]
    [InlineData(GameKey.Pause)]
    public void Back_pauses_a_run_and_back_again_resumes_it(GameKey key)
    {
        var f = new ScreenFixture();
        f.Hub.playing = true;
        f.Screens.gameUICanvas.SetActive(true);
        f.Step();

        f.Press(key);
        Assert.True(f.Screens.pauseCanvas.ActiveSelf);
        Assert.False(f.Screens.gameUICanvas.ActiveSelf);
        Assert.Equal(0f, f.Scene.Clock.TimeScale);

        f.Step(3);
        Assert.True(f.Screens.pauseCanvas.ActiveSelf);

        f.Press(key);
        Assert.False(f.Screens.pauseCanvas.ActiveSelf);
        Assert.True(f.Screens.gameUICanvas.ActiveSelf);
        Assert.Equal(1f, f.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Losing_focus_pauses_a_run_but_not_the_menu()
    {
        var f = new ScreenFixture();
        f.Scene.SendFocus(false);
        f.Step();
        Assert.False(f.Screens.pauseCanvas.ActiveSelf);

        f.Hub.playing = true;
        f.Screens.gameUICanvas.SetActive(true);
        f.Step();
        f.Scene.SendFocus(false);
        f.Step();
        Assert.True(f.Screens.pauseCanvas.ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_shows_stored_volumes_without_raising_change_events()
    {
        var f = new ScreenFixture();
        f.Stores.Plain.SetFloat(StoreKeys.optionsMusic, 0.25f);
        int changes = 0;
        f.Screens.musicSlider.OnValueChanged += _ => changes++;
        f.Screens.sfxSlider.OnValueChanged += _ => changes++;

        f.Screens.pauseCanvas.SetActive(true);
        f.Step();
        Assert.Equal(0.25f, f.Screens.musicSlider.Value);
        // No stored sound volume: the slider keeps what it showed.
        Assert.Equal(1f, f.Screens.sfxSlider.Value);
        Assert.Equal(0, changes);
    }

    // The switch's own "off" graphic, the battery saver's warning, and two consent switches unlocking a button.
    [Theory]
    [InlineData(true, true, false, false, true, true)]     // both on: unlocked
    [InlineData(true, false, true, false, true, true)]     // the other consent is missing: the button stays as it was
    [InlineData(true, false, false, false, true, false)]
    [InlineData(false, true, true, true, false, false)]    // off locks it whatever it was
    public void A_toggle_swaps_its_off_graphic_and_unlocks_a_button_only_with_both_consents(bool on, bool otherOn, bool buttonBefore,
        bool offShown, bool warningShown, bool buttonAfter)
    {
        var f = new ScreenFixture();
        var holder = f.Scene.CreateObject("switch");
        var toggle = holder.AddComponent<Toggle>();
        var other = f.Scene.CreateObject("other").AddComponent<Toggle>();
        var off = f.Scene.CreateObject("off");
        var warning = f.Scene.CreateObject("warning");
        warning.SetActive(!on);
        var button = f.Scene.CreateObject("accept").AddComponent<Button>();
        toggle.SetIsOnWithoutNotify(on);
        other.SetIsOnWithoutNotify(otherOn);
        button.Interactable = buttonBefore;
        var swap = holder.AddComponent<toggleSwapBackground>();
        (swap.toggle, swap.off, swap.batterySaverWarning, swap.otherToggle) = (toggle, off, warning, other);

        swap.backgroundTogChange();
        swap.changeIacceptButton(button);
        Assert.Equal(offShown, off.ActiveSelf);
        Assert.Equal(warningShown, warning.ActiveSelf);
        Assert.Equal(buttonAfter, button.Interactable);
    }
}
