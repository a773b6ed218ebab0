using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Settings;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Settings;

/// <summary>Keys of the options screen's texts in the string tables.</summary>
public static class OptionsTexts
{
    public const string optionsTitle = "optionsTitle";
    public const string vibration = "vibration";
    public const string deathPanel = "deathPanel";
    public const string notificationsOption = "notificationsOption";
    public const string batterySaver = "batterySaver";
    public const string fullscreen = "fullscreen";
    public const string graphics = "graphics";
    public const string graphicsVeryLow = "graphicsVeryLow";
    public const string graphicsLow = "graphicsLow";
    public const string graphicsMedium = "graphicsMedium";
    public const string graphicsHigh = "graphicsHigh";
    /// <summary>Under the graphics label where a software rasteriser draws: only high smooths edges there.</summary>
    public const string graphicsSoftwareNote = "graphicsSoftwareNote";
    /// <summary>In its place while very low is in use there: its picture is stretched coarse.</summary>
    public const string graphicsSoftwareVeryLowNote = "graphicsSoftwareVeryLowNote";
    public const string language = "language";
    public const string reportProblem = "reportProblem";
    public const string back = "back";
    public const string accessibility = "accessibility";
    public const string reducedMotion = "reducedMotion";
    public const string textSize = "textSize";
    public const string colourBlindSafe = "colourBlindSafe";
    public const string controls = "controls";
    public const string resetControls = "resetControls";
    public const string pressKey = "pressKey";
    public const string pressButton = "pressButton";
    public const string pressMouse = "pressMouse";
    public const string pushStick = "pushStick";
    public const string bindingUsed = "bindingUsed";
    public const string bindingReserved = "bindingReserved";
    public const string controlsReset = "controlsReset";

    /// <summary>The rebindable actions' names, in their order.</summary>
    public static IReadOnlyList<string> ActionNames { get; } =
        ["actionFinger", "actionBack", "actionPause", "actionUp", "actionDown", "actionLeft", "actionRight"];
    public const string textSmall = "textSmall";
    public const string textNormal = "textNormal";
    public const string textLarge = "textLarge";

    /// <summary>The text size drop-down's entries, in its index order.</summary>
    public static IReadOnlyList<string> TextSizeEntries { get; } = [textSmall, textNormal, textLarge];

    /// <summary>The graphics drop-down's entries, in its index order.</summary>
    public static IReadOnlyList<string> GraphicsEntries { get; } = [graphicsVeryLow, graphicsLow, graphicsMedium, graphicsHigh];

    /// <summary>Each language under its own name, so a player can find theirs whatever is shown now.</summary>
    public static IReadOnlyList<string> LanguageNames { get; } = ["English", "Português", "Español", "Italiano", "Français", "Русский", "Deutsch"];
}

/// <summary>
/// The options screen: the two volumes, the four switches and the fullscreen one, the graphics level, the
/// language, the social state, and the way out. Opened from the menu's gear button; the options component
/// sits beside it. Every row stays on the card at once: the rows are packed so the whole screen reads
/// without scrolling, and the focus walks them top to bottom.
/// </summary>
public sealed class OptionsScreen : ScreenBuilder
{
    public const string GearIcon = "icon.gear";
    public const string DownIcon = "icon.down";
    private const float CardHeight = 1840;
    private const float Gap = SettingsRows.Gap;

    private readonly TextureLibrary textures;
    private readonly SettingsRows rows;

    public OptionsScreen(Scene scene, Localizer texts, TextureLibrary textures) : base(scene, texts)
    {
        this.textures = textures;
        rows = new SettingsRows(kit);
    }

    public GameObject optionsCanvas = null!;
    public Button optionsButton = null!, backButton = null!;
    /// <summary>Opens the problem report; the report screen binds it.</summary>
    public Button reportProblemButton = null!;
    public Slider musicSlider = null!, sfxSlider = null!;
    public Toggle vibration = null!, deathpanel = null!, notification = null!, batterySaver = null!;
    /// <summary>The window or the whole display; the same choice as the fullscreen key's.</summary>
    public Toggle fullscreenToggle = null!;
    public FullscreenSwitch fullscreen = null!;
    public Dropdown graphicsDropdown = null!, languageDropdown = null!;
    public Text facebookState = null!;
    public Options options = null!;

