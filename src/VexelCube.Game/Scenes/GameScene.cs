using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Localization;
using VexelCube.Game.Online;
using VexelCube.Game.Progression;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Scenes.Decks;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;
using MenuLayout = VexelCube.Game.Scenes.Screens.MenuLayout;

namespace VexelCube.Game.Scenes;

/// <summary>
/// The game scene: the cube rig with the character and the keeper, the five decks, the ambience, the
/// screens, the long-term components the run calls, the cameras, and every reference and button binding
/// between them. Data and wiring only; the behaviour lives in the components.
/// </summary>
public sealed class GameScene
{
    private readonly Scene scene;
    private readonly GameStores stores;
    private readonly Localizer texts;
    private readonly TextureLibrary textures;
    private readonly DeviceServices devices;
    private readonly MusicLibrary music;
    private readonly KeeperModel keeper = new();

    public GameScene(Scene scene, GameStores stores, Localizer texts, TextureLibrary textures, DeviceServices devices,
        MusicLibrary music)
    {
        this.scene = scene;
        this.stores = stores;
        this.texts = texts;
        this.textures = textures;
        this.devices = devices;
        this.music = music;
    }

    public RunRig Rig { get; private set; } = null!;
    public Screens.GameScreens Screens { get; private set; } = null!;
    public BiomeDecks Decks { get; private set; } = null!;
    public AmbienceParts Ambience { get; private set; } = null!;
    public Levels.AchievementsScreens AchievementScreens { get; private set; } = null!;
    public Levels.ProgressionScreens ProgressionScreens { get; private set; } = null!;
    public Levels.RunsScreen RunsScreen { get; private set; } = null!;
    public Wardrobe.SkinsScreen Skins { get; private set; } = null!;
    public Settings.OptionsScreen OptionsScreen { get; private set; } = null!;
    public Notifications.NotificationScreens Notices { get; private set; } = null!;
    public Game.Notifications.notificationsScript Badge => Notices.Badge;
    public Game.Notifications.NotificationToast ReminderToast => Notices.Toast;
    public Game.Notifications.notificationsTest Reminders => Notices.Reminders;
    public Game.Notifications.ReminderGift ReminderGift => Notices.Gift;
    public Screens.MenuNavigation Navigation { get; private set; } = null!;
    public Screens.ReportScreen Report { get; private set; } = null!;

    /// <summary>Set before <see cref="Build"/>: pictures only the tutorial shows are painted on a worker after the start.</summary>
    public bool PaintPicturesLater { get; set; }

    /// <summary>Set before <see cref="Build"/>: the backdrops' pictures, already being painted; without them the build starts them.</summary>
    public Ambience.BackdropPictures? Backdrops { get; set; }

    /// <summary>Set before <see cref="Build"/>: where problem reports go; the default writes none.</summary>
    public required UserReportService ReportService { get; init; }
    /// <summary>How the play picture is fitted to the screen; the host draws and reads the pointer through it.</summary>
    public CameraResolutionShared ScreenFit { get; private set; } = null!;
    public Accounts.AccountScreens Accounts { get; private set; } = null!;
    public Audio.SoundEffects Sounds { get; private set; } = null!;
    public GameManager Hub => Rig.gameManager;
    public PlayerController Player => Rig.playerController;

