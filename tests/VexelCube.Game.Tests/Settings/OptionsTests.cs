using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Localization;
using VexelCube.Game.Settings;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Settings;

public class OptionsTests
{
    private static readonly string[] OptionKeys =
    [
        StoreKeys.optionsMusic, StoreKeys.optionsSFX, StoreKeys.vibration, StoreKeys.deathPanelVisible, StoreKeys.notifications,
        StoreKeys.batterySaver, StoreKeys.graphicsQuality,
    ];

    [Fact]
    public void A_first_start_writes_exactly_the_defaults_and_runs_at_60_frames_on_the_medium_level()
    {
        var host = GameHost.Start();
        var plain = host.Session.Stores.Plain;
        var screen = host.Session.Game.OptionsScreen;

        Assert.Equal(new[] { StoreKeys.optionsMusic, StoreKeys.optionsSFX, StoreKeys.vibration, StoreKeys.deathPanelVisible, StoreKeys.notifications }.Order(),
            OptionKeys.Where(plain.HasKey).Order());
        Assert.Equal((0, 1, 1), (plain.GetInt(StoreKeys.vibration), plain.GetInt(StoreKeys.deathPanelVisible), plain.GetInt(StoreKeys.notifications)));
        Assert.Equal(screen.musicSlider.Value, plain.GetFloat(StoreKeys.optionsMusic));
        Assert.Equal(60, host.Scene.Quality.TargetFrameRate);
        Assert.Same(GraphicsLevels.Medium, host.Scene.Quality.Level);
        Assert.Equal(GraphicsLevels.MediumIndex, screen.graphicsDropdown.Value);
        Assert.Equal((false, true, true, false),
            (screen.vibration.IsOn, screen.deathpanel.IsOn, screen.notification.IsOn, screen.batterySaver.IsOn));
    }

    [Theory]
    [InlineData(20, false, GraphicsLevels.VeryLowIndex)]
    [InlineData(21, false, GraphicsLevels.MediumIndex)]
    [InlineData(5, true, GraphicsLevels.MediumIndex)]
    public void The_default_level_is_medium_above_platform_level_20_or_on_a_development_machine(int level, bool development, int index) =>
        Assert.Equal(index, GraphicsLevels.DefaultIndex(level, development));

    [Theory]
    [InlineData(0, 3, "Very low", "veryLow")]
    [InlineData(1, 0, "Low", "low")]
    [InlineData(2, 1, "Medium", "medium")]
    [InlineData(3, 2, "High", "high")]
    public void Each_graphics_entry_is_stored_under_its_code_applied_at_once_and_shown_after_a_restart(int index, int code, string entry, string level)
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        // Leave the stored level first, so every entry is a real change of the drop-down.
        first.Session.Game.OptionsScreen.graphicsDropdown.Value = index == 0 ? 3 : 0;
        new GameDriver(first).Press("optionsButton").RealSeconds(1.1f).Choose("graphicsDropdown", index);
        var options = first.Session.Game.OptionsScreen.options;

        Assert.Equal(code, first.Session.Stores.Plain.GetInt(StoreKeys.graphicsQuality));
        // The entry the player picked by its words is the level the renderer now draws at.
        Assert.Equal(entry, first.Session.Game.OptionsScreen.graphicsDropdown.Options[index]);
        Assert.Equal(level, first.Scene.Quality.Level.Name);
        Assert.Same(options.LevelAt(index), first.Scene.Quality.Level);
        first.Close();