    /// <summary>The settings that make the game easier to see and to play, in a card of their own over the options.</summary>
    public GameObject accessibilityCanvas = null!;
    public Button accessibilityButton = null!, accessibilityBackButton = null!;
    public Toggle reducedMotionToggle = null!;
    public ReducedMotion reducedMotion = null!;
    public Dropdown textSizeDropdown = null!;
    public TextSize textSize = null!;
    public Toggle colourBlindToggle = null!;
    public ColourBlindPalette colourBlindPalette = null!;

    /// <summary>
    /// The keys, buttons, mouse buttons and stick pushes of the finger, back, pause and the focus moves, in a card
    /// over the accessibility card.
    /// </summary>
    public GameObject controlsCanvas = null!;
    public Button controlsButton = null!, resetControlsButton = null!, controlsBackButton = null!;
    public Button[] keyButtons = [], padButtons = [], altButtons = [];
    public Text controlsStatus = null!;
    public ControlBindings controlBindings = null!;

    public void Build(Screens.GameScreens screens, GameManager hub, GameStores stores, DeviceServices devices)
    {
        PaintIcons();
        using (scene.Construct())
        {
            var card = Card("optionsCanvas", 35, "optionsPanel", CardHeight, OptionsTexts.optionsTitle, out optionsCanvas);
            float y = FirstRowY;
            musicSlider = rows.Volume(card, "SliderMusic", ScreenArt.Note, ScreenTexts.music, ScreenColours.Gold, ref y);
            sfxSlider = rows.Volume(card, "SliderSound", ScreenArt.Speaker, ScreenTexts.sound, ScreenColours.Gem, ref y);
            vibration = rows.Switch(card, "vibrationToggle", OptionsTexts.vibration, ref y);
            deathpanel = rows.Switch(card, "deathPanelToggle", OptionsTexts.deathPanel, ref y);
            notification = rows.Switch(card, "notificationToggle", OptionsTexts.notificationsOption, ref y);
            batterySaver = rows.Switch(card, "batterySaverToggle", OptionsTexts.batterySaver, ref y);
            fullscreenToggle = rows.Switch(card, "fullscreenToggle", OptionsTexts.fullscreen, ref y);
            graphicsDropdown = rows.Dropdown(card, "graphicsDropdown", OptionsTexts.graphics, ref y);
            SoftwareNote(graphicsDropdown.GameObject.Transform.Parent!.GameObject);
            languageDropdown = rows.Dropdown(card, "languageDropdown", OptionsTexts.language, ref y);
            languageDropdown.AddOptions(OptionsTexts.LanguageNames);
            languageDropdown.SetValueWithoutNotify(texts.LanguageIndex);
            FillGraphicsEntries();
            accessibilityButton = rows.Button(card, "accessibilityButton", OptionsTexts.accessibility, ref y);

            var social = rows.Row(card, "social", 80, ref y);
            kit.Literal(social, "socialLabel", "Facebook", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(400, 70), 44, ScreenColours.SoftInk, TextAlign.Left);
            facebookState = kit.Literal(social, "FACEBOOKSTATE", texts.Get(Accounts.AccountTexts.disconnected), new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(400, 70), 44,
                ScreenColours.Gold, TextAlign.Right);

            reportProblemButton = SecondButton(card, "reportProblemButton", OptionsTexts.reportProblem);
            backButton = BackButton(card, "optionsBackButton");

            optionsButton = kit.IconButton(screens.menuCanvas, "optionsButton", GearIcon, TopRight, new Vector2(-MenuLayout.GearX, -MenuLayout.RoundButtonsY), 110, ScreenColours.Grey);
            BuildAccessibility();
            Wire(screens, hub, stores, devices);
            WireAccessibility(hub, stores);
        }
    }