    public void Build()
    {
        using (scene.Construct())
        {
            // The event system runs first each frame, so a touch on a control is known before the run reads it.
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
            Rig = new RunRig(scene);
            Rig.Build(keeper.Template());
            Decks = new BiomeDecks();
            Screens = new Screens.GameScreens(scene, texts, textures) { paintTutorialClipsLater = PaintPicturesLater };
            Screens.Build();
            Screens.WireHub(Hub, stores.Plain);
            Ambience = new AmbienceRig(scene, music, textures, Backdrops).Build(Hub, Rig.cube, stores.Plain);
            CubeBody();
            WireHub();
            // The progress screens are the first to read the encrypted store; its keys were being derived
            // on a worker while everything above was built.
            stores.Initialise();
            ProgressionScreens = new Levels.ProgressionScreens();
            ProgressionScreens.Build(scene, Screens, Hub, stores, texts, start => AchievementScreens.achievements.setPlayerAchievements(start));
            WirePlayer();
            RunsScreen = new Levels.RunsScreen();
            RunsScreen.Build(scene, texts, textures, ProgressionScreens.profileCanvas,
                ProgressionScreens.profilePanel, stores.History);
            AchievementScreens = new Levels.AchievementsScreens();
            AchievementScreens.Build(scene, Screens, Hub, stores, texts);
            // The game over's gem count, which the count-up fills, shows the run's gems doubled once paid.
            Screens.doubleGemRewardPopup.GetComponent<Skins.DoubleGemsReward>()!.runGems = Hub.gameOverUIAnimations!.gemsEarned;
            Notices = new Notifications.NotificationScreens(scene, texts, stores, devices.Notifications);
            Notices.BuildCorner(AchievementScreens.achievementsButton, AchievementScreens.achievements, Hub);
            Cameras();
            BindButtons();
            Settings();
            // The reminders sit on the options' object beside the switch that turns them off.
            Notices.BuildReminders(OptionsScreen.options, Screens.menuCanvas, Hub);
            Skins = new Wardrobe.SkinsScreen(scene, texts, stores);
            Skins.Build(scene, Screens, Hub);
            Accounts = new Accounts.AccountScreens(scene, texts);
            Accounts.Build(Screens, ProgressionScreens.profilePanel);
            new Accounts.AccountWiring(stores, devices, texts, textures).Wire(Accounts, Hub, Screens, ProgressionScreens,
                new Accounts.MenuEntries(Skins.skinsButton.GameObject, AchievementScreens.achievementsButton.GameObject,
                    OptionsScreen.optionsButton.GameObject));
            RunsScreen.deadliest.reader = Hub.loginUI;
            Sounds = new SoundWiring(music).Wire(scene, this);
            Report = new Screens.ReportScreen();
            Report.Build(scene, texts, Hub, OptionsScreen!.reportProblemButton, ReportService, devices.WebPages);
            Navigation = new Screens.MenuNavigation();
            Navigation.Build(scene, texts, this, stores, Report.reportCanvas);
            SwingTheSky();
            // The game opens on the menu: the walk and the keeper wait for the first run.
            Player.Enabled = false;
            Rig.laser.SetActive(false);
        }
    }

    // The cube itself, just inside the face tiles: what the menu shows, and what shows between the tiles.
    private void CubeBody()
    {
        var body = Rig.cube.CreateChild("cubeBody");
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Cube(RunRig.Half * 2 - 0.01f);
        renderer.Material = new Material("cubeBody", Rgba.White) { Texture = MeadowTexture() };
    }

    // Two greens in soft noise, so the bare cube on the menu reads as a little world rather than a block.
    private Texture2D MeadowTexture()
    {
        const int size = 64;
        var texture = new Texture2D("cubeMeadow", size, size) { Repeat = true };
        var noise = new Random(3);
        var dark = new Rgba(0.33f, 0.6f, 0.26f);
        var light = new Rgba(0.47f, 0.76f, 0.34f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, Rgba.Lerp(dark, light, 0.5f + 0.5f * (float)noise.NextDouble()));
        textures.Add(texture);
        return texture;
    }

