using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Engine;
using VexelCube.Game.Online;
using VexelCube.Game.Progression;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Tests.Run;

/// <summary>
/// A run on the real rig with tiny face models: a flat tile, one with a crossing, one with a hazard, one with
/// a gem, and screens reduced to bare objects so their visibility can be read.
/// </summary>
public sealed class RunFixture
{
    public const float Frame = 1f / 60f;
    // Game time from a face's start to its centre at rate 1 (a face is 3 s of the 12 s loop).
    public const float HalfFace = 1.5f;

    public readonly Scene Scene;
    public readonly GameStores Stores;
    public readonly RecordingDeviceServices Devices = new();
    public readonly RunRig Rig;
    public GameManager Hub => Rig.gameManager;
    public PlayerController Player => Rig.playerController;
    public readonly QuestSystem Quests;
    public readonly LoginUI Login;
    public readonly Text Score, Gems, JewelText, HighScoreMarkerText;
    public readonly GameObject PathChoice, PauseCanvas, GameUi, MenuCanvas, GameOver, ReviveCanvas, AfterRevive,
        Rewards, RewardsPanel, PopupReview, NotEnoughGems, Tutorial, HighScoreMarker, NewHighScore;
    public readonly ShowCounter MarkerShows;
    public readonly AudioSource Music, Sounds;
    public readonly AudioClip GemSound = new("gem", new float[8], 8000);

    public RunFixture(Action<GameManager>? decks = null, bool tutorialDone = true, int seed = 3, Action<GameStores>? stored = null)
    {
        Stores = GameStores.Open(null, new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
            NullLoggerFactory.Instance, _ => null);
        Stores.Initialise();
        if (tutorialDone) Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        stored?.Invoke(Stores);
        Scene = new Scene(new SeededRandom(seed));
        using (Scene.Construct())
        {
            Rig = new RunRig(Scene);
            Rig.Build();
            var ui = Scene.CreateObject("ui");
            GameObject Screen(string name, bool shown = false)
            {
                var o = ui.CreateChild(name);
                o.SetActive(shown);
                return o;
            }
            Text Label(string name) => ui.CreateChild(name).AddComponent<Text>();

            Score = Label("score");
            Gems = Label("gems");
            JewelText = Label("jewelText");
            PathChoice = Screen("pathChoiceCanvas");
            PathChoice.CreateChild("Left");
            PathChoice.CreateChild("Right");
            PathChoice.CreateChild("Forward");
            PauseCanvas = Screen("pauseCanvas");
            GameUi = Screen("gameUICanvas");
            MenuCanvas = Screen("menuCanvas", true);
            GameOver = Screen("gameOverCanvas");
            ReviveCanvas = Screen("reviveCanvas");
            AfterRevive = Screen("afterReviveCanvas");
            Rewards = Screen("rewardsCanvas");
            RewardsPanel = Rewards.CreateChild("rewardsPanel");
            PopupReview = Screen("popupReview");
            NotEnoughGems = Screen("notEnoughGemsPopup");
            NewHighScore = Screen("newHighScore", true);
            Tutorial = Screen("tutorialObjects");
            HighScoreMarker = Screen("highScore3Dtext");
            HighScoreMarkerText = HighScoreMarker.AddComponent<Text>();
            MarkerShows = HighScoreMarker.AddComponent<ShowCounter>();

            var services = Scene.CreateObject("services");
            Quests = services.AddComponent<QuestSystem>();
            Login = services.AddComponent<LoginUI>();
            var level = Label("level");
            var profile = services.AddComponent<profileInfo>();
            profile.level = level;
            profile.stores = Stores;

            var hub = Hub;
            Music = services.AddComponent<AudioSource>();
            hub.source = Music;
            AudioClip Song(string name) => new(name, new float[8], 8000);
            (hub.natureSong, hub.desertSong, hub.snowSong, hub.lavaSong, hub.mythicSong, hub.mainMenuSong) =
                (Song("nature"), Song("desert"), Song("snow"), Song("lava"), Song("mythic"), Song("menu"));
            hub.stores = Stores;
            hub.devices = Devices.Services;
            hub.qS = Quests;
            hub.loginUI = Login;
            hub.profile = profile;
            hub.jewelText = JewelText;
            hub.directionChangeCanvas = PathChoice;
            hub.pauseCanvas = PauseCanvas;
            hub.gameUICanvas = GameUi;
            hub.menuCanvas = MenuCanvas;
            hub.gameoverCanvas = GameOver;
            hub.reviveCanvas = ReviveCanvas;
            hub.afterReviveCanvas = AfterRevive;
            hub.tutorialObjects = Tutorial;
            hub.highScore3Dtext = HighScoreMarker;
            hub.enumMap = new enumMap().Add(new ObjectTemplate("BoxSkin", o => o.Tag = GameManager.PlayerModelTag));
            hub.level1top = new List<ObjectTemplate> { Flat("Meadow"), Flat("Brook"), Flat("Grove") };
            hub.level2top = new List<ObjectTemplate> { Flat("Dunes"), Flat("Oasis") };
            hub.level3top = new List<ObjectTemplate> { Flat("Drift"), Flat("Pines") };
            hub.level4top = new List<ObjectTemplate> { Flat("Basalt"), Flat("Vent") };
            hub.level5top = new List<ObjectTemplate> { Flat("Rune"), Flat("Crystal") };
            // No face gem unless a test asks for it: its random draw would blur every count.
            decks?.Invoke(hub);

            var p = Player;
            p.stores = Stores;
            p.devices = Devices.Services;
            p.qS = Quests;
            p.loginUI = Login;
            p.pI = profile;
            p.score = Score;
            p.currentJewelText = Gems;
            p.killedByText = Label("killedByText");
            p.finalScore = Label("finalScore");
            p.pathChoiceCanvas = PathChoice;
            p.left = PathChoice.Transform.Find("Left")!.GameObject;
            p.right = PathChoice.Transform.Find("Right")!.GameObject;
            p.forward = PathChoice.Transform.Find("Forward")!.GameObject;
            p.gameOverCanvas = GameOver;
            p.gameUICanvas = GameUi;
            p.rewardsCanvas = Rewards;
            p.rewardsPanel = RewardsPanel;
            p.popupReview = PopupReview;
            p.notEnoughGemsPopup = NotEnoughGems;
            p.newHighScore = NewHighScore;
            Sounds = Scene.CreateObject("sfx").AddComponent<AudioSource>();
            p.source = Sounds;
            p.jewelSound = GemSound;
            for (int i = 0; i < p.achievementFrames.Length; i++) p.achievementFrames[i] = new ObjectTemplate("frame" + i, _ => { });
        }
    }

