using VexelCube.Engine;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Screens;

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

    [Fact]
    public void Back_pauses_a_run_and_back_again_resumes_it()
    {
        var f = new ScreenFixture();
        f.Hub.playing = true;
        f.Screens.gameUICanvas.SetActive(true);
        f.Step();

        f.Back();
        Assert.True(f.Screens.pauseCanvas.ActiveSelf);
        Assert.False(f.Screens.gameUICanvas.ActiveSelf);
        Assert.Equal(0f, f.Scene.Clock.TimeScale);

        f.Step(3);
        Assert.True(f.Screens.pauseCanvas.ActiveSelf);

        f.Back();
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
}