    private void WireHub()
    {
        var hub = Hub;
        // One lull for the whole run: the hub opens it at the start, the walker after each turn choice.
        hub.hazardLull = hub.GameObject.AddComponent<World.Obstacles.HazardLull>();
        Player.hazardLull = hub.hazardLull;
        hub.stores = stores;
        hub.devices = devices;
        hub.localizer = texts;
        var weather = new WeatherTemplates();
        hub.level1top = WithWeather(Decks.Nature, weather, rain: true, leaves: true, fireflies: true);
        hub.level2top = new List<ObjectTemplate>(Decks.Desert);
        hub.level3top = new List<ObjectTemplate>(Decks.Snow);
        hub.level4top = new List<ObjectTemplate>(Decks.Lava);
        hub.level5top = WithWeather(Decks.Mythic, weather, rain: false, leaves: false, fireflies: true);
        (hub.natureBonus, hub.desertBonus, hub.snowBonus, hub.lavaBonus, hub.mythicBonus) =
            (Decks.natureBonus, Decks.desertBonus, Decks.snowBonus, Decks.lavaBonus, Decks.mythicBonus);
        hub.jewel = Decks.jewel;

        var s = Screens;
        hub.reviveCanvas = s.reviveCanvas;
        hub.afterReviveCanvas = s.afterReviveCanvas;
        hub.doubleGemRewardPopup = s.doubleGemRewardPopup;
        hub.normalGemsToGet = s.normalGemsToGet;
        hub.doubleGemsToGet = s.doubleGemsToGet;
        hub.normalButtonDoubleGems = s.normalButtonDoubleGems.GameObject;
        hub.doubleGemsButton = s.doubleGemsButton.GameObject;
        hub.doubleGemsLabel = s.doubleGemsLabel;
        hub.doubleGemsIcon = s.doubleGemsIcon;
        hub.debugPanel = s.debugPanel;
        s.pauseBackButton.debugPanel = s.debugPanel;
        var doubler = s.doubleGemRewardPopup.AddComponent<Skins.DoubleGemsReward>();
        doubler.gems = s.normalGemsToGet;
        doubler.gemsToDouble = s.doubleGemsToGet;
        doubler.doubleGemPopup = s.doubleGemRewardPopup;
        doubler.stores = stores;
        s.doubleGemsButton.OnClick += doubler.grantDoubleGems;
        // A way to turn the offer down: the run's gems are already banked, closing just keeps them single.
        var card = s.doubleGemRewardPopup.Transform.Find("doubleGemsPanel")?.GameObject ?? s.doubleGemRewardPopup;
        var kit = new Game.Scenes.Screens.ScreenKit(scene, texts);
        var close = kit.CloseCross(card, "closeDoubleGems", new Rgba(0.75f, 0.25f, 0.3f));
        close.OnClick += () => s.doubleGemRewardPopup.SetActive(false);

        var services = scene.CreateObject("services");
        hub.qS = services.AddComponent<QuestSystem>();
        // The running count of every gem ever picked up, in the plain store's own entry; never the wallet.
        var gemCounter = services.AddComponent<JewelScore>();
        gemCounter.store = stores.Plain;
        Player.jewelCounter = gemCounter;
        hub.loginUI = services.AddComponent<LoginUI>();
        services.AddComponent<LoginUILoading>().login = hub.loginUI;
        var profile = services.AddComponent<profileInfo>();
        profile.stores = stores;
        profile.level = LevelLabel(s.menuCanvas);
        hub.profile = profile;

        hub.golemSkinnedMesh = Rig.keeper.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        hub.golemMaterials = keeper.golemMaterials;

        var marker = scene.CreateObject("highScore3Dtext");
        marker.SetActive(false);
        hub.highScore3Dtext = marker;
        hub.enumMap = new enumMap().Add(new CharacterModel().Template());
    }

    // The meadow's faces may rain, shed leaves or glow with fireflies, the mythic ones only glow; each face
    // draws its weather when it is built. The models keep their names.
    private static List<ObjectTemplate> WithWeather(List<ObjectTemplate> deck, WeatherTemplates weather, bool rain, bool leaves, bool fireflies)
    {
        var dressed = new List<ObjectTemplate>(deck.Count);
        foreach (var model in deck)
            dressed.Add(new ObjectTemplate(model.Name, face =>
            {
                model.Build(face);
                weather.AddTo(face, rain, leaves, fireflies);
            }));
        return dressed;
    }

    // The player's level, shown on the menu beside the wallet.
    private static Text LevelLabel(GameObject menu)
    {
        var badge = menu.CreateUiObject("levelBadge", new Vector2(200, 110));
        badge.AnchorMin = badge.AnchorMax = new Vector2(0, 1);
        badge.AnchoredPosition = new Vector2(150, -90);
        var image = badge.GameObject.AddComponent<Image>();
        image.Color = new Rgba(0.1f, 0.15f, 0.3f, 0.8f);
        image.CornerRadius = 55;
        var text = badge.GameObject.CreateStretchedUiObject("level").GameObject.AddComponent<Text>();
        text.Value = "1";
        text.FontSize = 64;
        text.Color = new Rgba(1f, 0.85f, 0.3f);
        return text;
    }

