using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Engine;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Autoplay;
using VexelCube.Game.Localization;
using VexelCube.Game.Scenes;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game;

/// <summary>What a host (the desktop window or the headless test host) hands the game at start.</summary>
public sealed record GameSessionOptions
{
    /// <summary>Folder of the preference file; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A language code from the command line (en, pt, es, it, fr, ru, de), or null.</summary>
    public string? LanguageCode { get; init; }

    /// <summary>The system's language, used when neither the command line nor the store chose one.</summary>
    public CultureInfo SystemCulture { get; init; } = CultureInfo.CurrentUICulture;

    public int Seed { get; init; } = System.Environment.TickCount;
    public required TimeProvider WallClock { get; init; }
    public ILoggerFactory Loggers { get; init; } = NullLoggerFactory.Instance;

    /// <summary>The last log lines, for problem reports; the host adds it to its loggers. Null keeps none.</summary>
    public Ui.RecentLogLines? RecentLog { get; init; }

    /// <summary>
    /// Pictures only the tutorial shows are painted on a worker once the game is up, so the menu comes sooner.
    /// A window wants it; a test host, which reads the scene at once, does not.
    /// </summary>
    public bool PaintPicturesLater { get; init; }

    /// <summary>Takes the picture on the screen for a problem report; null where there is no window.</summary>
    public Ui.IScreenCapture? ScreenCapture { get; init; }

    /// <summary>The device's services; hosts pass real ones, tests the recording fakes (the default).</summary>
    public DeviceServices? Devices { get; init; }

    /// <summary>
    /// Play without writing the preference file, even when another copy of the game holds it (the
    /// desktop's <c>--no-save</c>). Without it, a profile in use stops the start with <see cref="ProfileInUseException"/>.
    /// </summary>
    public bool WithoutSaving { get; init; }

    /// <summary>
    /// The songs and effects; a host that plays sound passes the library it renders. Without one the game
    /// gets clips that are never rendered, which is all a headless game needs.
    /// </summary>
    public MusicLibrary? Music { get; init; }

    /// <summary>Reads a setting from the environment (the store's password and salt); tests pass their own.</summary>
    public Func<string, string?> ReadSetting { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The online clients (social network, sign-in, database); null plays offline.</summary>
    public Online.OnlineClients? Online { get; init; }

    /// <summary>The address of a page of the online service ("terms", "privacy"); null while unknown.</summary>
    public Func<string, string?>? OnlinePageAddress { get; init; }
}

/// <summary>
/// One running game: the scene and what lives beside it (the stores, the texts). Hosts call
/// <see cref="Step"/> once per frame and <see cref="Close"/> at a normal close.
/// </summary>
public sealed class GameSession
{
    // Made only by Start, which gives it every part.
    private GameSession() { }

    public required Scene Scene { get; init; }
    public required GameStores Stores { get; init; }
    public required Localizer Texts { get; init; }
    public required DeviceServices Devices { get; init; }

    /// <summary>The scene's main parts (hub, player, screens), for hosts, tests and the autoplayer.</summary>
    public required GameScene Game { get; init; }

    /// <summary>Textures the UI names; the host resolves image texture names through it.</summary>
    public required TextureLibrary Textures { get; init; }

    /// <summary>
    /// Opens the stores, builds the scene and starts the game. Throws <see cref="ProfileInUseException"/>, with
    /// the message in the player's language, when another copy of the game holds the data folder.
    /// </summary>
    public static GameSession Start(GameSessionOptions options)
    {
        // The backdrops are the longest thing to make and need nothing else: they are painted on workers
        // from the first moment, while the stores open and the screens are built.
        var backdrops = BackdropPictures.StartPaintingAll();
        var scene = new Scene(new SeededRandom(options.Seed), options.WallClock, options.Loggers);
        // The tables are parsed on a worker while the preference file is opened and read.
        var loader = LocalizationLoader.Place(scene);
        var stores = GameStores.Open(options.DataDirectory, options.WallClock, options.Loggers, options.ReadSetting,
            options.WithoutSaving);
        // The encrypted store is initialised where the scene's build first reads it; the slow part of that,
        // deriving its keys, runs on a worker from now until then.
        stores.BeginInitialise();
        Localizer texts;
        try
        {
            texts = loader.StartLocalizer(stores.Plain, options.Loggers.CreateLogger<Localizer>(), options.LanguageCode,
                options.SystemCulture);
        }
        catch
        {
            stores.Dispose();
            throw;
        }
        if (stores.ProfileInUse && !options.WithoutSaving)
        {
            stores.Dispose();
            throw new ProfileInUseException(texts.Get("store.inUse"), texts.Get("store.inUseHint"));
        }
        var textures = new TextureLibrary();
        var devices = options.Devices ?? new RecordingDeviceServices().Services;
        var game = new GameScene(scene, stores, texts, textures, devices, options.Music ?? new MusicLibrary())
        {
            ReportService = new Ui.UserReportService(options.DataDirectory, options.WallClock, options.RecentLog, options.ScreenCapture),
            // Pictures only the tutorial shows are painted ahead on a worker only for a player who will see it.
            PaintPicturesLater = options.PaintPicturesLater && !stores.Plain.HasKey(StoreKeys.tutorialDone),
            Backdrops = backdrops,
        };
        game.Build();
        game.Hub.loginUI!.online = options.Online;
        texts.LanguageChanged += _ => stores.RequestFlush();
        using (scene.Construct())
        {
            scene.CreateObject("storeFlush").AddComponent<StoreFlushOnFocus>().stores = stores;
            Scenes.Screens.StoreNoticeScreen.Build(scene, texts, stores.Plain.Problems, () => game.Screens.menuCanvas.ActiveInHierarchy, game.Hub);
        }
        game.Hub.loginUI.pageAddress = options.OnlinePageAddress;
        return new GameSession { Scene = scene, Stores = stores, Texts = texts, Textures = textures, Devices = devices, Game = game };
    }

