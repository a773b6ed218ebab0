using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Ui;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>
/// Every screen of a run as scene data: the canvases, their controls by name, and the small components that
/// sit on them. Buttons are left unbound; the scene's wiring connects them to the hub and the player.
/// All screens but the main menu start hidden.
/// </summary>
public sealed class GameScreens : ScreenBuilder
{
    public const int RevivePrice = 100;
    public const string KilledByPrefix = "Killed by ";

    private readonly ScreenArt art;

    public GameScreens(Scene scene, Localizer texts, TextureLibrary textures) : base(scene, texts) => art = new ScreenArt(textures);

    // ---- screens ----
    public GameObject menuCanvas = null!, gameUICanvas = null!, pauseCanvas = null!, directionChangeCanvas = null!,
        gameoverCanvas = null!, reviveCanvas = null!, afterReviveCanvas = null!, rewardsCanvas = null!, popupReview = null!,
        notEnoughGemsPopup = null!, notOnlineToRevivePopup = null!, reviveWaiting = null!, doubleGemRewardPopup = null!, tutorialObjects = null!,
        debugPanel = null!, titleCanvas = null!;

    // ---- texts ----
    public Text levelText = null!, jewelText = null!, score = null!, currentJewelText = null!, killedByText = null!, finalScore = null!,
        reviveCountDownNumber = null!, directionCountDownNumber = null!, revivePriceText = null!, tutorialName = null!,
        tutorialDescription = null!, nature3Dtext = null!, normalGemsToGet = null!, doubleGemsToGet = null!;

    // ---- controls ----
    public Button playButton = null!, pauseButton = null!, continueButton = null!, menuButton = null!, leftButton = null!,
        rightButton = null!, forwardButton = null!, reviveButton = null!, paidReviveButton = null!, noThanksRevive = null!,
        restartButton = null!, gameOverMenuButton = null!, okRewardButton = null!, reviewYesButton = null!,
        reviewLaterButton = null!, reviewNoButton = null!, notEnoughGemsOk = null!, notOnlineOk = null!,
        tutorialNextButton = null!, doubleGemsButton = null!, normalButtonDoubleGems = null!, RESETALL = null!,
        natureDebug = null!, desertDebug = null!, snowDebug = null!, lavaDebug = null!, mythicDebug = null!;
    public Toggle invincibleToggle = null!, infiniteRevivesToggle = null!, speedDebugToggle = null!;
    public Slider musicSlider = null!, sfxSlider = null!;
    public GameObject newHighScore = null!, rewardsPanel = null!, reviveCountDownObject = null!, doubleGemsLabel = null!,
        doubleGemsIcon = null!;

    // ---- components ----
    public PauseBackButton pauseBackButton = null!;
    public PauseMenuValuesRefresh pauseMenuValuesRefresh = null!;
    public countDown directionCountDown = null!;
    public reviveCountdown reviveCountdown = null!;
    public BusyVeil reviveVeil = null!;
    public TutorialClipPlayer tutorialPlayer = null!;
    public TutorialClip movementTutorial = null!, dyingTutorial = null!, warningTutorial = null!, keeperTutorial = null!, rotateTutorial = null!;
    public readonly List<DismissPopup> popups = new();

    /// <summary>Set before <see cref="Build"/>: the tutorial's clip frames are painted on a worker after the start.</summary>
    public bool paintTutorialClipsLater;