    private void WirePlayer()
    {
        var p = Player;
        var s = Screens;
        p.stores = stores;
        p.devices = devices;
        p.loginUI = Hub.loginUI;
        p.pI = Hub.profile;
        p.qS = Hub.qS;
        p.score = s.score;
        p.currentJewelText = s.currentJewelText;
        p.finalScore = s.finalScore;
        p.killedByText = s.killedByText;
        p.localizer = texts;
        p.runHistory = stores.History;
        p.newHighScore = s.newHighScore;
        p.pathChoiceCanvas = s.directionChangeCanvas;
        p.left = s.leftButton.GameObject;
        p.right = s.rightButton.GameObject;
        p.forward = s.forwardButton.GameObject;
        p.gameOverCanvas = s.gameoverCanvas;
        p.gameUICanvas = s.gameUICanvas;
        p.rewardsCanvas = s.rewardsCanvas;
        p.rewardsPanel = s.rewardsPanel;
        p.popupReview = s.popupReview;
        p.reviveButton = s.reviveButton.GameObject;
        p.notOnlineToRevivePopup = s.notOnlineToRevivePopup;
        p.reviveVeil = s.reviveVeil;
        p.notEnoughGemsPopup = s.notEnoughGemsPopup;
        var frames = new RewardFrames(texts);
        for (int i = 0; i < p.achievementFrames.Length; i++) p.achievementFrames[i] = frames.Frame(i);

        var effects = Rig.player.CreateChild("deathEffects");
        GameObject Effect(ObjectTemplate template)
        {
            var effect = scene.Instantiate(template, effects.Transform);
            effect.Tag = "deathEffect";
            effect.SetActive(false);
            return effect;
        }
        p.dieNatureEffect = Effect(Decks.dieNatureEffect);
        p.dieDesertEffect = Effect(Decks.dieDesertEffect);
        p.dieSnowEffect = Effect(Decks.dieSnowEffect);
        p.dieLavaEffect = Effect(Decks.dieLavaEffect);
        p.dieMythicEffect = Effect(Decks.dieMythicEffect);
        p.gemEffect = Decks.gemEffect;

        var sfx = scene.CreateObject("sfx");
        p.source = sfx.AddComponent<AudioSource>();
        p.jewelSound = music[Sfx.Gem];
        p.deathSound = Sound(sfx, "deathSound", music[Sfx.Death]);
        p.rotateClip = Sound(sfx, "rotateClip", music[Sfx.FaceEnd]);
    }

    private static AudioSource Sound(GameObject parent, string name, AudioClip clip)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private void Cameras()
    {
        var main = scene.CreateObject("Main Camera");
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        camera.FarClip = 120f;
        camera.Clear = CameraClear.Skybox;
        cameraBrain = main.AddComponent<CameraBrain>();
        cameraBrain.BlendSeconds = 1f;
        main.Tag = CameraResolution.MainCameraTag;
        // The game is designed in portrait 9:16; other screens get black bands rather than a stretched picture.
        ScreenFit = new CameraResolutionShared(scene);
        var fit = main.AddComponent<CameraResolution>();
        fit._wantedAspectRatio = PortraitAspect;
        fit.shared = ScreenFit;
        main.AddComponent<FixScreenResolution>().targetRatio = PortraitAspect;

        var hub = Hub;
        // The menu's layout frames the cube in the band it leaves open between the title and the quest.
        hub.mainMenuCamera = View("mainMenuCamera", MenuLayout.CubeViewPosition, MenuLayout.CubeViewTarget);
        hub.mainMenuCamera.FieldOfView = MenuLayout.CubeViewFieldOfView;
        hub.leaderBoardCamera = View("leaderBoardCamera", new Vector3(0.8f, 1.2f, -3.6f), new Vector3(0, 0.8f, 0));
        hub.leftSideCamera = View("leftSideCamera", new Vector3(-3.6f, 1.2f, -0.8f), new Vector3(0, 0.6f, 0));
        hub.skinsCamera = View("skinsCamera", new Vector3(0.38f, 1.42f, -1.45f), new Vector3(0, 0.86f, 0));
        // The snow biome's view sits a little further back, so the smaller character still reads on the ice.
        var snow = Rig.player.CreateChild("snowCamera");
        snow.Transform.LocalPosition = new Vector3(0, 28f, -23f);
        snow.Transform.LocalRotation = Rotations.AngleAxis(42f, Vector3.UnitX);
        hub.snowCamera = snow.AddComponent<VirtualCamera>();
        hub.snowCamera.FieldOfView = 62f;
        hub.snowCamera.Enabled = false;
        hub.playCamera!.Enabled = false;
        foreach (var view in new[] { hub.leaderBoardCamera, hub.leftSideCamera, hub.skinsCamera }) view.Enabled = false;
    }