    private void Wire(Screens.GameScreens screens, GameManager hub, GameStores stores, DeviceServices devices)
    {
        hub.optionsCanvas = optionsCanvas;
        hub.FACEBOOKSTATE = facebookState;
        optionsButton.OnClick += hub.Options;
        backButton.OnClick += hub.goToMenu;

        var holder = scene.CreateObject("Options");
        options = holder.AddComponent<Options>();
        options.store = stores.Plain;
        options.platform = devices.Platform;
        options.OptionsCanvas = optionsCanvas;
        options.musicSlider = musicSlider;
        options.sfxSlider = sfxSlider;
        options.pauseMenuMusicSlider = screens.musicSlider;
        options.pauseMenuSfxSlider = screens.sfxSlider;
        options.vibration = vibration;
        options.deathpanel = deathpanel;
        options.notification = notification;
        options.batterySaver = batterySaver;
        options.dropdownReference = graphicsDropdown;
        options.music = hub.source;
        foreach (var slider in new[] { musicSlider, sfxSlider, screens.musicSlider, screens.sfxSlider })
            slider.OnValueChanged += _ => options.changeVolume(slider);
        vibration.OnValueChanged += _ => options.setVibration();
        deathpanel.OnValueChanged += _ => options.setDeathPanel();
        notification.OnValueChanged += _ => options.setNotification();
        batterySaver.OnValueChanged += _ => options.setBatterySaver();
        graphicsDropdown.OnValueChanged += _ => options.dropdownValue(graphicsDropdown);
        // On the title, which stays shown, so the fullscreen key works on every screen.
        fullscreen = screens.titleCanvas.AddComponent<FullscreenSwitch>();
        fullscreen.store = stores.Plain;
        fullscreen.toggle = fullscreenToggle;
        var sync = graphicsDropdown.GameObject.AddComponent<SetGraphicsValue>();
        sync.store = stores.Plain;
        sync.platform = devices.Platform;

        // The language applies at once: this screen's texts and the drop-down's entries follow it now, the
        // other screens as they are next shown.
        languageDropdown.OnValueChanged += index => texts.SetLanguage(index);
        FollowLanguage(optionsCanvas, () =>
        {
            FillGraphicsEntries();
            languageDropdown.SetValueWithoutNotify(texts.LanguageIndex);
            hub.ShowSocialState();
        });
    }

    // Over the options, like the problem report: the back key or its own button closes it and leaves the
    // options as they were.
    private void BuildAccessibility()
    {
        float height = 3 * (SettingsRows.SwitchHeight + Gap) + SettingsRows.DropdownHeight + Gap;
        var card = Card("accessibilityCanvas", 64, "accessibilityPanel", -FirstRowY + height + 260, OptionsTexts.accessibility, out accessibilityCanvas);
        float y = FirstRowY;
        reducedMotionToggle = rows.Switch(card, "reducedMotionToggle", OptionsTexts.reducedMotion, ref y);
        textSizeDropdown = rows.Dropdown(card, "textSizeDropdown", OptionsTexts.textSize, ref y, boxWidth: 320);
        FillEntries(textSizeDropdown, OptionsTexts.TextSizeEntries);
        colourBlindToggle = rows.Switch(card, "colourBlindToggle", OptionsTexts.colourBlindSafe, ref y);
        controlsButton = rows.Button(card, "controlsButton", OptionsTexts.controls, ref y);
        BuildControls();
        accessibilityBackButton = BackButton(card, "accessibilityBackButton");
    }

    private const float BindingRowHeight = 100;