    public void Build()
    {
        art.PaintIcons();
        using (scene.Construct())
        {
            BiomeTitle();
            MainMenu();
            PlayScreen();
            DirectionChoice();
            // The crossing's banner sits where the title floats: the title leaves as the choice opens.
            nature3Dtext.GetComponent<FloatingTitle>()!.givesWayTo = directionChangeCanvas;
            PauseMenu();
            GameOver();
            Rewards();
            Tutorial();
            ReviewPopup();
            notEnoughGemsPopup = MessagePopup("notEnoughGemsPopup", ScreenTexts.notEnoughGemsTitle, ScreenTexts.notEnoughGemsMessage,
                ScreenArt.Gem, ScreenColours.Orange, "notEnoughGemsOk", out notEnoughGemsOk);
            notEnoughGemsPopup.AddComponent<ShortOfGemsPopup>().message =
                notEnoughGemsPopup.Transform.Find("notEnoughGemsPopupCard")!.Find("message")!.GameObject.GetComponent<LocalizedText>();
            notOnlineToRevivePopup = MessagePopup("notOnlineToRevivePopup", ScreenTexts.notOnlineTitle, ScreenTexts.notOnlineMessage,
                ScreenArt.Wifi, ScreenColours.Blue, "notOnlineOk", out notOnlineOk);
            DebugPanel();
        }
    }

    /// <summary>
    /// Hands the hub and the screens' own components the references the scene sets: the screens the hub
    /// switches, its tutorial and title texts, and the hub and store on the back-key and popup components.
    /// </summary>
    public void WireHub(GameManager gm, PreferenceStore plainStore)
    {
        gm.menuCanvas = menuCanvas;
        gm.gameUICanvas = gameUICanvas;
        gm.pauseCanvas = pauseCanvas;
        gm.gameoverCanvas = gameoverCanvas;
        gm.directionChangeCanvas = directionChangeCanvas;
        gm.jewelText = jewelText;
        gm.nature3Dtext = nature3Dtext;
        gm.tutorialObjects = tutorialObjects;
        gm.tutorialName = tutorialName;
        gm.tutorialDescription = tutorialDescription;
        gm.tutorialPlayer = tutorialPlayer;
        gm.movementTutorial = movementTutorial;
        gm.dyingTutorial = dyingTutorial;
        gm.warningTutorial = warningTutorial;
        gm.keeperTutorial = keeperTutorial;
        gm.rotateTutorial = rotateTutorial;
        gm.localizer = texts;
        pauseBackButton.gm = gm;
        pauseMenuValuesRefresh.gm = gm;
        pauseMenuValuesRefresh.store = plainStore;
        foreach (var popup in popups) popup.gm = gm;
    }

    // ---- the screens ------------------------------------------------------------------------------------