    private const float PortraitAspect = 9f / 16f;

    private VirtualCamera View(string name, Vector3 position, Vector3 target)
    {
        var view = scene.CreateObject(name);
        view.Transform.Position = position;
        view.Transform.LookAt(target);
        return view.AddComponent<VirtualCamera>();
    }

    private CameraBrain cameraBrain = null!;

    // The options screen; the sound sources follow its volume.
    private void Settings()
    {
        OptionsScreen = new Settings.OptionsScreen(scene, texts, textures);
        OptionsScreen.Build(Screens, Hub, stores, devices);
        OptionsScreen.options.sfx.AddRange(new[] { Player.source!, Player.deathSound!, Player.rotateClip! });
        var motion = OptionsScreen.reducedMotion;
        (motion.sky, motion.brain, motion.scenery) = (Ambience.Sky, cameraBrain, Hub.loopScenery);
        var stripes = Game.Scenes.Decks.SafePalette.Stripes();
        textures.Add(stripes);
        var styles = Decks.Styles;
        OptionsScreen.colourBlindPalette.apply = on =>
        {
            foreach (var style in styles) style.UseSafePalette(on, stripes);
        };
    }

    // Last, after every screen's own handlers: the leaderboards' swing looks at whether the menu moved.
    private void SwingTheSky()
    {
        var s = Screens;
        SkySwings.Bind(Ambience.Sky, Hub, s.menuCanvas, new SkySwings.Controls(
            s.playButton, s.restartButton, s.menuButton, s.gameOverMenuButton, s.leftButton, s.rightButton,
            OptionsScreen.optionsButton, Skins.skinsButton, ProgressionScreens.profileButton,
            AchievementScreens.achievementsButton, Accounts.leaderboardsButton));
    }

    private void BindButtons()
    {
        var s = Screens;
        var hub = Hub;
        var p = Player;
        s.playButton.OnClick += hub.Play;
        s.pauseButton.OnClick += hub.PauseMenu;
        s.continueButton.OnClick += hub.Continue;
        s.menuButton.OnClick += hub.menuFromPause;
        s.restartButton.OnClick += hub.restart;
        s.gameOverMenuButton.OnClick += hub.menu;
        s.leftButton.OnClick += () => p.joinRotation(-90);
        s.rightButton.OnClick += () => p.joinRotation(90);
        s.forwardButton.OnClick += p.goForward;
        s.reviveButton.OnClick += p.dontWantToSpendGemsToRevive;
        s.paidReviveButton.OnClick += () => p.revivePlayer(true);
        s.noThanksRevive.OnClick += hub.noThanksRevive;
        s.okRewardButton.OnClick += p.okReward;
        s.reviewYesButton.OnClick += p.reviewUserPressedYes;
        s.reviewLaterButton.OnClick += p.reviewUserPressedLater;
        s.reviewNoButton.OnClick += p.reviewUserPressedNo;
        s.notEnoughGemsOk.OnClick += () => s.notEnoughGemsPopup.SetActive(false);
        s.notOnlineOk.OnClick += () => s.notOnlineToRevivePopup.SetActive(false);
        s.tutorialNextButton.OnClick += () => hub.nextTutorial(s.tutorialPlayer);
        s.natureDebug.OnClick += hub.natureDebug;
        s.desertDebug.OnClick += hub.desertDebug;
        s.snowDebug.OnClick += hub.snowDebug;
        s.lavaDebug.OnClick += hub.lavaDebug;
        s.mythicDebug.OnClick += hub.mythicDebug;
        s.RESETALL.OnClick += hub.RESETALL;
        s.invincibleToggle.OnValueChanged += hub.toggleInvincibility;
        s.infiniteRevivesToggle.OnValueChanged += hub.toggleInfiniteRevies;
        s.speedDebugToggle.OnValueChanged += hub.toggleSpeed;

    }
}
