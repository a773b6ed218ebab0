using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;
using ReportScreen = VexelCube.Game.Scenes.Screens.ReportScreen;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class MenuNavigationTests
{
    private sealed class Game
    {
        public readonly RecordingDeviceServices Devices = new();
        public readonly GameHost Host;
        public readonly GameDriver Driver;

        public Game(bool termsAccepted = true, string? dataDirectory = null)
        {
            Host = GameHost.Start(dataDirectory, devices: Devices.Services);
            // As once the first start's questions are answered: neither the terms nor the sign-in offer stands over the menu.
            Driver = new GameDriver(Host).Frames(5);
            if (termsAccepted)
            {
                Host.Session.Game.Accounts.privacyPolicyTermsOfService.SetActive(false);
                Host.Session.Game.Accounts.faceBookPopupLogin.SetActive(false);
                Driver.Frames(1);
            }
        }

        public VexelCube.Game.Scenes.GameScene Scene => Host.Session.Game;
        public GameObject Menu => Scene.Screens.menuCanvas;
        public bool Shown(GameObject screen) => screen.ActiveInHierarchy;

        /// <summary>Lets the screens' delayed switches (a second on most of them) finish.</summary>
        public void Settle() => Driver.RealSeconds(1.3f);

        public Selectable? Focused => Host.Scene.FindObjectOfType<EventSystem>()!.Selected;

        /// <summary>The focus's path as one arrow is pressed again and again, until it stops moving.</summary>
        public List<string> Walk(GameKey arrow)
        {
            var names = new List<string> { Focused!.Name };
            for (var last = Focused; ; last = Focused)
            {
                Driver.Key(arrow);
                if (Focused == last) return names;
                names.Add(Focused!.Name);
            }
        }
    }

    // A guest has no name on the boards to change: the profile offers no paid change, whose press could only
    // answer that the server was out of reach.
    [Fact]
    public void A_guests_profile_offers_no_name_change()
    {
        var g = new Game();
        g.Driver.Press("profileButton");
        g.Settle();
        Assert.True(g.Shown(g.Scene.ProgressionScreens.profileCanvas));
        Assert.False(g.Shown(g.Scene.Accounts.changeUsernameButton.GameObject));
    }

    // Every screen reachable from the main menu is opened and left again with the keyboard alone, then with a
    // gamepad's buttons alone: no pointer, no control pressed by name.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_menu_round_needs_no_pointer(bool gamepad)
    {
        var g = new Game(termsAccepted: false);
        g.Host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var d = g.Driver;
        void Back() { if (gamepad) d.Pad(PadButton.East); else d.Back(); }

        // The first start asks for the two consents; back does not get past it, the keys do.
        var terms = g.Scene.Accounts.privacyPolicyTermsOfService;
        Assert.True(g.Shown(terms));
        Back();
        d.RealSeconds(0.5f);
        Assert.True(g.Shown(terms));
        Assert.False(g.Shown(g.Scene.Navigation.areYouSurePopup));
        d.PressWithKeys("termsToggle", gamepad).PressWithKeys("privacyToggle", gamepad).PressWithKeys("acceptTermsButton", gamepad);
        Assert.False(g.Shown(terms));
        // The sign-in offer waited beneath the terms; back puts it away.
        var offer = g.Scene.Accounts.faceBookPopupLogin;
        Assert.True(g.Shown(offer));
        Back();
        d.RealSeconds(0.5f);
        Assert.False(g.Shown(offer));

        foreach (var (button, screen) in new[]
        {
            ("skinsButton", g.Scene.Skins.skinsCanvas),
            ("achievementsButton", g.Scene.AchievementScreens.achievementsCanvas),
            ("optionsButton", g.Scene.OptionsScreen.optionsCanvas),
        })
        {
            d.PressWithKeys(button, gamepad);
            g.Settle();
            Assert.True(g.Shown(screen), $"{button} did not open {screen.Name}");
            Assert.False(g.Shown(g.Menu));
            Back();
            g.Settle();
            Assert.False(g.Shown(screen), $"back did not leave {screen.Name}");
            Assert.True(g.Shown(g.Menu));
        }

        // The problem report over the options: back closes the report alone, the next back the options.
        d.PressWithKeys("optionsButton", gamepad);
        g.Settle();
        d.PressWithKeys("reportProblemButton", gamepad).RealSeconds(0.3f);
        Assert.True(g.Shown(g.Scene.Report.reportCanvas));
        Back();
        g.Settle();
        Assert.False(g.Shown(g.Scene.Report.reportCanvas));
        Assert.True(g.Shown(g.Scene.OptionsScreen.optionsCanvas));
        // The accessibility card likewise, and its switch answers the keys too.
        var access = g.Scene.OptionsScreen.accessibilityCanvas;
        d.PressWithKeys("accessibilityButton", gamepad).RealSeconds(0.3f);
        Assert.True(g.Shown(access));
        d.PressWithKeys("reducedMotionToggle", gamepad);
        Assert.True(g.Scene.OptionsScreen.reducedMotionToggle.IsOn);
        Back();
        g.Settle();
        Assert.False(g.Shown(access));
        Assert.True(g.Shown(g.Scene.OptionsScreen.optionsCanvas));
        Back();
        g.Settle();
        Assert.True(g.Shown(g.Menu));

        d.PressWithKeys("profileButton", gamepad);
        Assert.True(g.Shown(g.Scene.ProgressionScreens.profileCanvas));
        Back();
        g.Settle();
        Assert.False(g.Shown(g.Scene.ProgressionScreens.profileCanvas));
        Assert.True(g.Shown(g.Menu));

        Back();
        var quit = g.Scene.Navigation.areYouSurePopup;
        Assert.True(g.Shown(quit));
        d.RealSeconds(0.5f); // the card pops in
        d.PressWithKeys("quitNoButton", gamepad);
        Assert.False(g.Shown(quit));
        Assert.False(g.Host.Scene.QuitRequested);

        d.PressWithKeys("playButton", gamepad);
        g.Settle();
        Assert.True(g.Scene.Hub.playing);
        if (gamepad) d.Pad(PadButton.Start); else d.Key(GameKey.Pause);
        Assert.True(g.Shown(g.Scene.Screens.pauseCanvas));
        d.PressWithKeys("menuButton", gamepad);
        g.Settle();
        Assert.False(g.Shown(g.Scene.Screens.pauseCanvas));
        Assert.False(g.Shown(g.Scene.Screens.gameUICanvas));
        Assert.True(g.Shown(g.Menu));
    }

    [Fact]
    public void Back_on_a_menu_screen_with_a_popup_closes_only_the_popup_and_the_next_back_leaves_the_screen()
    {
        var g = new Game();
        g.Driver.Press("skinsButton");
        g.Settle();
        var popup = g.Scene.Screens.notEnoughGemsPopup;
        popup.SetActive(true);
        g.Driver.Frames(1).Back().RealSeconds(0.2f);
        Assert.False(popup.ActiveSelf);
        Assert.True(g.Shown(g.Scene.Skins.skinsCanvas));

        g.Driver.Back();
        g.Settle();
        Assert.False(g.Shown(g.Scene.Skins.skinsCanvas));
        Assert.True(g.Shown(g.Menu));
    }

    [Fact]
    public void The_quit_question_stays_the_current_popup_when_closed_so_the_next_back_does_not_ask_again()
    {
        var g = new Game();
        var quit = g.Scene.Navigation.areYouSurePopup;
        Assert.Equal(DismissPopup.KeepsCurrentPopupName, quit.Name);
        Assert.Null(g.Scene.Hub.currentPopup);

        g.Driver.Back();
        Assert.True(quit.ActiveSelf);
        g.Driver.Back().RealSeconds(0.2f);
        Assert.False(quit.ActiveSelf);
        Assert.Same(quit, g.Scene.Hub.currentPopup);

        g.Driver.Back().RealSeconds(0.2f);
        Assert.False(quit.ActiveSelf);
        Assert.Null(g.Scene.Hub.currentPopup);
        // The key is not dead from then on: the press after asks again.
        g.Driver.Back();
        Assert.True(quit.ActiveSelf);

        g.Driver.RealSeconds(0.5f).Press("quitYesButton");
        Assert.True(g.Host.Scene.QuitRequested);
    }

    [Theory]
    [InlineData(0, "natureArrow")]
    [InlineData(7, "natureArrow")]
    [InlineData(8, "desertArrow")]
    [InlineData(15, "desertArrow")]
    [InlineData(16, "snowArrow")]  // exactly 2R
    [InlineData(24, "lavaArrow")]
    [InlineData(31, "lavaArrow")]
    [InlineData(32, "mythicArrow")]
    [InlineData(90, "mythicArrow")]
    public void The_menu_shows_one_arrow_over_the_farthest_biome_of_the_best_score(int best, string arrow)
    {
        var g = new Game();
        Assert.Equal(8, g.Scene.Hub.totalRoundsInAMap);
        g.Host.Session.Stores.Encrypted.SetInt(StoreKeys.highScore, best);
        g.Menu.SetActive(false);
        g.Menu.SetActive(true);
        var a = g.Scene.Navigation.rotationArrows;
        var shown = new[] { a.natureArrow, a.desertArrow, a.snowArrow, a.lavaArrow, a.mythicArrow }.Where(o => o!.ActiveSelf).ToList();
        Assert.Equal(arrow, Assert.Single(shown)!.Name);
    }

    [Fact]
    public void The_options_are_walked_top_to_bottom_and_back_with_the_arrows()
    {
        var g = new Game();
        g.Driver.Press("optionsButton");
        g.Settle();
        g.Driver.Key(GameKey.Down);
        string[] order =
        [
            "SliderMusic", "SliderSound", "vibrationToggle", "deathPanelToggle", "notificationToggle", "batterySaverToggle",
            "fullscreenToggle", "graphicsDropdown", "languageDropdown", "accessibilityButton", "reportProblemButton", "optionsBackButton",
        ];
        Assert.Equal(order, g.Walk(GameKey.Down));
        Assert.Equal(order.Reverse(), g.Walk(GameKey.Up));
    }

    // The credits' two links stand between the typed line and the buttons, side by side as they are drawn.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_link_of_the_report_is_a_focus_stop_that_Enter_or_A_opens(bool gamepad)
    {
        using var folder = new TempFolder();
        var g = new Game(dataDirectory: folder.Path);
        var d = g.Driver;
        d.Press("optionsButton");
        g.Settle();
        d.Press("reportProblemButton").RealSeconds(0.3f);
        var credits = g.Scene.Report.credits;

        d.Key(GameKey.Up);
        Assert.Equal("sendReportButton", g.Focused!.Name);
        d.Key(GameKey.Up);
        Assert.Equal(ReportScreen.RaylibPage, Assert.IsType<TextLinkStop>(g.Focused).Link!.Value.Id);
        d.Frames(1);
        Assert.Equal(0, credits.HighlightedLink);
        d.Key(GameKey.Right);
        Assert.Equal(ReportScreen.FontPage, Assert.IsType<TextLinkStop>(g.Focused).Link!.Value.Id);
        d.Frames(1);
        Assert.Equal(1, credits.HighlightedLink);
        Assert.Empty(g.Devices.WebPages.Opened);

        if (gamepad) d.Pad(GamepadMap.SubmitButton); else d.Key(GameKey.Submit);
        Assert.Equal(new[] { ReportScreen.FontPage }, g.Devices.WebPages.Opened);
        // The report stays open: the page opens beside the game.
        Assert.True(g.Shown(g.Scene.Report.reportCanvas));
        d.Key(GameKey.Up);
        Assert.Equal("reportText", g.Focused!.Name);
        // With the focus off the links, neither is drawn in the link colour.
        Assert.Equal(-1, credits.HighlightedLink);
        d.Key(GameKey.Down).Key(GameKey.Down);
        Assert.Equal("sendReportButton", g.Focused!.Name);
    }
}