    private void BiomeTitle()
    {
        titleCanvas = kit.Canvas("biomeTitleCanvas", 15, shown: true);
        // Drawn first, so it lies behind the title; the title moves and fades it with itself.
        var plate = kit.Icon(titleCanvas, "biomeTitlePlate", ScreenArt.Ribbon, Middle, new Vector2(0, 420), 1, BiomeTitles.Plate);
        plate.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1060, 236);
        plate.GameObject.SetActive(false);
        nature3Dtext = kit.Literal(titleCanvas, "nature3Dtext", "", Middle, new Vector2(0, 420), new Vector2(1000, 200), 132);
        // Each biome's title is tinted like its own sky and ground; a dark rim and the band behind keep it apart from them.
        nature3Dtext.Outline = ScreenColours.TitleRim;
        var floating = nature3Dtext.GameObject.AddComponent<FloatingTitle>();
        floating.plate = plate.GameObject;
        nature3Dtext.GameObject.SetActive(false);
    }

    private void MainMenu()
    {
        menuCanvas = kit.Canvas("menuCanvas", 10, shown: true);
        var wallet = kit.Panel(menuCanvas, "wallet", TopRight, new Vector2(-200, -90), new Vector2(340, 110), ScreenColours.Panel, 55).GameObject;
        kit.Icon(wallet, "gemIcon", ScreenArt.Gem, new Vector2(0, 0.5f), new Vector2(62, 0), 76, ScreenColours.Gem);
        jewelText = kit.Literal(wallet, "jewelText", "0", Middle, new Vector2(40, 0), new Vector2(220, 100), 64, align: TextAlign.Right);
        Logo();
        playButton = kit.Button(menuCanvas, "playButton", ScreenTexts.play, Bottom, new Vector2(0, MenuLayout.PlayY), MenuLayout.PlaySize,
            ScreenColours.Green, ScreenArt.PlayIcon, 80);
        playButton.FocusFirst = true;
        playButton.GameObject.AddComponent<PopIn>();
    }

    // The title as a logo: heavy letters in two golds with a dark outline and a drop shadow, so it holds on
    // the palest sky and the darkest night alike.
    private void Logo()
    {
        var logo = menuCanvas.CreateUiObject("gameTitle", MenuLayout.TitleSize).Place(Top, new Vector2(0, -MenuLayout.TitleY), MenuLayout.TitleSize).GameObject;
        var outline = ScreenColours.Panel;
        kit.Literal(logo, "shadow", "VEXEL CUBE", Middle, new Vector2(0, -14), MenuLayout.TitleSize, MenuLayout.TitleFont, outline.WithAlpha(0.55f));
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 7f;
            kit.Literal(logo, "outline" + i, "VEXEL CUBE", Middle, offset, MenuLayout.TitleSize, MenuLayout.TitleFont, outline);
        }
        kit.Literal(logo, "depth", "VEXEL CUBE", Middle, new Vector2(0, -4), MenuLayout.TitleSize, MenuLayout.TitleFont, ScreenColours.Orange);
        kit.Literal(logo, "face", "VEXEL CUBE", Middle, new Vector2(0, 2), MenuLayout.TitleSize, MenuLayout.TitleFont, ScreenColours.Gold);
    }

    private void PlayScreen()
    {
        gameUICanvas = kit.Canvas("gameUICanvas", 20);
        var scoreBox = kit.HudPanel(gameUICanvas, "scoreBox", Top, new Vector2(0, -130), new Vector2(300, 170), 50);
        kit.Label(scoreBox, "scoreLabel", ScreenTexts.score, Top, new Vector2(0, -32), new Vector2(280, 50), 34, ScreenColours.SoftInk);
        score = kit.Literal(scoreBox, "score", "0", Bottom, new Vector2(0, 58), new Vector2(280, 110), 92);
        var gems = kit.HudPanel(gameUICanvas, "gemBox", TopLeft, new Vector2(170, -90), new Vector2(260, 110), 55);
        kit.Icon(gems, "gemIcon", ScreenArt.Gem, new Vector2(0, 0.5f), new Vector2(60, 0), 72, ScreenColours.Gem);
        currentJewelText = kit.Literal(gems, "currentJewelText", "0", Middle, new Vector2(35, 0), new Vector2(150, 100), 60);
        pauseButton = kit.IconButton(gameUICanvas, "pauseButton", ScreenArt.Pause, TopRight, new Vector2(-100, -100), 130, ScreenColours.Blue);
        // Pausing has its own key; a focus here would turn the gamepad's walk button into a pause.
        pauseButton.Navigable = false;
        pauseBackButton = gameUICanvas.AddComponent<PauseBackButton>();
        pauseBackButton.pauseCanvas = pauseCanvas;
    }

    private void DirectionChoice()
    {
        directionChangeCanvas = kit.Canvas("directionChangeCanvas", 30);
        // A clear veil: the run stands still under it, and taps away from the buttons do nothing.
        kit.Veil(directionChangeCanvas, Rgba.Clear);
        // The crossing the player chooses at stays in view: the title floats above the path, the buttons sit
        // on a see-through strip below the character.
        // Low enough to leave the next friend's card above it in view.
        var banner = kit.Panel(directionChangeCanvas, "chooseBanner", Top, new Vector2(0, -490), new Vector2(760, 120), ScreenColours.Blue.WithAlpha(0.85f), 60).GameObject;
        kit.Label(banner, "title", ScreenTexts.chooseDirection, Middle, Vector2.Zero, new Vector2(700, 110), 60);
        var strip = kit.Panel(directionChangeCanvas, "pathChoiceCanvas", Bottom, new Vector2(0, 300), new Vector2(1000, 500),
            ScreenColours.Panel.WithAlpha(0.55f), 60).GameObject;
        strip.AddComponent<PopIn>();
        // The choice puts Left and Right at their own local offsets from the strip's middle (lower when Forward
        // shows above them), so they are built with no anchored offset of their own.
        leftButton = kit.Button(strip, "Left", ScreenTexts.left, Middle, Vector2.Zero, ChoiceButton, ScreenColours.Orange, null, 56);
        rightButton = kit.Button(strip, "Right", ScreenTexts.right, Middle, Vector2.Zero, ChoiceButton, ScreenColours.Orange, null, 56);
        forwardButton = kit.Button(strip, "Forward", ScreenTexts.forward, Middle, new Vector2(0, 150), new Vector2(440, 120), ScreenColours.Green, null, 52);
        var ring = kit.Panel(strip, "countDown", Bottom, new Vector2(0, 60), new Vector2(100, 100), ScreenColours.Red, 50).GameObject;
        directionCountDownNumber = kit.Literal(ring, "countDownNumber", "5", Middle, Vector2.Zero, new Vector2(100, 100), 64);
        directionCountDown = directionChangeCanvas.AddComponent<countDown>();
        directionCountDown.left = leftButton;
        directionCountDown.right = rightButton;
        directionCountDown.countDownNumber = directionCountDownNumber;
    }

    /// <summary>Left and Right: at their local offsets of -209 and +210 they leave a gap of 39 between them.</summary>
    public static readonly Vector2 ChoiceButton = new(380, 150);

    private void PauseMenu()
    {
        pauseCanvas = kit.Canvas("pauseCanvas", 40);
        var card = kit.Card(pauseCanvas, "pausePanel", new Vector2(900, 1100), ScreenTexts.paused, ScreenColours.Blue);
        kit.Icon(card, "musicIcon", ScreenArt.Note, Middle, new Vector2(-340, 230), 90, ScreenColours.Gold);
        kit.Label(card, "musicLabel", ScreenTexts.music, Middle, new Vector2(40, 290), new Vector2(600, 60), 44, ScreenColours.SoftInk, TextAlign.Left);
        // The options' volume operation tells the two sliders apart by these names.
        musicSlider = kit.Slider(card, "SliderMusic", Middle, new Vector2(60, 210), new Vector2(600, 36), ScreenColours.Gold);
        kit.Icon(card, "soundIcon", ScreenArt.Speaker, Middle, new Vector2(-340, 40), 90, ScreenColours.Gem);
        kit.Label(card, "soundLabel", ScreenTexts.sound, Middle, new Vector2(40, 100), new Vector2(600, 60), 44, ScreenColours.SoftInk, TextAlign.Left);
        sfxSlider = kit.Slider(card, "SliderSound", Middle, new Vector2(60, 20), new Vector2(600, 36), ScreenColours.Gem);
        continueButton = kit.Button(card, "continueButton", ScreenTexts.@continue, Bottom, new Vector2(0, 330), new Vector2(640, 160),
            ScreenColours.Green, ScreenArt.PlayIcon);
        continueButton.FocusFirst = true;
        menuButton = kit.Button(card, "menuButton", ScreenTexts.menu, Bottom, new Vector2(0, 130), new Vector2(640, 140), ScreenColours.Grey);
        pauseMenuValuesRefresh = pauseCanvas.AddComponent<PauseMenuValuesRefresh>();
        pauseMenuValuesRefresh.musicSlider = musicSlider;
        pauseMenuValuesRefresh.sfxSlider = sfxSlider;
        if (pauseBackButton != null) pauseBackButton.pauseCanvas = pauseCanvas;
    }

    private void GameOver()
    {
        gameoverCanvas = kit.Canvas("gameoverCanvas", 40);
        kit.Veil(gameoverCanvas);

        reviveCanvas = gameoverCanvas.CreateStretchedUiObject("reviveCanvas").GameObject;
        var offer = kit.Panel(reviveCanvas, "revivePanel", Middle, Vector2.Zero, new Vector2(900, 1040)).GameObject;
        offer.AddComponent<PopIn>();
        kit.Panel(offer, "band", Top, new Vector2(0, -70), new Vector2(900, 140), ScreenColours.Red, 48);
        kit.Label(offer, "title", ScreenTexts.reviveTitle, Top, new Vector2(0, -70), new Vector2(840, 120), 64);
        kit.Icon(offer, "heart", ScreenArt.Heart, Top, new Vector2(0, -290), 220, ScreenColours.Red);
        reviveButton = kit.Button(offer, "reviveButton", ScreenTexts.revive, Middle, new Vector2(0, -40), new Vector2(760, 160), ScreenColours.Green, ScreenArt.PlayIcon);
        reviveButton.FocusFirst = true;
        paidReviveButton = kit.Button(offer, "paidReviveButton", ScreenTexts.reviveForGems, Middle, new Vector2(0, -220), new Vector2(760, 150), ScreenColours.Blue, null, 48);
        // The words take the button's left part, on one line, and the price and its gem the right, with room
        // between them for the price grown at the largest text, so no language runs into it.
        var caption = paidReviveButton.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.Align = TextAlign.Left;
        caption.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(40 + 220, 0), new Vector2(440, 100));
        revivePriceText = kit.Literal(paidReviveButton.GameObject, "price", RevivePrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(110, 100), 56, ScreenColours.Gold, TextAlign.Right);
        kit.Icon(paidReviveButton.GameObject, "gemIcon", ScreenArt.Gem, new Vector2(1, 0.5f), new Vector2(-56, 0), 64, ScreenColours.Gem);
        noThanksRevive = kit.Button(offer, "noThanksRevive", ScreenTexts.noThanks, Bottom, new Vector2(0, 90), new Vector2(480, 110), ScreenColours.Grey, null, 44);
        reviveCountDownObject = kit.Panel(offer, "countDownObject", Bottom, new Vector2(0, 90), new Vector2(120, 120), ScreenColours.Orange, 60).GameObject;
        reviveCountDownNumber = kit.Literal(reviveCountDownObject, "countDownNumber", "3", Middle, Vector2.Zero, new Vector2(120, 120), 72);
        reviveCountdown = reviveCanvas.AddComponent<reviveCountdown>();
        reviveCountdown.countDownNumber = reviveCountDownNumber;
        reviveCountdown.otherMenuButton = noThanksRevive.GameObject;
        reviveCountdown.countDownObject = reviveCountDownObject;
        // Over the offer while the free revive asks whether the cloud is there.
        reviveWaiting = reviveCanvas.CreateStretchedUiObject("reviveWaiting").GameObject;
        kit.Veil(reviveWaiting, ScreenColours.Dim.WithAlpha(0.8f));
        var spinner = kit.Icon(reviveWaiting, "spinner", ScreenArt.Spinner, Middle, new Vector2(0, 80), 200, ScreenColours.Gem);
        spinner.GameObject.AddComponent<Spin>().frames = ScreenArt.SpinnerFrameNames;
        kit.Label(reviveWaiting, "connecting", ScreenTexts.connecting, Middle, new Vector2(0, -100), new Vector2(900, 100), 64);
        reviveVeil = reviveWaiting.AddComponent<BusyVeil>();
        reviveWaiting.SetActive(false);

        afterReviveCanvas = gameoverCanvas.CreateStretchedUiObject("afterReviveCanvas").GameObject;
        var final = kit.Panel(afterReviveCanvas, "gameOverPanel", Middle, new Vector2(0, 60), new Vector2(920, 1180)).GameObject;
        final.AddComponent<PopIn>();
        kit.Panel(final, "band", Top, new Vector2(0, -70), new Vector2(920, 140), ScreenColours.Red, 48);
        kit.Label(final, "title", ScreenTexts.gameOver, Top, new Vector2(0, -70), new Vector2(860, 120), 70);
        kit.Icon(final, "skull", ScreenArt.Skull, Top, new Vector2(-300, -210), 80, ScreenColours.SoftInk);
        // Two lines tall: a long hazard's line breaks rather than running off the card.
        killedByText = kit.Literal(final, "killedByText", KilledByPrefix, Top, new Vector2(100, -212), new Vector2(700, 108), 44,
            ScreenColours.SoftInk, TextAlign.Left);
        kit.Label(final, "scoreLabel", ScreenTexts.score, Top, new Vector2(0, -320), new Vector2(600, 60), 44, ScreenColours.SoftInk);
        finalScore = kit.Literal(final, "finalScore", "0", Top, new Vector2(0, -450), new Vector2(600, 200), 180, ScreenColours.Gold);
        newHighScore = kit.Panel(final, "newHighScore", Top, new Vector2(0, -605), new Vector2(600, 96), ScreenColours.Gold, 48).GameObject;
        // The star in the caption's dark ink: orange on gold could hardly be told from the badge.
        kit.Icon(newHighScore, "star", ScreenArt.Star, new Vector2(0, 0.5f), new Vector2(58, 0), 72, ScreenColours.Panel);
        // The caption starts clear of the star, whatever the language's length.
        kit.Label(newHighScore, "caption", ScreenTexts.newHighScore, Middle, new Vector2(50, 0), new Vector2(460, 90), 50, ScreenColours.Panel);
        restartButton = kit.Button(final, "restartButton", ScreenTexts.playAgain, Bottom, new Vector2(0, 300), new Vector2(680, 170),
            ScreenColours.Green, ScreenArt.PlayIcon, 68);
        restartButton.FocusFirst = true;
        gameOverMenuButton = kit.Button(final, "gameOverMenuButton", ScreenTexts.menu, Bottom, new Vector2(0, 110), new Vector2(680, 140), ScreenColours.Grey);
        afterReviveCanvas.SetActive(false);

        doubleGemRewardPopup = kit.Canvas("doubleGemRewardPopup", 55);
        var card = kit.Card(doubleGemRewardPopup, "doubleGemsPanel", new Vector2(940, 720), ScreenTexts.doubleGemsTitle, ScreenColours.Orange);
        // What the two numbers are: the gems this run banked, and what they become when doubled.
        kit.Label(card, "runGemsLabel", ScreenTexts.runGems, Middle, new Vector2(-220, 170), new Vector2(380, 60), 40, ScreenColours.SoftInk);
        kit.Icon(card, "gemIcon", ScreenArt.Gem, Middle, new Vector2(-320, 70), 90, ScreenColours.Gem);
        normalGemsToGet = kit.Literal(card, "normalGemsToGet", "0", Middle, new Vector2(-170, 70), new Vector2(200, 120), 90);
        kit.Literal(card, "times", "×2", Middle, new Vector2(0, 70), new Vector2(110, 100), 56, ScreenColours.Orange);
        kit.Label(card, "doubledGemsLabel", ScreenTexts.doubledGems, Middle, new Vector2(220, 170), new Vector2(380, 60), 40, ScreenColours.SoftInk);
        kit.Icon(card, "doubleGemIcon", ScreenArt.Gem, Middle, new Vector2(130, 70), 90, ScreenColours.Gem);
        doubleGemsToGet = kit.Literal(card, "doubleGemsToGet", "0", Middle, new Vector2(280, 70), new Vector2(200, 120), 90, ScreenColours.Gold);
        DoubleGemsButton(card);
        normalButtonDoubleGems = kit.Button(card, "normalButtonDoubleGems", ScreenTexts.ok, Bottom, new Vector2(0, 60), new Vector2(300, 90), ScreenColours.Grey, null, 40);
        popups.Add(Dismiss(doubleGemRewardPopup, removeOnBack: true));
    }

    // When the offer opens it puts the button at (-11, -39) and the caption at (-193, -28) from their anchored
    // places and hides the icon, leaving one plain double button. They are built already standing there, offset
    // by as much the other way, so the popup is centred before and after.
    public static readonly Vector3 DoubleButtonNudge = new(-11, -39, 0), DoubleCaptionNudge = new(-193, -28, 0);

    private void DoubleGemsButton(GameObject card)
    {
        var size = new Vector2(560, 150);
        doubleGemsButton = kit.Plain(card, "doubleGemsButton", Bottom, new Vector2(11, 179), size, ScreenColours.Green);
        doubleGemsButton.Transform.LocalPosition = DoubleButtonNudge;
        doubleGemsIcon = kit.Icon(doubleGemsButton.GameObject, "icon", ScreenArt.Gem, new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, 0),
            size.Y * 0.55f, ScreenColours.Ink).GameObject;
        doubleGemsIcon.SetActive(false);
        doubleGemsLabel = kit.Label(doubleGemsButton.GameObject, "caption", ScreenTexts.doubleGems, Middle, new Vector2(193, 28),
            new Vector2(size.X - 60, size.Y - 20), 60).GameObject;
        doubleGemsLabel.Transform.LocalPosition = DoubleCaptionNudge;
    }

    private void Rewards()
    {
        rewardsCanvas = kit.Canvas("rewardsCanvas", 50);
        var card = kit.Card(rewardsCanvas, "rewardsCard", new Vector2(900, 1000), ScreenTexts.rewards, ScreenColours.Gold);
        // Reward frames are placed here by the run's reward check, newest on top.
        rewardsPanel = card.CreateUiObject("rewardsPanel", new Vector2(760, 600)).Place(Middle, new Vector2(0, 40), new Vector2(760, 600)).GameObject;
        okRewardButton = kit.Button(card, "okRewardButton", ScreenTexts.ok, Bottom, new Vector2(0, 110), new Vector2(480, 150), ScreenColours.Green);
    }

    private void Tutorial()
    {
        tutorialObjects = kit.Canvas("tutorialObjects", 45);
        kit.Veil(tutorialObjects, ScreenColours.Dim.WithAlpha(0.8f));
        var card = kit.Panel(tutorialObjects, "tutorialCard", Middle, Vector2.Zero, new Vector2(960, 1500)).GameObject;
        card.AddComponent<PopIn>();
        tutorialName = kit.Literal(card, "tutorialName", "", Top, new Vector2(0, -100), new Vector2(900, 120), 76, ScreenColours.Gold);
        var screen = kit.Panel(card, "clip", Top, new Vector2(0, -560), new Vector2(760, 760), ScreenColours.Ink, 40);
        tutorialDescription = kit.Literal(card, "tutorialDescription", "", Bottom, new Vector2(0, 420), new Vector2(880, 260), 48);
        tutorialNextButton = kit.Button(card, "tutorialNextButton", ScreenTexts.next, Bottom, new Vector2(0, 140), new Vector2(520, 160),
            ScreenColours.Green, ScreenArt.PlayIcon);

        art.paintClipsLater = paintTutorialClipsLater;
        var clips = art.PaintTutorialClips();
        // On an object of its own that stays shown: the tutorial's canvas is hidden while the frames are painted.
        if (art.laterClips is { } later) scene.CreateObject("tutorialClipPainting").AddComponent<ClipPaintingArrival>().painting = later;
        movementTutorial = ClipOf(GameManager.MovementTutorialName, clips.Movement);
        dyingTutorial = ClipOf("DyingTutorial", clips.Dying);
        warningTutorial = ClipOf("WarningTutorial", clips.Warning);
        keeperTutorial = ClipOf("KeeperTutorial", clips.Keeper);
        rotateTutorial = ClipOf("RotateTutorial", clips.Rotate);
        tutorialPlayer = screen.GameObject.AddComponent<TutorialClipPlayer>();
        tutorialPlayer.screen = screen;
        tutorialPlayer.clip = movementTutorial;
    }

    private static TutorialClip ClipOf(string name, TutorialClipFrames frames) =>
        new(name, frames.Names, TutorialClipScenes.FramesPerSecond, frames.PaintOnFirstPlay, frames.LetGo, frames.PaintAgain);

    private void ReviewPopup()
    {
        popupReview = kit.Canvas("popupReview", 60);
        var card = kit.Card(popupReview, "reviewCard", new Vector2(880, 760), ScreenTexts.reviewTitle, ScreenColours.Gold);
        kit.Icon(card, "star", ScreenArt.Star, Middle, new Vector2(0, 130), 150, ScreenColours.Gold);
        kit.Label(card, "message", ScreenTexts.reviewMessage, Middle, new Vector2(0, 10), new Vector2(800, 80), 46);
        reviewYesButton = kit.Button(card, "reviewYesButton", ScreenTexts.yes, Bottom, new Vector2(0, 235), new Vector2(560, 130), ScreenColours.Green);
        reviewLaterButton = kit.Button(card, "reviewLaterButton", ScreenTexts.later, Bottom, new Vector2(-150, 90), new Vector2(270, 100), ScreenColours.Grey, null, 40);
        reviewNoButton = kit.Button(card, "reviewNoButton", ScreenTexts.no, Bottom, new Vector2(150, 90), new Vector2(270, 100), ScreenColours.Red, null, 40);
        popups.Add(Dismiss(popupReview, removeOnBack: true));
    }

    private GameObject MessagePopup(string name, string titleKey, string messageKey, string icon, Rgba colour, string okName, out Button ok)
    {
        var popup = kit.Canvas(name, 60);
        var card = kit.Card(popup, name + "Card", new Vector2(860, 700), titleKey, colour);
        // Half a line clear of the icon even when the message fills its box at large text.
        kit.Icon(card, "icon", icon, Middle, new Vector2(0, 110), 150, colour);
        kit.Label(card, "message", messageKey, Middle, new Vector2(0, -60), new Vector2(780, 120), 44);
        ok = kit.Button(card, okName, ScreenTexts.ok, Bottom, new Vector2(0, 100), new Vector2(420, 140), ScreenColours.Green);
        popups.Add(Dismiss(popup, removeOnBack: true));
        return popup;
    }

    private void DebugPanel()
    {
        debugPanel = kit.Canvas("debugPanel", 90);
        var card = kit.Panel(debugPanel, "debugCard", TopLeft, new Vector2(270, -560), new Vector2(500, 1060), ScreenColours.Panel.WithAlpha(0.92f), 30).GameObject;
        kit.Literal(card, "title", "debug (F3)", Top, new Vector2(0, -50), new Vector2(460, 70), 40, ScreenColours.Gold);
        invincibleToggle = kit.Toggle(card, "invincibleToggle", "invincible", Top, new Vector2(0, -140));
        infiniteRevivesToggle = kit.Toggle(card, "infiniteRevivesToggle", "infiniteRevives", Top, new Vector2(0, -250));
        speedDebugToggle = kit.Toggle(card, "speedDebugToggle", "speedDebug", Top, new Vector2(0, -360));
        natureDebug = DebugButton(card, "natureDebug", -480, Rgba.FromHex("#2CD136"));
        desertDebug = DebugButton(card, "desertDebug", -570, Rgba.FromHex("#D19E2C"));
        snowDebug = DebugButton(card, "snowDebug", -660, Rgba.FromHex("#8FA3B8"));
        lavaDebug = DebugButton(card, "lavaDebug", -750, Rgba.FromHex("#ED3107"));
        mythicDebug = DebugButton(card, "mythicDebug", -840, Rgba.FromHex("#C707ED"));
        RESETALL = kit.Plain(card, "RESETALL", Top, new Vector2(0, -960), new Vector2(440, 90), ScreenColours.Red);
        kit.Literal(RESETALL.GameObject, "caption", "RESETALL", Middle, Vector2.Zero, new Vector2(420, 80), 40);
        // The key lives outside the panel: a hidden panel cannot listen for the key that opens it.
        titleCanvas.AddComponent<DebugPanelKey>().debugPanel = debugPanel;
    }

    private Button DebugButton(GameObject card, string name, float y, Rgba colour)
    {
        var button = kit.Plain(card, name, Top, new Vector2(0, y), new Vector2(440, 76), colour, 24);
        kit.Literal(button.GameObject, "caption", name, Middle, Vector2.Zero, new Vector2(420, 70), 36);
        return button;
    }

    // The hub is handed to these popups once it exists.
    private static DismissPopup Dismiss(GameObject popup, bool removeOnBack) => Popups.Dismiss(popup, hub: null, removeOnBack);
}