    // Over the accessibility card: one row an action, its name, its key, its gamepad button and its mouse button
    // (a push of a stick for the focus moves), each box a button that asks for a new one; the prompt and any
    // refusal on the line under them.
    private void BuildControls()
    {
        int count = OptionsTexts.ActionNames.Count;
        var card = Card("controlsCanvas", 66, "controlsPanel", -FirstRowY + count * (BindingRowHeight + Gap) + 520, OptionsTexts.controls, out controlsCanvas);
        float y = FirstRowY;
        keyButtons = new Button[count];
        padButtons = new Button[count];
        altButtons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var row = rows.Row(card, "binding" + i, BindingRowHeight, ref y);
            kit.Label(row, "label", OptionsTexts.ActionNames[i], new Vector2(0, 0.5f), new Vector2(LabelWidth / 2, 0), new Vector2(LabelWidth, 98), 34,
                ScreenColours.Ink, TextAlign.Left);
            for (int column = 0; column < 3; column++)
            {
                var box = BindingBox(row, (column == 0 ? "key" : column == 1 ? "pad" : "alt") + i,
                    LabelWidth + BoxGap + column * (BindingBoxWidth + BoxGap) + BindingBoxWidth / 2);
                (column == 0 ? keyButtons : column == 1 ? padButtons : altButtons)[i] = box;
            }
        }
        controlsStatus = kit.Literal(card, "controlsStatus", "", Top, new Vector2(0, y - 60), new Vector2(860, 110), 38, ScreenColours.Gold);
        resetControlsButton = SecondButton(card, "resetControlsButton", OptionsTexts.resetControls);
        controlsBackButton = BackButton(card, "controlsBackButton");
    }

    private const float LabelWidth = 250, BindingBoxWidth = 180, BoxGap = 10;

    private Button BindingBox(GameObject row, string name, float x)
    {
        var box = kit.Plain(row, name, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(BindingBoxWidth, 84), ScreenColours.PanelEdge, 24);
        kit.Literal(box.GameObject, "caption", "", Middle, Vector2.Zero, new Vector2(BindingBoxWidth - 12, 80), 30, ScreenColours.Ink);
        return box;
    }

    private void WireControls(GameManager hub, GameStores stores)
    {
        var popup = controlsCanvas;
        OpensOver(popup, controlsButton, controlsBackButton, hub);

        // Kept on an object always shown, so the stored keys hold from the start.
        controlBindings = scene.CreateObject("ControlBindings").AddComponent<ControlBindings>();
        controlBindings.store = stores.Plain;
        popup.GetComponent<StandInCard>()!.closed = controlBindings.Cancel;
        controlBindings.texts = texts;
        controlBindings.status = controlsStatus;
        controlBindings.keyCaptions = keyButtons.Select(b => b.GameObject.Transform.Find("caption")!.GameObject.GetComponent<Text>()!).ToArray();
        controlBindings.padCaptions = padButtons.Select(b => b.GameObject.Transform.Find("caption")!.GameObject.GetComponent<Text>()!).ToArray();
        controlBindings.altCaptions = altButtons.Select(b => b.GameObject.Transform.Find("caption")!.GameObject.GetComponent<Text>()!).ToArray();
        controlBindings.actionNameKeys = OptionsTexts.ActionNames.ToArray();
        (controlBindings.pressKeyKey, controlBindings.pressButtonKey, controlBindings.pressMouseKey, controlBindings.pushStickKey) =
            (OptionsTexts.pressKey, OptionsTexts.pressButton, OptionsTexts.pressMouse, OptionsTexts.pushStick);
        (controlBindings.usedKey, controlBindings.reservedKey, controlBindings.resetDoneKey) =
            (OptionsTexts.bindingUsed, OptionsTexts.bindingReserved, OptionsTexts.controlsReset);
        for (int i = 0; i < keyButtons.Length; i++)
        {
            var action = (BoundAction)i;
            keyButtons[i].OnClick += () => controlBindings.Listen(action, BindingSource.Key);
            padButtons[i].OnClick += () => controlBindings.Listen(action, BindingSource.Pad);
            altButtons[i].OnClick += () => controlBindings.ListenThird(action);
        }
        resetControlsButton.OnClick += controlBindings.ResetToDefaults;
        FollowLanguage(popup);
    }

    private void WireAccessibility(GameManager hub, GameStores stores)
    {
        WireControls(hub, stores);
        OpensOver(accessibilityCanvas, accessibilityButton, accessibilityBackButton, hub);

        reducedMotion = Stored<ReducedMotion>("ReducedMotion", reducedMotionToggle, stores);
        colourBlindPalette = Stored<ColourBlindPalette>("ColourBlindPalette", colourBlindToggle, stores);

        textSize = scene.CreateObject("TextSize").AddComponent<TextSize>();
        textSize.store = stores.Plain;
        textSize.dropdown = textSizeDropdown;
        textSizeDropdown.OnValueChanged += _ => textSize.setTextSize(textSizeDropdown);
        FollowLanguage(accessibilityCanvas, () => FillEntries(textSizeDropdown, OptionsTexts.TextSizeEntries));
    }

    // ---- the cards ----------------------------------------------------------------------------------------

    /// <summary>Where the first row's top edge stands below a card's top: clear of the title's band.</summary>
    private const float FirstRowY = -196;

    /// <summary>A settings card on a canvas of its own, hidden until opened.</summary>
    private GameObject Card(string canvasName, int sortOrder, string panelName, float height, string titleKey, out GameObject canvas)
    {
        canvas = kit.Canvas(canvasName, sortOrder);
        return kit.Card(canvas, panelName, new Vector2(960, height), titleKey, ScreenColours.Blue);
    }

    /// <summary>The way out at a card's foot.</summary>
    private Button BackButton(GameObject card, string name) =>
        kit.Button(card, name, OptionsTexts.back, Bottom, new Vector2(0, 110), new Vector2(640, 140), ScreenColours.Green);

    /// <summary>A smaller, quieter button over the way out.</summary>
    private Button SecondButton(GameObject card, string name, string captionKey) =>
        kit.Button(card, name, captionKey, Bottom, new Vector2(0, 270), new Vector2(640, 120), ScreenColours.Grey, null, 46);

    // A card over another: its button opens it, its own back button or the back key closes it alone.
    private static void OpensOver(GameObject popup, Button opener, Button back, GameManager hub)
    {
        var standIn = popup.GetComponent<StandInCard>() ?? popup.AddComponent<StandInCard>();
        standIn.beneath = StandInCard.CanvasOf(opener.GameObject);
        opener.OnClick += () => popup.SetActive(true);
        back.OnClick += () => popup.SetActive(false);
        Popups.Dismiss(popup, hub, removeOnBack: true);
    }

    // A card's texts follow a change of language at once, shown or not, and so does what the card fills in itself.
    private void FollowLanguage(GameObject canvas, Action? alsoRefresh = null) =>
        texts.LanguageChanged += _ =>
        {
            foreach (var label in canvas.GetComponentsInChildren<LocalizedText>(includeInactive: true)) label.Refresh();
            alsoRefresh?.Invoke();
        };

    // An on/off setting on an object of its own, always there so the stored choice holds from the start, moved
    // by its switch on the card.
    private T Stored<T>(string name, Toggle toggle, GameStores stores) where T : StoredSwitch, new()
    {
        var setting = scene.CreateObject(name).AddComponent<T>();
        setting.store = stores.Plain;
        setting.toggle = toggle;
        toggle.OnValueChanged += _ => setting.Switched();
        return setting;
    }

    private void FillGraphicsEntries() => FillEntries(graphicsDropdown, OptionsTexts.GraphicsEntries);

    private void FillEntries(Dropdown dropdown, IReadOnlyList<string> keys)
    {
        int chosen = dropdown.Value;
        dropdown.Options.Clear();
        foreach (var key in keys) dropdown.Options.Add(texts.Get(key));
        dropdown.SetValueWithoutNotify(chosen);
        dropdown.RefreshShownValue();
    }

    // Beneath the graphics label, in its row's lower band clear of the label's letters: shown only where the
    // picture is drawn in software, where the levels trade the smoothing for speed.
    private void SoftwareNote(GameObject row)
    {
        var note = kit.Label(row, "graphicsSoftwareNote", OptionsTexts.graphicsSoftwareNote, new Vector2(0, 0.5f), new Vector2(190, -40),
            new Vector2(380, 30), 26, ScreenColours.SoftInk, TextAlign.Left);
        note.GameObject.SetActive(false);
        var shown = row.AddComponent<SoftwareRenderingNote>();
        shown.note = note.GameObject;
        shown.text = note.GameObject.GetComponent<LocalizedText>();
        (shown.levelsKey, shown.veryLowKey) = (OptionsTexts.graphicsSoftwareNote, OptionsTexts.graphicsSoftwareVeryLowNote);
    }

    // The gear of the menu button (a toothed wheel with a hole) and the drop-downs' downward arrow, painted
    // once at the size of the other icons, with a soft rim of about a pixel.
    private void PaintIcons()
    {
        Paint(GearIcon, d =>
        {
            float r = d.Length();
            float tooth = MathF.Cos(MathF.Atan2(d.Y, d.X) * 8) > 0.2f ? 0.42f : 0.33f;
            return Math.Clamp((tooth - r) * IconSize, 0, 1) * Math.Clamp((r - 0.14f) * IconSize, 0, 1);
        });
        // y grows downwards in texture space: the point is at the bottom.
        Paint(DownIcon, d => Math.Clamp((0.3f - MathF.Abs(d.X) * 1.2f - (d.Y + 0.2f) * 0.6f) * IconSize * 0.5f, 0, 1)
            * Math.Clamp((d.Y + 0.2f) * IconSize, 0, 1));
    }

    private const int IconSize = 128;

    private void Paint(string name, Func<Vector2, float> coverage)
    {
        var texture = new Texture2D(name, IconSize, IconSize);
        for (int py = 0; py < IconSize; py++)
            for (int px = 0; px < IconSize; px++)
                texture.SetPixel(px, py, new Rgba(1, 1, 1, coverage(new Vector2((px + 0.5f) / IconSize - 0.5f, (py + 0.5f) / IconSize - 0.5f))));
        texture.MarkChanged();
        textures.Add(texture);
    }
}