    /// <summary>An autoplayer that knows this scene's screens and which buttons answer them.</summary>
    public Autoplayer CreateAutoplayer(int seed) => new(seed, AutoplayAnswers)
    {
        // The keeper chases from behind; it is never a hazard to wait for.
        Ignore = collider => collider.GameObject == Game.Rig.keeper,
    };

    // Popups first (they sit over the screens they interrupt), then the screens that stop a run.
    private static readonly ScreenAnswer[] AutoplayAnswers =
    {
        new("privacyPolicyTermsOfService", "acceptTermsButton") { SwitchOn = new[] { "termsToggle", "privacyToggle" } },
        new("noInternetPopup", "noInternetPopupOk"),
        new("leaderboardFBPopup", "leaderboardLoginClose"),
        new("userFriendsPopup", "userFriendsPopupOk"),
        new("popup", "closeSyncButton"),
        new("faceBookPopupLogin", "notNowButton"),
        new("rewardsCanvas", "okRewardButton"),
        new("popupReview", "reviewLaterButton"),
        new("doubleGemRewardPopup", "doubleGemsButton"),
        new("notEnoughGemsPopup", "notEnoughGemsOk"),
        new("notOnlineToRevivePopup", "notOnlineOk"),
        new("tutorialObjects", "tutorialNextButton"),
        new("directionChangeCanvas", "Left", "Right"),
        new("reviveCanvas", "noThanksRevive", "noThanksRevive", "reviveButton"),
        new("gameoverCanvas", "restartButton"),
        new("menuCanvas", "playButton"),
    };

    /// <summary>The debug panel's biome jump, by biome name; an unknown name is refused.</summary>
    public void JumpToBiome(string biome)
    {
        var hub = Game.Hub;
        Action jump = biome switch
        {
            "nature" => hub.natureDebug,
            "desert" => hub.desertDebug,
            "snow" => hub.snowDebug,
            "lava" => hub.lavaDebug,
            "mythic" => hub.mythicDebug,
            _ => throw new ArgumentException($"No biome called '{biome}'.", nameof(biome)),
        };
        jump();
    }

    /// <summary>One frame; a flush the frame asked for is handed to the store's writer at its end.</summary>
    public void Step(float realSeconds)
    {
        Scene.Step(realSeconds);
        Stores.AfterFrame();
    }

    /// <summary>
    /// Writes everything that must survive, at a normal close (and after a crash of the frame loop, which is
    /// why it must not depend on the scene being in a sound state). Safe to call twice.
    /// </summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        try { Leave(); }
        catch (Exception e)
        {
            Scene.Logger(nameof(GameSession)).LogError("Leaving the game before its last save failed ({Type}: {Message})", e.GetType().Name, e.Message);
        }
        try { Stores.Close(); }
        finally { Stores.Dispose(); }
    }

    /// <summary>How long a close waits for the session's progress to reach the cloud.</summary>
    public static readonly TimeSpan CloudPushPatience = TimeSpan.FromSeconds(2);

    // Leaving a phone's game always passes through its loss of focus: the quest reminders are scheduled, the
    // session's progress goes to the cloud and the stores flush. A close does the same, unless the window lost
    // the focus already (then all that was done then, and still stands).
    private void Leave()
    {
        if (Scene.HasFocus) Scene.SendFocus(false);
        Game.Hub.loginUI?.SendBeforeClose(CloudPushPatience);
    }

    private bool closed;
}

/// <summary>Another copy of the game holds the profile; the messages are in the player's language.</summary>
public sealed class ProfileInUseException : Exception
{
    public ProfileInUseException(string message, string hint) : base(message)
    {
        Hint = hint;
    }

    /// <summary>What the player can do about it.</summary>
    public string Hint { get; }
}
