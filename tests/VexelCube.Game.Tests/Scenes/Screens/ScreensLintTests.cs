using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>Checks over the built screens, the way a data lint would: names the wiring relies on, texts, art.</summary>
public class ScreensLintTests
{
    // WCAG's contrast ratio of two colours, by their relative luminance.
    private static double Luminance(Rgba c)
    {
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    private static double Contrast(Rgba a, Rgba b)
    {
        double x = Luminance(a), y = Luminance(b);
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void Every_card_title_and_the_record_badge_read_clearly_on_their_colour()
    {
        var f = new ScreenFixture();
        var faults = new List<string>();
        foreach (var obj in f.Scene.Objects)
        {
            if (obj.Name != "band" || obj.Transform.Parent?.Find("title")?.GameObject.GetComponent<Text>() is not { } title) continue;
            var band = obj.GetComponent<Image>()!.Color;
            // Titles are large text, for which the guideline's floor is 3:1.
            double ratio = Contrast(title.Color, band);
            if (ratio < 3) faults.Add($"{obj.Transform.Parent!.GameObject.Name}: \"{title.Value}\" at {ratio:0.0}:1");
        }
        var badge = Find(f.Scene, "newHighScore")!;
        var gold = badge.GetComponent<Image>()!.Color;
        double star = Contrast(badge.Transform.Find("star")!.GameObject.GetComponent<Image>()!.Color, gold);
        if (star < 3) faults.Add($"the record badge's star at {star:0.0}:1");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The boards' tabs and the runs card's: each caption reads at 4.5:1 on its own tab, whichever is open, and
    // the open tab (the one pressed last) is the bright one, far apart from the other.
    [Fact]
    public void Both_tabs_of_a_pair_read_clearly_and_the_open_one_stands_apart()
    {
        var play = new GamePlay();
        var game = play.Host.Session.Game;
        play.Driver.Frames(5);
        game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        game.Accounts.faceBookPopupLogin.SetActive(false);
        play.Driver.RealSeconds(0.5f);
        play.Driver.Press("profileButton").RealSeconds(0.6f).Press("runsButton").RealSeconds(0.6f);
        var faults = new List<string>();
        Pair("runsTab", "deadliestTab");
        play.Driver.Press("runsCloseButton").RealSeconds(0.6f);
        game.Accounts.leaderboardCanvas.SetActive(true);
        play.Driver.RealSeconds(1f);
        Pair("socialButton", "globalButton");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        play.Host.Close();

        void Pair(string first, string second)
        {
            foreach (var (open, closed) in new[] { (second, first), (first, second) })
            {
                play.Driver.Press(open).RealSeconds(0.2f);
                var (openFace, openCaption) = Look(open);
                var (closedFace, closedCaption) = Look(closed);
                // Most of a tab's face is hidden by the darker lip drawn with it, so the caption must read on both.
                foreach (var (name, face, caption) in new[] { (open, openFace, openCaption), (closed, closedFace, closedCaption) })
                foreach (var under in new[] { face, Image.LipOf(face) })
                    if (Contrast(caption, under) is var ratio && ratio < 4.5) faults.Add($"{name}'s caption at {ratio:0.0}:1 on {under}");
                if (Luminance(openFace) <= Luminance(closedFace) || Contrast(openFace, closedFace) < 3)
                    faults.Add($"{open} open on {openFace} beside {closed} on {closedFace}");
            }
        }

        // A tab's face as it is seen: laid over the card behind it when it lets the card show through.
        (Rgba Face, Rgba Caption) Look(string name)
        {
            var tab = play.Host.Scene.Objects.Single(o => o.Name == name);
            var face = tab.GetComponent<Image>()!.Color;
            var card = tab.Transform.Parent!.GameObject.GetComponent<Image>()!.Color;
            var seen = new Rgba(face.R * face.A + card.R * (1 - face.A), face.G * face.A + card.G * (1 - face.A), face.B * face.A + card.B * (1 - face.A));
            return (seen, tab.Transform.Find(TabLook.CaptionChild)!.GameObject.GetComponent<Text>()!.Color);
        }
    }

    [Fact]
    public void Every_screen_and_control_the_wiring_binds_exists_by_name()
    {
        var f = new ScreenFixture();
        string[] screens =
        [
            "menuCanvas", "gameUICanvas", "pauseCanvas", "gameoverCanvas", "directionChangeCanvas", "reviveCanvas",
            "afterReviveCanvas", "rewardsCanvas", "rewardsPanel", "popupReview", "notEnoughGemsPopup", "notOnlineToRevivePopup",
            "doubleGemRewardPopup", "tutorialObjects", "debugPanel", "newHighScore", "countDownObject",
        ];
        foreach (var name in screens) Assert.True(Find(f.Scene, name) != null, $"no object \"{name}\"");

        string[] buttons =
        [
            "playButton", "pauseButton", "continueButton", "menuButton", "Left", "Right", "Forward", "reviveButton",
            "paidReviveButton", "noThanksRevive", "restartButton", "gameOverMenuButton", "okRewardButton", "reviewYesButton",
            "reviewLaterButton", "reviewNoButton", "notEnoughGemsOk", "notOnlineOk", "tutorialNextButton", "doubleGemsButton",
            "normalButtonDoubleGems", "RESETALL", "natureDebug", "desertDebug", "snowDebug", "lavaDebug", "mythicDebug",
        ];
        foreach (var name in buttons) Assert.True(Find(f.Scene, name)?.GetComponent<Button>() != null, $"no button \"{name}\"");
        foreach (var name in new[] { "invincibleToggle", "infiniteRevivesToggle", "speedDebugToggle" })
            Assert.True(Find(f.Scene, name)?.GetComponent<Toggle>() != null, $"no toggle \"{name}\"");
        foreach (var name in new[] { "SliderMusic", "SliderSound" })
            Assert.True(Find(f.Scene, name)?.GetComponent<Slider>() != null, $"no slider \"{name}\"");
        foreach (var name in new[] { "jewelText", "score", "currentJewelText", "killedByText", "finalScore", "nature3Dtext", "tutorialName", "tutorialDescription" })
            Assert.True(Find(f.Scene, name)?.GetComponent<Text>() != null, $"no text \"{name}\"");

        Assert.StartsWith("Killed by ", f.Screens.killedByText.Value);
        Assert.Equal("100", f.Screens.revivePriceText.Value);
    }

    [Fact]
    public void Only_the_main_menu_is_up_at_start_and_the_debug_key_opens_and_closes_the_panel()
    {
        var f = new ScreenFixture();
        var s = f.Screens;
        Assert.True(s.menuCanvas.ActiveSelf);
        foreach (var hidden in new[] { s.gameUICanvas, s.pauseCanvas, s.gameoverCanvas, s.directionChangeCanvas, s.rewardsCanvas,
                     s.popupReview, s.notEnoughGemsPopup, s.notOnlineToRevivePopup, s.doubleGemRewardPopup, s.tutorialObjects, s.debugPanel })
            Assert.False(hidden.ActiveSelf, hidden.Name);

        f.Scene.Input.PressKey(GameKey.Debug);
        f.Step();
        Assert.True(s.debugPanel.ActiveSelf);
        f.Scene.Input.PressKey(GameKey.Debug);
        f.Step();
        Assert.False(s.debugPanel.ActiveSelf);
    }

    [Fact]
    public void Every_text_key_the_screens_use_exists_in_every_language()
    {
        var f = new ScreenFixture();
        var tables = GameTexts.LoadTables();
        // Every key a screen's texts class declares, as code also reads them directly (texts.Get) besides the labels.
        var used = new HashSet<string>(typeof(ScreenTexts).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Texts", StringComparison.Ordinal) && t.Namespace!.StartsWith("VexelCube.Game.Scenes", StringComparison.Ordinal))
            .SelectMany(t => t.GetFields()).Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!));
        Assert.Contains(Game.Scenes.Levels.RunsTexts.hoursMinutes, used);
        foreach (var obj in f.Scene.Objects)
            foreach (var label in obj.GetComponentsInChildren<LocalizedText>(includeInactive: true))
                used.Add(label.key);
        Assert.NotEmpty(used);
        foreach (var table in tables)
            foreach (var key in used)
                Assert.True(table.TryGet(key, out var text) && text.Length > 0, $"\"{table.LanguageCode}\" lacks \"{key}\"");
    }

    [Fact]
    public void Every_image_texture_the_screens_name_is_painted()
    {
        var f = new ScreenFixture();
        foreach (var obj in f.Scene.Objects)
            foreach (var image in obj.GetComponentsInChildren<Image>(includeInactive: true))
                if (image.Texture != null) Assert.True(f.Textures.Contains(image.Texture), $"{image.Name} names \"{image.Texture}\"");
    }

    private static GameObject? Find(Scene scene, string name)
    {
        foreach (var obj in scene.Objects)
            if (obj.Name == name) return obj;
        return null;
    }
}
