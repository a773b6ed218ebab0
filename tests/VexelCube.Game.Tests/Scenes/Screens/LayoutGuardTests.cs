using System.Text;
using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Online;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Scenes.Settings;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>
/// Every control and text of every screen, shown or not, in every language and at a tall and a wide window:
/// it lies inside the picture and inside the box it sits on, and its text fits its box at its own font size
/// (measured in the window's font), so nothing hangs off a card and nothing is shrunk to fit.
/// </summary>
public class LayoutGuardTests
{
    private static readonly ShippedFont Font = ShippedFont.Load();

    // Each window at the text size it starts with (normal in the tall one, large in the wide one), and at the
    // size furthest from it.
    public static TheoryData<string, int, int, int?> Windows()
    {
        var data = new TheoryData<string, int, int, int?>();
        foreach (var code in GameLanguages.Codes)
        {
            data.Add(code, 540, 960, null);
            data.Add(code, 1280, 720, null);
            data.Add(code, 540, 960, Game.Settings.TextSize.Large);
            data.Add(code, 1280, 720, Game.Settings.TextSize.Small);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_its_boxes_in_every_language(string language, int width, int height, int? textSize)
    {
        var faults = new List<string>();
        Walk(language, width, height, (scene, moment) => Inspect(scene, moment, faults), textSize);
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults in {language} at {width}x{height}, text size {textSize}:\n" + string.Join("\n", faults.Distinct()));
    }

    // A player's name in the menu's pill and on their own leaderboard row: whole where it fits at a readable
    // size, cut with an ellipsis where it does not, never drawn smaller than that size.
    [Theory]
    [InlineData("WWWWWWWWWWWWWWWW", 540, 960, true)]
    [InlineData("WWWWWWWWWWWWWWWW", 1280, 720, true)]
    [InlineData("Ann", 1280, 720, false)]
    [InlineData("iiiiiiiiiiiiiiii", 540, 960, false)] // narrow letters: a little smaller, still whole
    public void A_long_name_stays_readable_in_the_profile_pill_and_the_own_row(string name, int width, int height, bool cut)
    {
        var play = new GamePlay(stored: stores => stores.Encrypted.SetString(StoreKeys.username, name));
        var host = play.Host;
        host.Scene.TextSizing.Metrics = Font;
        play.Driver.Resize(width, height).Frames(2);
        Check(host.Session.Game.ProgressionScreens.mainMenuUsername);
        var login = play.Hub.loginUI!;
        host.Session.Game.Accounts.leaderboardCanvas.SetActive(true);
        login.socialLeaderboard = new() { new("f1", "Kim", 30) };
        login.populateSocialLeaderboards();
        play.Driver.Frames(1);
        var ownRow = LoginUI.Rows(host.Session.Game.Accounts.content)
            .Single(row => row.Transform.Find("frame")!.GameObject.GetComponent<Image>()!.Color == LoginUI.OwnRowColour);
        Check(ownRow.Transform.Find("name")!.GameObject.GetComponent<Text>()!);

        void Check(Text text)
        {
            var box = text.GetComponent<RectTransform>()!.Rect;
            float size = text.DrawnFontSizeIn(box);
            string drawn = text.DrawnValueIn(box);
            Assert.Equal(name, text.Value);
            Assert.True(size >= text.FontSize * ScreenKit.NameLeastShrink - 0.01f, $"{text.Name}: \"{drawn}\" at {size:0.0} of {text.FontSize}");
            Assert.True(Font.Width(drawn, size) <= box.Width + 1, $"{text.Name}: \"{drawn}\" is {Font.Width(drawn, size):0} wide in {box.Width:0}");
            if (cut) Assert.Matches("^W+…$", drawn);
            else Assert.Equal(name, drawn);
        }
        host.Close();
    }

    // The free revive waiting to hear from the cloud: its veil and its word over the revive offer.
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_veil_over_a_waiting_revive_fits_in_every_language(string language)
    {
        var play = new GamePlay(language: language).Play().Die();
        play.Reachability.Hold();
        play.Driver.Press("reviveButton").Frames(2);
        Assert.True(play.Screens.reviveWaiting.ActiveInHierarchy);
        var faults = new List<string>();
        Inspect(play.Host.Scene, "while the free revive waits", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// No text of any screen is left in English in another language: a text whose value is an English table
    /// entry (or one of the English words the game writes itself) that the language words otherwise.
    /// </summary>
    [Theory]
    [InlineData("pt")]
    [InlineData("es")]
    [InlineData("it")]
    [InlineData("fr")]
    [InlineData("ru")]
    [InlineData("de")]
    public void Every_drawn_text_is_in_the_players_language(string language)
    {
        var tables = GameTexts.LoadTables();
        var english = tables[0];
        var own = tables[GameLanguages.Codes.ToList().IndexOf(language)];
        var untranslated = new HashSet<string>(StringComparer.Ordinal) { "Guest", "DISCONNECTED", "CONNECTED", "Enter Your Username" };
        foreach (var key in english.Keys)
            if (english.TryGet(key, out var word) && word.Length > 1 && !(own.TryGet(key, out var ownWord) && ownWord == word)) untranslated.Add(word);
        foreach (var key in own.Keys)
            if (own.TryGet(key, out var ownWord)) untranslated.Remove(ownWord);

        var faults = new List<string>();
        Walk(language, 540, 960, (scene, moment) =>
        {
            foreach (var obj in scene.Objects)
                if (obj.GetComponent<Text>() is { } text && untranslated.Contains(text.Value.Trim()) && !UnderDebugPanel(obj))
                    faults.Add($"{moment}: {PathOf(obj)} \"{text.Value}\"");
        });
        Assert.True(faults.Count == 0, $"{faults.Count} English texts in {language}:\n" + string.Join("\n", faults.Distinct()));
    }

    // The debug panel is the developers' own, in English in every language.
    private static bool UnderDebugPanel(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name == "debugPanel") return true;
        return false;
    }

    /// <summary>Plays through the screens a player meets, calling <paramref name="inspect"/> at each.</summary>
    private static void Walk(string language, int width, int height, Action<Engine.Scene, string> inspect, int? textSize = null)
    {
        var play = new GamePlay(stored: stores =>
        {
            if (textSize is { } size) stores.Plain.SetInt(StoreKeys.textSize, size);
        }, language: language);
        var host = play.Host;
        // Measured in the window's font, as the window grows the texts.
        host.Scene.TextSizing.Metrics = Font;
        // A second for the first start's popups to finish popping in.
        play.Driver.Resize(width, height).Frames(60);
        inspect(host.Scene, "at start");
        var runsScreen = host.Session.Game.RunsScreen.runsCanvas;
        runsScreen.SetActive(true);
        play.Driver.Frames(30);
        inspect(host.Scene, "on the runs screen before any run");
        runsScreen.SetActive(false);

        // Every tutorial page with its own texts, shown over the menu as before a first run.
        var hub = play.Hub;
        hub.lastLoc = hub.localizer!.LanguageIndex;
        hub.startTutorial();
        for (int page = 1; page <= Game.Ui.TutorialPages.InOrder.Count; page++)
        {
            play.Driver.Frames(20);
            inspect(host.Scene, $"on tutorial page {page}");
            if (page < Game.Ui.TutorialPages.InOrder.Count) hub.nextTutorial(hub.tutorialPlayer!);
        }
        hub.tutorialObjects!.SetActive(false);

        // The screens a run opens, with the texts only a run writes: a record death with its rewards, the
        // revive offer, then the final game over with the gems to double.
        play.Play();
        // The turn choice lays its buttons out as it opens, with and without the way straight on.
        foreach (bool forward in new[] { false, true })
        {
            play.Player.setPathChoiceCanvas(forward);
            play.Driver.Frames(30);
            inspect(host.Scene, forward ? "at a crossing with a way on" : "at a crossing");
            play.Player.goForward();
        }
        host.Session.Stores.Encrypted.SetInt(StoreKeys.XP, 300);
        play.PickGem().PickGem();
        play.Player.score!.SetNumber(33);
        play.Die();
        inspect(host.Scene, "at a record death");
        play.Driver.RealSeconds(12);
        inspect(host.Scene, "at the game over");
        // The longest of the lines that name what killed the player, in this language.
        var killedBy = play.Player.killedByText!;
        killedBy.Value = HazardNames.AllKeys.Select(key => Line(hub.localizer, key)).MaxBy(line => Font.Width(line, killedBy.FontSize))!;
        inspect(host.Scene, "at the game over, the longest hazard");
        // The options and the profile, as a guest who never signed in sees them.
        play.Driver.Frames(1);
        host.Session.Game.Hub.Options();
        play.Driver.RealSeconds(1.5f);
        inspect(host.Scene, "on the options");
        // A long history whose deaths are the language's six longest hazard names, with scores in the hundreds.
        var longest = HazardNames.AllKeys.OrderByDescending(key => Font.Width(hub.localizer.Get(key), 26)).Take(6).ToList();
        var history = host.Session.Stores.History;
        for (int i = 0; i < 600; i++)
            history.Add(Game.Tests.History.RunHistoryTests.Run(i, score: 100 + i % 377, hazard: longest[i % longest.Count], biome: Game.History.Biomes.Order[i % 5]));
        runsScreen.SetActive(true);
        play.Driver.Frames(30);
        inspect(host.Scene, "on the runs screen");
        DeadliestFaces(play, inspect);
        host.Close();
    }

    // The deadliest faces' tab in each of its states, its rows with the language's longest biome name and counts
    // far past any the world has yet.
    private static void DeadliestFaces(GamePlay play, Action<Engine.Scene, string> inspect)
    {
        var screen = play.Host.Session.Game.RunsScreen;
        var cloud = new Game.Tests.History.HeldDeadliestFaces { SignedIn = false };
        screen.deadliest.reader = cloud;
        void Look(string moment)
        {
            play.Driver.Frames(10);
            inspect(play.Host.Scene, "on the deadliest faces, " + moment);
        }
        screen.runs.ShowTab(deadliestShown: true);
        Look("as a guest");
        cloud.SignedIn = true;
        screen.runs.ShowTab(deadliestShown: true);
        Look("while they are read");
        cloud.Fail();
        Look("when the read failed");
        screen.runs.ShowTab(deadliestShown: true);
        cloud.Answer([]);
        Look("before any death");
        var texts = play.Hub.localizer!;
        var biome = Game.History.Biomes.Order.MaxBy(b => Font.Width(texts.Get(b), 36))!;
        screen.runs.ShowTab(deadliestShown: true);
        cloud.Answer(Enumerable.Range(0, Game.History.DeadliestFaces.Shown).Select(i => new Game.History.DeadlyFace(biome + i, 99_999_999L - i, 999_999)).ToList());
        Look("with five faces");
    }

    public static TheoryData<string> Languages() => new(GameLanguages.Codes);

    // At normal text and at the large text a wide window starts with; a message that fills its box still keeps
    // half a line clear of the picture above it.
    [Theory]
    [MemberData(nameof(LanguagesAndTextSizes))]
    public void Every_message_and_title_of_the_error_popup_fits_it_in_every_language(string language, int textSize)
    {
        var play = new GamePlay(stored: stores => stores.Plain.SetInt(StoreKeys.textSize, textSize), language: language);
        play.Host.Scene.TextSizing.Metrics = Font;
        var accounts = play.Host.Session.Game.Accounts;
        var faults = new List<string>();
        void Check(Game.Ui.LocalizedText message, string key)
        {
            message.key = key;
            message.Refresh();
            Assert.NotEqual(key, message.text!.Value);
            var box = message.GetComponent<RectTransform>()!.Rect;
            if (!Fits(message.text!, box, out string why)) faults.Add($"{key}: \"{message.text.Value}\" {why}");
            if (message.GameObject.Name == "message" && message.Transform.Parent!.Find("icon")?.GameObject.GetComponent<RectTransform>() is { } icon)
            {
                float clear = icon.Rect.Y - box.Top, size = message.text.DrawnFontSizeIn(box);
                if (clear < size / 2) faults.Add($"{key}: the message's box at {size:0} comes {clear:0.#} from the icon");
            }
        }
        foreach (var key in OnlineProblems.All.Append(OnlineProblems.Unknown))
        {
            Check(accounts.noInternetMessage, key);
            Check(accounts.noInternetTitle, OnlineProblems.TitleOf(key));
        }
        // The short-of-gems popup's reasons share one text box too.
        var gems = play.Screens.notEnoughGemsPopup.GetComponent<Game.Ui.ShortOfGemsPopup>()!.message!;
        foreach (var key in new[] { Game.Ui.ShortOfGemsPopup.ForRevive, Game.Ui.ShortOfGemsPopup.ForSkin, Game.Ui.ShortOfGemsPopup.ForName }) Check(gems, key);
        play.Host.Close();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The quest band's "new quests in" and its countdown sit side by side: with the widest time the cool-down
    // shows, at normal and at large text, half the time's height stays between them, and the time keeps clear
    // of the band's round end.
    public static TheoryData<string, int> LanguagesAndTextSizes()
    {
        var data = new TheoryData<string, int>();
        foreach (var code in GameLanguages.Codes)
            foreach (var size in new[] { Game.Settings.TextSize.Normal, Game.Settings.TextSize.Large }) data.Add(code, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndTextSizes))]
    public void The_quest_countdown_stands_apart_from_its_caption_in_every_language(string language, int textSize)
    {
        var play = new GamePlay(stored: stores => stores.Plain.SetInt(StoreKeys.textSize, textSize), language: language);
        play.Host.Scene.TextSizing.Metrics = Font;
        var countdown = play.Host.Session.Game.ProgressionScreens.countDownText;
        countdown.Value = "23:59:59";
        var panel = countdown.GameObject.Transform.Parent!;
        var caption = panel.Find("countDownLabel")!.GameObject.GetComponent<Text>()!;
        var band = panel.Find("band")!.GameObject.GetComponent<RectTransform>()!.Rect;
        var captionBox = caption.GetComponent<RectTransform>()!.Rect;
        var countdownBox = countdown.GetComponent<RectTransform>()!.Rect;
        float size = countdown.DrawnFontSizeIn(countdownBox);
        float gap = countdownBox.Right - Font.Width(countdown.Value, size) - captionBox.Right;
        play.Host.Close();

        Assert.True(gap >= size / 2, $"\"{caption.Value}\" ends {gap:0.#} before the countdown at {size:0.#} begins");
        Assert.True(band.Right - countdownBox.Right >= band.Height / 4, $"the countdown ends {band.Right - countdownBox.Right:0.#} from the band's round end");
    }

    public static TheoryData<string, int, int> TwoWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var code in GameLanguages.Codes)
        {
            data.Add(code, 540, 960);
            data.Add(code, 1280, 720);
        }
        return data;
    }

    /// <summary>
    /// The controls card's line in its longest forms, each as the card itself words it: every action's prompt
    /// for a key and for a button, a key and a button refused because the action with the longest name holds
    /// the one with the longest name, one the game keeps, and the reset.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwoWindows))]
    public void The_controls_prompts_and_refusals_fit_their_line_at_their_longest(string language, int width, int height)
    {
        var play = new GamePlay(language: language);
        var host = play.Host;
        host.Scene.TextSizing.Metrics = Font;
        var driver = play.Driver.Resize(width, height).Frames(60);
        host.Session.Game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        host.Session.Game.Accounts.faceBookPopupLogin.SetActive(false);
        driver.Frames(1).Press("optionsButton").RealSeconds(1.1f).Press("accessibilityButton").Frames(1).Press("controlsButton").RealSeconds(0.3f);
        var screen = host.Session.Game.OptionsScreen;
        var status = screen.controlsStatus;
        var bindings = host.Scene.Input.Bindings;
        var faults = new List<string>();
        var seen = new List<string>();
        void Check(string moment)
        {
            Assert.False(string.IsNullOrEmpty(status.Value), $"{moment}: the card says nothing");
            seen.Add(status.Value);
            Inspect(host.Scene, $"{moment} \"{status.Value}\"", faults);
        }

        for (int i = 0; i < InputBindings.Count; i++)
        {
            driver.Press("key" + i).Frames(1);
            Check($"the key prompt of action {i}");
            driver.KeyCode(InputBindings.Escape);
            driver.Press("pad" + i).Frames(1);
            Check($"the button prompt of action {i}");
            driver.Pad(PadButton.Back);
            driver.Press("alt" + i).Frames(1);
            Check($"the mouse or stick prompt of action {i}");
            driver.KeyCode(InputBindings.Escape);
        }

        var names = OptionsTexts.ActionNames.Select(key => host.Session.Game.Hub.localizer!.Get(key)).ToList();
        var longest = (BoundAction)names.IndexOf(names.MaxBy(n => Font.Width(n, status.FontSize))!);
        var other = longest == BoundAction.Finger ? BoundAction.Back : BoundAction.Finger;
        int key = Enumerable.Range(33, 320).Where(k => !InputBindings.IsReservedKey(k))
            .MaxBy(k => Font.Width(InputBindings.KeyName(k), status.FontSize));
        var button = Enum.GetValues<PadButton>().Where(b => !InputBindings.IsReservedPad(longest, b) && !InputBindings.IsReservedPad(other, b))
            .MaxBy(b => Font.Width(InputBindings.PadName(b), status.FontSize));
        // Whoever holds them first makes way, so the longest action can take both.
        if (bindings.ActionOfKey(key) is { } keyHolder && keyHolder != longest) Rebind(driver, keyHolder, pad: false, 'Q');
        if (bindings.ActionOfPad(button) is { } padHolder && padHolder != longest)
            Rebind(driver, padHolder, pad: true, (int)Enum.GetValues<PadButton>().First(b => bindings.ActionOfPad(b) == null && !InputBindings.IsReservedPad(padHolder, b)));
        Rebind(driver, longest, pad: false, key);
        Rebind(driver, longest, pad: true, (int)button);
        Assert.Equal((key, button), (bindings.KeyOf(longest), bindings.PadOf(longest)));
        Inspect(host.Scene, "with the longest names in the boxes", faults);

        driver.Press("key" + (int)other).Frames(1).KeyCode(key);
        Check("a key refused");
        driver.Press("pad" + (int)other).Frames(1).Pad(button);
        Check("a button refused");
        // The pad's A is only the finger's besides: the back key's box refuses it.
        driver.Press("key" + (int)BoundAction.Back).Frames(1).KeyCode(new[] { InputBindings.Enter, InputBindings.F3, InputBindings.F11 }
            .MaxBy(k => Font.Width(InputBindings.KeyName(k), status.FontSize)));
        Check("a key the game keeps");
        driver.Press("pad" + (int)BoundAction.Back).Frames(1).Pad(PadButton.South);
        Check("a button the game keeps");
        // A mouse button and a push held by the longest-named action that may have one, in their widest names.
        var mouseActions = Enum.GetValues<BoundAction>().Where(a => InputBindings.ThirdSourceOf(a) == BindingSource.Mouse).ToList();
        var stickActions = Enum.GetValues<BoundAction>().Where(a => InputBindings.ThirdSourceOf(a) == BindingSource.Stick).ToList();
        var mouse = Enum.GetValues<PointerButton>().Skip(1).MaxBy(b => Font.Width(InputBindings.MouseName(b), status.FontSize));
        var push = Enum.GetValues<StickDirection>().Skip(1).MaxBy(d => Font.Width(InputBindings.StickName(d), status.FontSize));
        foreach (var (actions, value, source) in new[] { (mouseActions, (int)mouse, BindingSource.Mouse), (stickActions, (int)push, BindingSource.Stick) })
        {
            var holder = actions.MaxBy(a => Font.Width(names[(int)a], status.FontSize));
            var asker = actions.First(a => a != holder);
            var current = source == BindingSource.Mouse ? bindings.ActionOfMouse((PointerButton)value) : bindings.ActionOfStick((StickDirection)value);
            // Whoever has it makes way, to a button or push nobody holds.
            if (current is { } had && had != holder)
                Third(driver, had, source == BindingSource.Mouse
                    ? (int)Enum.GetValues<PointerButton>().Skip(1).First(b => bindings.ActionOfMouse(b) == null)
                    : (int)Enum.GetValues<StickDirection>().Skip(1).First(d => bindings.ActionOfStick(d) == null));
            Third(driver, holder, value);
            Third(driver, asker, value);
            Check($"a {source} refused");
        }
        driver.Press("resetControlsButton").Frames(1);
        Check("after the reset");

        host.Close();
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults in {language} at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    private static void Third(Game.Hosting.GameDriver driver, BoundAction action, int to)
    {
        driver.Press("alt" + (int)action).Frames(1);
        if (InputBindings.ThirdSourceOf(action) == BindingSource.Mouse) driver.Mouse((PointerButton)to);
        else driver.Stick((StickDirection)to);
    }

    private static void Rebind(Game.Hosting.GameDriver driver, BoundAction action, bool pad, int to)
    {
        driver.Press((pad ? "pad" : "key") + (int)action).Frames(1);
        if (pad) driver.Pad((PadButton)to);
        else driver.KeyCode(to);
    }

    // The paid revive's words and its price share one button: half the price's height at least stays between.
    [Theory]
    [MemberData(nameof(LanguagesAndTextSizes))]
    public void The_paid_revives_words_stand_apart_from_its_price_in_every_language(string language, int textSize)
    {
        var play = new GamePlay(stored: stores => stores.Plain.SetInt(StoreKeys.textSize, textSize), language: language);
        play.Host.Scene.TextSizing.Metrics = Font;
        var button = play.Screens.paidReviveButton.GameObject;
        var price = button.Transform.Find("price")!.GameObject.GetComponent<Text>()!;
        var words = button.GetComponentsInChildren<Text>(includeInactive: true).First(t => t != price && t.Value.Length > 3);
        var wordsBox = words.GetComponent<RectTransform>()!.Rect;
        var priceBox = price.GetComponent<RectTransform>()!.Rect;
        float priceSize = price.DrawnFontSizeIn(priceBox);
        float gap = priceBox.Right - Font.Width(price.Value, priceSize) - (wordsBox.X + Font.Width(words.Value, words.DrawnFontSizeIn(wordsBox)));
        play.Host.Close();

        Assert.True(gap >= priceSize / 2, $"\"{words.Value}\" ends {gap:0.#} before the price at {priceSize:0.#}");
    }

    // A card closed by a cross in its top corner keeps its title clear of the cross, at normal and large text.
    [Theory]
    [MemberData(nameof(LanguagesAndTextSizes))]
    public void A_cards_title_keeps_clear_of_its_close_cross_in_every_language(string language, int textSize)
    {
        var play = new GamePlay(stored: stores => stores.Plain.SetInt(StoreKeys.textSize, textSize), language: language);
        play.Host.Scene.TextSizing.Metrics = Font;
        var faults = new List<string>();
        int cards = 0;
        foreach (var obj in play.Host.Scene.Objects)
        {
            if (obj.Name != "title" || obj.GetComponent<Text>() is not { } title || obj.Transform.Parent is not { } card) continue;
            foreach (var child in card.Children)
            {
                if (child.GameObject.GetComponent<Button>() == null || child.Find("cross") == null) continue;
                cards++;
                var box = title.GetComponent<RectTransform>()!.Rect;
                float width = Font.Width(title.Value, title.DrawnFontSizeIn(box));
                var cross = child.GameObject.GetComponent<RectTransform>()!.Rect;
                float textRight = box.X + box.Width / 2 + width / 2;
                if (textRight > cross.X) faults.Add($"{PathOf(obj)} \"{title.Value}\" reaches {textRight - cross.X:0} into {child.GameObject.Name}");
            }
        }
        play.Host.Close();
        Assert.True(cards >= 3, $"only {cards} cards with a close cross found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string Line(Localizer texts, string hazardKey) =>
        texts.Get(HazardNames.KilledByKey).Replace("{0}", texts.Get(hazardKey), StringComparison.Ordinal);

    private static void Inspect(Scene scene, string moment, List<string> faults)
    {
        var picture = new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        foreach (var obj in scene.Objects)
        {
            if (obj.GetComponent<Canvas>() is not { } canvas || obj.Transform.Parent != null) continue;
            foreach (var rect in obj.GetComponentsInChildren<RectTransform>(includeInactive: true))
            {
                if (rect.GameObject == obj || IsSliderHandle(rect) || rect.GameObject.GetComponent<Canvas>() != null) continue;
                var box = rect.Rect;
                if (box.Width <= 0 || box.Height <= 0) continue;
                string where = $"{moment}: {PathOf(rect.GameObject)}";
                if (!Inside(box, picture, 0.5f)) faults.Add($"{where} {Show(box)} leaves the picture");
                if (!Overhangs(rect.GameObject) && BoxUnder(rect.GameObject, out bool scrolls) is { } parent)
                {
                    var outer = parent.GetComponent<RectTransform>()!.Rect;
                    bool inside = scrolls ? box.X >= outer.X - Slack && box.Right <= outer.Right + Slack : Inside(box, outer, Slack);
                    if (!inside) faults.Add($"{where} {Show(box)} sticks out of {parent.Name} {Show(outer)}");
                }
                if (rect.GameObject.GetComponent<Text>() is { Value.Length: > 0 } text && !Fits(text, box, out string why))
                    faults.Add($"{where} \"{text.Value}\" {why}");
            }
        }
    }

    // Badges sit on their button's corner and a family's colours open above it: they overhang by design, and
    // are held to the picture only.
    private static readonly HashSet<string> Overhanging = new() { "notifications", "newAchiev", "badge", "closeDeathsPanel", "Colors" };

    private static bool Overhangs(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (Overhanging.Contains(t.GameObject.Name)) return true;
        return false;
    }

    // A button's lip shows 10 below its face: that much is its look, not a fault.
    private const float Slack = 10.5f;

    private static bool Inside(RectF inner, RectF outer, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Right <= outer.Right + slack && inner.Top <= outer.Top + slack;

    /// <summary>The nearest box drawn under this element (an image above it); a scrolled list's rows only keep within its sides.</summary>
    private static GameObject? BoxUnder(GameObject obj, out bool scrolls)
    {
        scrolls = false;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var up = t.GameObject;
            if (up.GetComponent<Canvas>() != null) return null;
            if (up.GetComponent<RectMask>() != null || up.GetComponent<ScrollRect>() != null) scrolls = true;
            if (up.GetComponent<Image>() is { Enabled: true } image && image.Color.A > 0) return up;
        }
        return null;
    }

    private static bool IsSliderHandle(RectTransform rect) =>
        rect.Transform.Parent?.GameObject.GetComponent<Slider>() is { } slider && slider.HandleRect == rect;

    /// <summary>The text fits at its own size: on one line, or broken at spaces as the window breaks a message in a box two lines tall.</summary>
    private static bool Fits(Text text, RectF box, out string why)
    {
        float size = text.DrawnFontSizeIn(box);
        string drawn = text.DrawnValueIn(box);
        var lines = drawn.Split('\n').ToList();
        if (lines.Count == 1 && box.Height >= size * 2.2f && drawn.Contains(' ') && Font.Width(drawn, size) > box.Width)
            lines = Wrap(drawn, box.Width, size);
        float widest = lines.Max(l => Font.Width(l.Trim(), size));
        float tall = lines.Count == 1 ? size : lines.Count * size * 1.18f;
        why = "";
        if (widest > box.Width + 1) why = $"is {widest:0} wide at {size:0} in a box {box.Width:0} wide";
        else if (tall > box.Height + 1) why = $"needs {tall:0} in height at {size:0} in a box {box.Height:0} tall";
        return why.Length == 0;
    }

    private static List<string> Wrap(string value, float width, float size)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in value.Split(' '))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Font.Width(tried, size) > width)
            {
                lines.Add(line.ToString());
                line.Clear().Append(word);
            }
            else line.Clear().Append(tried);
        }
        lines.Add(line.ToString());
        return lines;
    }

    private static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Show(RectF r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";
}