        var second = GameHost.Start(folder.Path);
        Assert.Equal(index, second.Session.Game.OptionsScreen.graphicsDropdown.Value);
        Assert.Equal(level, second.Scene.Quality.Level.Name);
    }

    [Fact]
    public void The_options_say_so_where_the_picture_is_drawn_in_software()
    {
        var host = GameHost.Start();
        host.Scene.Quality.SoftwareRendering = true;
        new GameDriver(host).Press("optionsButton").RealSeconds(1.1f);
        var note = host.Scene.Find("graphicsSoftwareNote")!;
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("Smooth edges: High only", note.GetComponent<Engine.Text>()!.Value);
        // Where the host stretches very low's pixels as they are, the note says so while that lasts.
        host.Scene.Quality.StretchedCoarse = true;
        host.Frames(1);
        Assert.Equal("Very low: coarse pixels", note.GetComponent<Engine.Text>()!.Value);
        host.Scene.Quality.StretchedCoarse = false;
        host.Frames(1);
        Assert.Equal("Smooth edges: High only", note.GetComponent<Engine.Text>()!.Value);

        host.Scene.Quality.SoftwareRendering = false;
        host.Frames(1);
        Assert.False(note.ActiveInHierarchy);
    }

    [Fact]
    public void The_drop_down_follows_the_stored_level_each_time_it_is_shown()
    {
        var host = GameHost.Start();
        var screen = host.Session.Game.OptionsScreen;
        host.Session.Stores.Plain.SetInt(StoreKeys.graphicsQuality, 3);

        new GameDriver(host).Press("optionsButton").RealSeconds(1.1f);

        Assert.Equal(GraphicsLevels.VeryLowIndex, screen.graphicsDropdown.Value);
        // Only the drop-down moves; the renderer changes when the player chooses.
        Assert.Same(GraphicsLevels.Medium, host.Scene.Quality.Level);
    }

    [Fact]
    public void The_levels_differ_in_what_the_renderer_draws()
    {
        Assert.Equal((0.5f, false, false, false), Of(GraphicsLevels.VeryLow));
        Assert.Equal((1f, true, true, true), Of(GraphicsLevels.Medium));
        Assert.True(GraphicsLevels.Low.RenderScale is > 0.5f and < 1f && !GraphicsLevels.Low.Weather);
        Assert.True(GraphicsLevels.High.RenderScale > 1f);
        // Smoothing where the picture is drawn at the window's own size: high smooths by drawing more pixels,
        // the lower levels save the pass.
        Assert.Equal(new[] { false, false, true, false },
            new[] { GraphicsLevels.VeryLow, GraphicsLevels.Low, GraphicsLevels.Medium, GraphicsLevels.High }.Select(l => l.EdgeSmoothing));

        static (float, bool, bool, bool) Of(GraphicsLevel l) => (l.RenderScale, l.Fog, l.Particles, l.Weather);
    }

    [Fact]
    public void The_switches_store_what_they_show_and_the_battery_saver_caps_the_frame_rate_across_a_restart()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        var plain = first.Session.Stores.Plain;
        new GameDriver(first).Press("optionsButton").RealSeconds(1.1f)
            .Press("vibrationToggle").Press("deathPanelToggle").Press("batterySaverToggle");

        Assert.Equal((1, 0, 1), (plain.GetInt(StoreKeys.vibration), plain.GetInt(StoreKeys.deathPanelVisible), plain.GetInt(StoreKeys.batterySaver)));
        Assert.Equal(30, first.Scene.Quality.TargetFrameRate);
        first.Close();

        var second = GameHost.Start(folder.Path);
        var screen = second.Session.Game.OptionsScreen;
        Assert.Equal(30, second.Scene.Quality.TargetFrameRate);
        Assert.Equal((true, false, true), (screen.vibration.IsOn, screen.deathpanel.IsOn, screen.batterySaver.IsOn));

        new GameDriver(second).Press("optionsButton").RealSeconds(1.1f).Press("batterySaverToggle");
        Assert.Equal((60, 0), (second.Scene.Quality.TargetFrameRate, second.Session.Stores.Plain.GetInt(StoreKeys.batterySaver)));
    }

    [Fact]
    public void Both_music_sliders_drive_one_key_and_one_source_and_a_slider_of_another_name_changes_nothing()
    {
        var host = GameHost.Start();
        var game = host.Session.Game;
        var plain = host.Session.Stores.Plain;
        var options = game.OptionsScreen.options;

        game.Screens.musicSlider.Value = 0.2f;
        Assert.Equal((0.2f, 0.2f), (plain.GetFloat(StoreKeys.optionsMusic), game.Hub.source!.Volume));
        game.OptionsScreen.musicSlider.Value = 0.7f;
        Assert.Equal((0.7f, 0.7f), (plain.GetFloat(StoreKeys.optionsMusic), game.Hub.source!.Volume));
        game.OptionsScreen.sfxSlider.Value = 0.4f;
        Assert.All(options.sfx, source => Assert.Equal(0.4f, source.Volume));

        var stranger = host.Scene.CreateObject("SliderVoice").AddComponent<Slider>();
        stranger.SetValueWithoutNotify(0.05f);
        options.changeVolume(stranger);

        Assert.Equal((0.7f, 0.4f), (plain.GetFloat(StoreKeys.optionsMusic), plain.GetFloat(StoreKeys.optionsSFX)));
        Assert.Equal(0.7f, game.Hub.source!.Volume);
        Assert.All(options.sfx, source => Assert.Equal(0.4f, source.Volume));
    }

    [Fact]
    public void The_screen_opens_from_the_menu_after_the_camera_moves_and_says_the_player_is_not_signed_in()
    {
        var host = GameHost.Start();
        var game = host.Session.Game;
        var driver = new GameDriver(host).Frames(2).Press("optionsButton");

        Assert.False(game.Screens.menuCanvas.ActiveSelf);
        Assert.True(game.Hub.leftSideCamera!.Enabled);
        driver.RealSeconds(0.9f);
        Assert.False(game.OptionsScreen.optionsCanvas.ActiveSelf);
        driver.RealSeconds(0.2f);
        Assert.True(game.OptionsScreen.optionsCanvas.ActiveSelf);
        Assert.Equal("DISCONNECTED", game.OptionsScreen.facebookState.Value);

        driver.Press("optionsBackButton").RealSeconds(1.1f);
        Assert.False(game.OptionsScreen.optionsCanvas.ActiveSelf);
        Assert.True(game.Screens.menuCanvas.ActiveSelf);
    }

    [Fact]
    public void A_language_chosen_applies_at_once_and_wins_over_the_system_language_at_the_next_start()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        new GameDriver(first).Press("optionsButton").RealSeconds(1.1f).Choose("languageDropdown", GameLanguages.German);

        var screen = first.Session.Game.OptionsScreen;
        Assert.Equal(GameLanguages.German, first.Session.Texts.LanguageIndex);
        Assert.Equal("Optionen", screen.optionsCanvas.Transform.Find("optionsPanel")!.Find("title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Mittel", screen.graphicsDropdown.CaptionText!.Value);
        first.Close();

        var second = GameHost.Start(folder.Path);
        Assert.Equal(GameLanguages.German, second.Session.Texts.LanguageIndex);
        Assert.Equal(GameLanguages.German, second.Session.Game.OptionsScreen.languageDropdown.Value);
    }

    [Fact]
    public void The_fullscreen_switch_and_its_key_are_one_choice_that_holds_at_the_next_start()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        var driver = new GameDriver(first);
        var toggle = first.Session.Game.OptionsScreen.fullscreenToggle;
        Assert.False(toggle.IsOn);

        driver.Frames(2).Key(GameKey.Fullscreen);
        Assert.True(toggle.IsOn);
        driver.Press("optionsButton").RealSeconds(1.1f).Press("fullscreenToggle");
        Assert.False(first.Scene.Screen.Fullscreen);
        driver.Press("fullscreenToggle");
        Assert.True(first.Scene.Screen.Fullscreen);
        first.Close();

        var second = GameHost.Start(folder.Path);
        Assert.True(second.Scene.Screen.Fullscreen);
        Assert.True(second.Session.Game.OptionsScreen.fullscreenToggle.IsOn);
        new GameDriver(second).Frames(2).Key(GameKey.Fullscreen);
        Assert.False(second.Session.Game.OptionsScreen.fullscreenToggle.IsOn);
        second.Close();
    }

    // The player chose with the keyboard: when the list or the screen it opened goes, the focus is where it was.
    [Theory]
    [InlineData("graphicsDropdown")]
    [InlineData("languageDropdown")]
    [InlineData("reportProblemButton")]
    public void The_focus_comes_back_to_the_control_that_opened_a_list_or_a_screen_when_it_closes(string control)
    {
        var host = GameHost.Start();
        host.Session.Stores.Plain.SetInt(StoreKeys.termsNConditions, 1);
        var driver = new GameDriver(host);
        host.Frames(2);
        driver.RealSeconds(0.5f).Press("notNowButton").RealSeconds(0.2f).Press("optionsButton").RealSeconds(1.1f);
        var events = host.Scene.FindObjectOfType<EventSystem>()!;
        var used = events.Find<Selectable>(control);

        driver.PressWithKeys(control).RealSeconds(0.5f);
        Assert.NotSame(used, events.Selected);
        if (used is Dropdown) driver.Key(GameKey.Down).Key(GameKey.Submit);
        else driver.Back();
        driver.RealSeconds(0.5f);

        Assert.True(events.FocusVisible);
        Assert.Same(used, events.Selected);
    }
}
