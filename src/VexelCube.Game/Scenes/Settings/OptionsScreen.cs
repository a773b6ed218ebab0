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
    private const float RowWidth = 820;
    private const float CardHeight = 1840;
    private const float RowGap = 10;
    private const float SwitchRowHeight = 100;
    private const float DropdownRowHeight = 110;

    private readonly TextureLibrary textures;

    public OptionsScreen(Scene scene, Localizer texts, TextureLibrary textures) : base(scene, texts) => this.textures = textures;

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

    /// <summary>The keys and buttons of the finger, back, pause and the focus moves, in a card over the accessibility card.</summary>
    public GameObject controlsCanvas = null!;
    public Button controlsButton = null!, resetControlsButton = null!, controlsBackButton = null!;
    public Button[] keyButtons = [], padButtons = [];
    public Text controlsStatus = null!;
    public ControlBindings controlBindings = null!;

    public void Build(Screens.GameScreens screens, GameManager hub, GameStores stores, DeviceServices devices)
    {
        PaintIcons();
        using (scene.Construct())
        {
            optionsCanvas = kit.Canvas("optionsCanvas", 35);
            var card = kit.Card(optionsCanvas, "optionsPanel", new Vector2(960, CardHeight), OptionsTexts.optionsTitle, ScreenColours.Blue);
            float y = -196;
            musicSlider = VolumeRow(card, "SliderMusic", ScreenArt.Note, ScreenTexts.music, ScreenColours.Gold, ref y);
            sfxSlider = VolumeRow(card, "SliderSound", ScreenArt.Speaker, ScreenTexts.sound, ScreenColours.Gem, ref y);
            vibration = SwitchRow(card, "vibrationToggle", OptionsTexts.vibration, ref y);
            deathpanel = SwitchRow(card, "deathPanelToggle", OptionsTexts.deathPanel, ref y);
            notification = SwitchRow(card, "notificationToggle", OptionsTexts.notificationsOption, ref y);
            batterySaver = SwitchRow(card, "batterySaverToggle", OptionsTexts.batterySaver, ref y);
            fullscreenToggle = SwitchRow(card, "fullscreenToggle", OptionsTexts.fullscreen, ref y);
            graphicsDropdown = DropdownRow(card, "graphicsDropdown", OptionsTexts.graphics, ref y);
            SoftwareNote(graphicsDropdown.GameObject.Transform.Parent!.GameObject);
            languageDropdown = DropdownRow(card, "languageDropdown", OptionsTexts.language, ref y);
            languageDropdown.AddOptions(OptionsTexts.LanguageNames);
            languageDropdown.SetValueWithoutNotify(texts.LanguageIndex);
            FillGraphicsEntries();
            accessibilityButton = kit.Button(card, "accessibilityButton", OptionsTexts.accessibility, Top, new Vector2(0, y - SwitchRowHeight / 2),
                new Vector2(RowWidth, SwitchRowHeight), ScreenColours.Blue, null, 46);
            y -= SwitchRowHeight + RowGap;

            var social = card.CreateUiObject("socialRow", new Vector2(RowWidth, 80)).Place(Top, new Vector2(0, y - 40), new Vector2(RowWidth, 80)).GameObject;
            kit.Literal(social, "socialLabel", "Facebook", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(400, 70), 44, ScreenColours.SoftInk, TextAlign.Left);
            facebookState = kit.Literal(social, "FACEBOOKSTATE", texts.Get(Accounts.AccountTexts.disconnected), new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(400, 70), 44,
                ScreenColours.Gold, TextAlign.Right);

            reportProblemButton = kit.Button(card, "reportProblemButton", OptionsTexts.reportProblem, Bottom, new Vector2(0, 270), new Vector2(640, 120),
                ScreenColours.Grey, null, 46);
            backButton = kit.Button(card, "optionsBackButton", OptionsTexts.back, Bottom, new Vector2(0, 110), new Vector2(640, 140), ScreenColours.Green);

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
        texts.LanguageChanged += _ =>
        {
            foreach (var label in optionsCanvas.GetComponentsInChildren<LocalizedText>(includeInactive: true)) label.Refresh();
            FillGraphicsEntries();
            languageDropdown.SetValueWithoutNotify(texts.LanguageIndex);
            hub.ShowSocialState();
        };
    }

    // Over the options, like the problem report: the back key or its own button closes it and leaves the
    // options as they were.
    private void BuildAccessibility()
    {
        accessibilityCanvas = kit.Canvas("accessibilityCanvas", 64);
        float rows = 3 * (SwitchRowHeight + RowGap) + DropdownRowHeight + RowGap;
        var card = kit.Card(accessibilityCanvas, "accessibilityPanel", new Vector2(960, 196 + rows + 260), OptionsTexts.accessibility, ScreenColours.Blue);
        float y = -196;
        reducedMotionToggle = SwitchRow(card, "reducedMotionToggle", OptionsTexts.reducedMotion, ref y);
        textSizeDropdown = DropdownRow(card, "textSizeDropdown", OptionsTexts.textSize, ref y, boxWidth: 320);
        FillEntries(textSizeDropdown, OptionsTexts.TextSizeEntries);
        colourBlindToggle = SwitchRow(card, "colourBlindToggle", OptionsTexts.colourBlindSafe, ref y);
        controlsButton = kit.Button(card, "controlsButton", OptionsTexts.controls, Top, new Vector2(0, y - SwitchRowHeight / 2),
            new Vector2(RowWidth, SwitchRowHeight), ScreenColours.Blue, null, 46);
        y -= SwitchRowHeight + RowGap;
        BuildControls();
        accessibilityBackButton = kit.Button(card, "accessibilityBackButton", OptionsTexts.back, Bottom, new Vector2(0, 110), new Vector2(640, 140), ScreenColours.Green);
    }

    private const float BindingRowHeight = 100;

    // Over the accessibility card: one row an action, its name, its key and its gamepad button, each box a
    // button that asks for a new one; the prompt and any refusal on the line under them.
    private void BuildControls()
    {
        controlsCanvas = kit.Canvas("controlsCanvas", 66);
        int count = OptionsTexts.ActionNames.Count;
        var card = kit.Card(controlsCanvas, "controlsPanel", new Vector2(960, 196 + count * (BindingRowHeight + RowGap) + 520), OptionsTexts.controls,
            ScreenColours.Blue);
        float y = -196;
        keyButtons = new Button[count];
        padButtons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var row = Row(card, "binding" + i, BindingRowHeight, ref y);
            kit.Label(row, "label", OptionsTexts.ActionNames[i], new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(340, 98), 38, ScreenColours.Ink, TextAlign.Left);
            keyButtons[i] = BindingBox(row, "key" + i, 475);
            padButtons[i] = BindingBox(row, "pad" + i, 705);
        }
        controlsStatus = kit.Literal(card, "controlsStatus", "", Top, new Vector2(0, y - 60), new Vector2(860, 110), 38, ScreenColours.Gold);
        resetControlsButton = kit.Button(card, "resetControlsButton", OptionsTexts.resetControls, Bottom, new Vector2(0, 270), new Vector2(640, 120),
            ScreenColours.Grey, null, 46);
        controlsBackButton = kit.Button(card, "controlsBackButton", OptionsTexts.back, Bottom, new Vector2(0, 110), new Vector2(640, 140), ScreenColours.Green);
    }

    private Button BindingBox(GameObject row, string name, float x)
    {
        var box = kit.Plain(row, name, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(220, 84), ScreenColours.PanelEdge, 24);
        kit.Literal(box.GameObject, "caption", "", Middle, Vector2.Zero, new Vector2(200, 80), 34, ScreenColours.Ink);
        return box;
    }

    private void WireControls(GameManager hub, GameStores stores)
    {
        var popup = controlsCanvas;
        controlsButton.OnClick += () => popup.SetActive(true);
        controlsBackButton.OnClick += () => popup.SetActive(false);
        var dismiss = popup.AddComponent<DismissPopup>();
        dismiss.gm = hub;
        dismiss.removeOnBack = true;

        // Kept on an object always shown, so the stored keys hold from the start.
        controlBindings = scene.CreateObject("ControlBindings").AddComponent<ControlBindings>();
        controlBindings.store = stores.Plain;
        var standIn = popup.AddComponent<StandInCard>();
        standIn.beneath = accessibilityCanvas;
        standIn.closed = controlBindings.Cancel;
        controlBindings.texts = texts;
        controlBindings.status = controlsStatus;
        controlBindings.keyCaptions = keyButtons.Select(b => b.GameObject.Transform.Find("caption")!.GameObject.GetComponent<Text>()!).ToArray();
        controlBindings.padCaptions = padButtons.Select(b => b.GameObject.Transform.Find("caption")!.GameObject.GetComponent<Text>()!).ToArray();
        controlBindings.actionNameKeys = OptionsTexts.ActionNames.ToArray();
        (controlBindings.pressKeyKey, controlBindings.pressButtonKey, controlBindings.usedKey, controlBindings.reservedKey, controlBindings.resetDoneKey) =
            (OptionsTexts.pressKey, OptionsTexts.pressButton, OptionsTexts.bindingUsed, OptionsTexts.bindingReserved, OptionsTexts.controlsReset);
        for (int i = 0; i < keyButtons.Length; i++)
        {
            var action = (BoundAction)i;
            keyButtons[i].OnClick += () => controlBindings.Listen(action, pad: false);
            padButtons[i].OnClick += () => controlBindings.Listen(action, pad: true);
        }
        resetControlsButton.OnClick += controlBindings.ResetToDefaults;
        texts.LanguageChanged += _ =>
        {
            foreach (var label in popup.GetComponentsInChildren<LocalizedText>(includeInactive: true)) label.Refresh();
        };
    }

    private void WireAccessibility(GameManager hub, GameStores stores)
    {
        WireControls(hub, stores);
        var popup = accessibilityCanvas;
        accessibilityButton.OnClick += () => popup.SetActive(true);
        accessibilityBackButton.OnClick += () => popup.SetActive(false);
        var dismiss = popup.AddComponent<DismissPopup>();
        dismiss.gm = hub;
        dismiss.removeOnBack = true;

        reducedMotion = scene.CreateObject("ReducedMotion").AddComponent<ReducedMotion>();
        reducedMotion.store = stores.Plain;
        reducedMotion.toggle = reducedMotionToggle;
        reducedMotionToggle.OnValueChanged += _ => reducedMotion.setReducedMotion();
        colourBlindPalette = scene.CreateObject("ColourBlindPalette").AddComponent<ColourBlindPalette>();
        colourBlindPalette.store = stores.Plain;
        colourBlindPalette.toggle = colourBlindToggle;
        colourBlindToggle.OnValueChanged += _ => colourBlindPalette.setColourBlindSafe();

        textSize = scene.CreateObject("TextSize").AddComponent<TextSize>();
        textSize.store = stores.Plain;
        textSize.dropdown = textSizeDropdown;
        textSizeDropdown.OnValueChanged += _ => textSize.setTextSize(textSizeDropdown);
        texts.LanguageChanged += _ =>
        {
            foreach (var label in popup.GetComponentsInChildren<LocalizedText>(includeInactive: true)) label.Refresh();
            FillEntries(textSizeDropdown, OptionsTexts.TextSizeEntries);
        };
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

    // ---- rows ------------------------------------------------------------------------------------------

    private GameObject Row(GameObject card, string name, float height, ref float y)
    {
        var row = card.CreateUiObject(name + "Row", new Vector2(RowWidth, height)).Place(Top, new Vector2(0, y - height / 2), new Vector2(RowWidth, height)).GameObject;
        y -= height + RowGap;
        return row;
    }

    private Slider VolumeRow(GameObject card, string name, string icon, string labelKey, Rgba colour, ref float y)
    {
        var row = Row(card, name, 140, ref y);
        kit.Icon(row, "icon", icon, new Vector2(0, 0.5f), new Vector2(50, 0), 84, colour);
        kit.Label(row, "label", labelKey, new Vector2(0, 1), new Vector2(420, -30), new Vector2(620, 60), 44, ScreenColours.SoftInk, TextAlign.Left);
        return kit.Slider(row, name, new Vector2(0, 0), new Vector2(420, 36), new Vector2(620, 36), colour);
    }

    // A label on the left and a sliding switch on the right: green with the knob right when on.
    private Toggle SwitchRow(GameObject card, string name, string labelKey, ref float y)
    {
        var row = Row(card, name, SwitchRowHeight, ref y);
        kit.Label(row, "label", labelKey, new Vector2(0, 0.5f), new Vector2(290, 0), new Vector2(580, 90), 46, ScreenColours.Ink, TextAlign.Left);
        var size = new Vector2(170, 84);
        var rect = row.CreateUiObject(name, size).Place(new Vector2(1, 0.5f), new Vector2(-size.X / 2, 0), size);
        var track = rect.GameObject.AddComponent<Image>();
        track.Color = ScreenColours.Grey;
        track.CornerRadius = size.Y / 2;
        var fill = rect.GameObject.CreateStretchedUiObject("on").GameObject.AddComponent<Image>();
        fill.Color = ScreenColours.Green;
        fill.CornerRadius = size.Y / 2;
        fill.RaycastTarget = false;
        var knob = rect.GameObject.CreateUiObject("knob", new Vector2(68)).Place(Middle, new Vector2(-43, 0), new Vector2(68));
        var face = knob.GameObject.AddComponent<Image>();
        face.Color = ScreenColours.Ink;
        face.CornerRadius = 34;
        face.RaycastTarget = false;
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = fill;
        var slide = rect.GameObject.AddComponent<SwitchKnob>();
        slide.toggle = toggle;
        slide.knob = knob;
        return toggle;
    }

    // Beneath the graphics label, in its row's lower band clear of the label's letters: shown only where the
    // picture is drawn in software, where the levels trade the smoothing for speed.
    private void SoftwareNote(GameObject row)
    {
        var note = kit.Label(row, "graphicsSoftwareNote", OptionsTexts.graphicsSoftwareNote, new Vector2(0, 0.5f), new Vector2(190, -40),
            new Vector2(380, 30), 26, ScreenColours.SoftInk, TextAlign.Left);
        note.GameObject.SetActive(false);
        row.AddComponent<SoftwareRenderingNote>().note = note.GameObject;
    }

    // A label on the left and the drop-down's box on the right; a narrower box leaves a longer label room.
    private Dropdown DropdownRow(GameObject card, string name, string labelKey, ref float y, float boxWidth = 430)
    {
        var row = Row(card, name, DropdownRowHeight, ref y);
        float labelWidth = RowWidth - boxWidth - 10;
        kit.Label(row, "label", labelKey, new Vector2(0, 0.5f), new Vector2(labelWidth / 2, 0), new Vector2(labelWidth, 90), 46, ScreenColours.Ink, TextAlign.Left);
        var size = new Vector2(boxWidth, 100);
        var rect = row.CreateUiObject(name, size).Place(new Vector2(1, 0.5f), new Vector2(-size.X / 2, 0), size);
        var box = rect.GameObject.AddComponent<Image>();
        box.Color = ScreenColours.PanelEdge;
        box.CornerRadius = 30;
        float captionWidth = boxWidth - 100;
        var caption = kit.Literal(rect.GameObject, "caption", "", new Vector2(0, 0.5f), new Vector2(20 + captionWidth / 2, 0), new Vector2(captionWidth, 90), 44,
            ScreenColours.Ink, TextAlign.Left);
        kit.Icon(rect.GameObject, "arrow", DownIcon, new Vector2(1, 0.5f), new Vector2(-45, 0), 44, ScreenColours.SoftInk);
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 96;
        dropdown.ItemFontSize = 44;
        dropdown.ItemColor = ScreenColours.Panel;
        dropdown.ChosenItemColor = ScreenColours.PanelEdge;
        dropdown.ItemTextColor = ScreenColours.Ink;
        return dropdown;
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