    // ---- face models ----

    public static ObjectTemplate Flat(string name) => new(name, _ => { });

    /// <summary>A crossing at the tile's centre.</summary>
    public static ObjectTemplate Crossing(string name, bool forward = false) => new(name, face =>
    {
        var fork = face.CreateChild("rotatePath");
        fork.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        fork.AddComponent<SphereCollider>().Radius = 0.01f;
        fork.GetComponent<SphereCollider>()!.IsTrigger = true;
        fork.AddComponent<rotatePath>().goForward = forward;
    });

    /// <summary>Hazards on the path at distance d before the centre (models walk along +z, entering at z = -0.825).</summary>
    public static ObjectTemplate Hazard(string name, params float[] xs) => new(name, face =>
    {
        for (int i = 0; i < xs.Length; i++)
        {
            var hazard = face.CreateChild("spike" + i);
            hazard.Tag = PlayerController.ObstacleTag;
            hazard.Transform.LocalPosition = new Vector3(0, 0.02f, -xs[i]);
            var box = hazard.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.04f, 0.04f, 0.04f);
        }
    });

    public static ObjectTemplate Puddle(string name, float x, float length) => new(name, face =>
    {
        var puddle = face.CreateChild("puddle");
        puddle.Tag = PlayerController.SlowPuddleTag;
        puddle.Transform.LocalPosition = new Vector3(0, 0.02f, -x);
        var box = puddle.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.04f, 0.04f, length);
    });

    /// <summary>A gem on the path at distance x before the centre.</summary>
    public static ObjectTemplate GemAt(string name, float x) => new(name, face =>
    {
        var gem = face.CreateChild("jewel");
        gem.Tag = PlayerController.GemTag;
        gem.Transform.LocalPosition = new Vector3(0, 0.02f, -x);
        gem.AddComponent<SphereCollider>().Radius = 0.02f;
        gem.GetComponent<SphereCollider>()!.IsTrigger = true;
    });

    public static ObjectTemplate Gem() => new("jewel", gem =>
    {
        gem.Tag = PlayerController.GemTag;
        var s = gem.AddComponent<SphereCollider>();
        s.Radius = 0.02f;
        s.IsTrigger = true;
        s.Center = new Vector3(0, 0.02f, 0);
    });

    // ---- verbs ----

    public void Step(float seconds, bool held)
    {
        Scene.Input.SetPointer(held);
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    public void Hold(float seconds) => Step(seconds, true);
    public void Wait(float seconds) => Step(seconds, false);

    /// <summary>Plays and steps one frame, so every component has had its first frame.</summary>
    public void Start()
    {
        Hub.Play();
        Wait(Frame);
    }

    /// <summary>Holds until the turn choice shows (game time stops there), at most <paramref name="limit"/> seconds.</summary>
    public void HoldUntilChoice(float limit = 6f)
    {
        Scene.Input.SetPointer(true);
        for (float t = 0; t < limit && !PathChoice.ActiveSelf; t += Frame) Scene.Step(Frame);
    }

    public List<AnalyticsEvent> Deaths => Devices.Analytics.Events.FindAll(e => e.Name == PlayerController.PlayerDeathEvent);

    public int E(string key) => Stores.Encrypted.GetInt(key);
}

/// <summary>Counts how often its object is shown.</summary>
public sealed class ShowCounter : Behaviour
{
    public int Shows { get; private set; }

    protected override void OnEnable() => Shows++;
}
