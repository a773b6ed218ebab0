using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Online;
using VexelCube.Game.Progression;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;

namespace VexelCube.Game.Run;

/// <summary>
/// The scene's hub: it starts and ends runs, switches the screens and views, and builds the cube's faces.
/// Creation initialises the encrypted store before anything else may read it.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string PlayerModelTag = "PlayerModel";
    public const string GemTag = "Gem";
    public static readonly Vector3 NormalGravity = new(0, -9.81f, 0);

    // ---- run state ----
    public bool playing;
    /// <summary>
    /// Face count of the run: Play zeroes it and spawnFaces overwrites it. BiomeOf turns such a
    /// count into a biome, so with eight faces a biome, 7 is still nature and 8 is desert.
    /// </summary>
    public int scoreT;
    /// <summary>
    /// The record as it stood when the run began. highScoreTextManager compares scoreT with this
    /// value plus one, so the 3D text is shown on the first face past the record.
    /// </summary>
    public int highScoreRightNow;
    public string currentAmbient = "nature";
    public string actualFace = "";
    public GameObject? currentFace;
    public int lastLoc;
    /// <summary>
    /// Limits a run to one bonus face across the five decks: the first successful draw sets it and
    /// DrawBonus then adds no more. Play must clear it before OpenRunFaces draws.
    /// </summary>
    public bool gemBonusMapSpawned;

    // ---- set with the scene ----
    public GameStores? stores;
    public DeviceServices? devices;

    public GameObject? menuCanvas, gameUICanvas, pauseCanvas, gameoverCanvas, leaderboardCanvas, skinsCanvas,
        optionsCanvas, profileCanvas, achievementsCanvas;
    public GameObject? menuPlane, skinsPlane, optionsPlane;
    public VirtualCamera? playCamera, snowCamera, mainMenuCamera, leaderBoardCamera, leftSideCamera, skinsCamera;
    public VirtualCamera? initialPlayCamera;
    public MeshRenderer? golemSkinnedMesh;
    public List<Material> golemMaterials = new();
    public GameObject? destroyer;
    public GameObject? highScore3Dtext;
    public GameObject? parent;
    public Text? jewelText;
    public PlayerController? playerController;

    /// <summary>Keeps the run's first face quiet for its first seconds.</summary>
    public World.Obstacles.HazardLull? hazardLull;
    public LoginUI? loginUI;
    public profileInfo? profile;
    /// <summary>The menu's biome road, which follows the best score.</summary>
    public Ui.SetRotationArrows? biomeRoad;
    public enumMap? enumMap;
    public QuestSystem? qS;
    public GameObject? directionChangeCanvas;
    public GameObject? skinSelected;

    protected override void Awake()
    {
        // One touch is tracked: the engine's input has a single pointer, so there is no multi-touch to turn off.
        initiallevel1top = new List<ObjectTemplate>(level1top);
        initiallevel2top = new List<ObjectTemplate>(level2top);
        initiallevel3top = new List<ObjectTemplate>(level3top);
        initiallevel4top = new List<ObjectTemplate>(level4top);
        initiallevel5top = new List<ObjectTemplate>(level5top);
        initialPlayCamera = playCamera;
        stores?.Initialise();
        if (stores != null && enumMap != null && enumMap.entries.Count > 0)
            stores.Encrypted.SetInt(enumMap.First.name, 1);
        if (stores != null) stores.Wallet.Changed += showBalance_ ??= ShowBalance;
        menuLight();
        // The screens before the first run speak the player's language too; a run keeps the one it began in.
        lastLoc = localizer?.LanguageIndex ?? 0;
        if (localizer != null) localizer.LanguageChanged += language => { if (!playing) lastLoc = language; };
        skinSelected = null;
        if (source != null)
        {
            source.Clip = mainMenuSong;
            source.Play();
        }
        setJewel();
        Scene.Clock.TimeScale = 1;
    }

    protected override void OnDestroy()
    {
        if (stores != null && showBalance_ != null) stores.Wallet.Changed -= showBalance_;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (source == null) return;
        if (hasFocus)
        {
            // The song stopped at a death waits for the revive; coming back to the window is not one.
            if (musicSilenced) return;
            // A paused song resumes where it stopped; one that is not paused has to be started
            // with Play.
            if (source.IsPaused) source.UnPause();
            else source.Play();
        }
        else source.Pause();
    }

    public void Play()
    {
        lastLoc = localizer?.LanguageIndex ?? 0;
        gemBonusMapSpawned = false;
        if (stores != null)
        {
            qS?.ResetQuestsAfterRestart(stores.Plain.GetInt(StoreKeys.lastGameGems), stores.Plain.GetInt(StoreKeys.lastGameScore));
            stores.Plain.SetInt(StoreKeys.lastGameGems, 0);
            stores.Plain.SetInt(StoreKeys.lastGameScore, 0);
        }
        devices?.Analytics.GameStarted();
        scoreT = 0;
        RefreshFriendsBoard();

        if (stores != null && !stores.Plain.HasKey(StoreKeys.tutorialDone)) startTutorial();
        else RegularRun();

        playerController?.SetPathRate(1);
        if (loginUI != null)
        {
            loginUI.friendsCount = 0;
            // With the panel switched off in the options it is neither shown nor kept up: a panel shown at the
            // start and never updated would name a score long passed.
            if (playerController?.deathPanel ?? true) loginUI.addFacebookPics(0);
            else loginUI.disableDeathCanvas();
        }
    }

    /// <summary>
    /// The local refresh (true) runs in every case, including offline, signed out or with no
    /// devices set. The non-local one is added only when the internet is reachable, the player is
    /// signed in and the friends permission is given.
    /// </summary>
    private void RefreshFriendsBoard()
    {
        if (loginUI == null) return;
        bool online = devices?.Reachability.IsInternetReachable ?? false;
        if (online && loginUI.signedIn)
        {
            bool friends = loginUI.checkIfUserHasFriendsPermition();
            refreshSocialLeaderBoard(true);
            if (friends) refreshSocialLeaderBoard(false);
        }
        else refreshSocialLeaderBoard(true);
    }

    private void RegularRun()
    {
        if (natureSong != null) changeSong(natureSong);
        EdgesAndFogToMenuLook();
        OpenRunFaces();
        highScore3Dtext?.SetActive(false);
        if (stores != null && stores.Encrypted.HasKey(StoreKeys.highScore))
            highScoreRightNow = stores.Encrypted.GetInt(StoreKeys.highScore);
        showBiomeTitle("nature");
        currentAmbient = "nature";
        Scene.Physics.Gravity = NormalGravity;
        playing = true;
        Scene.Clock.TimeScale = 1;
        playerController?.Restart();
        playerController?.setOnHighScore();
        drawSkyVariants();
        resetDestroyer();
        destroyer?.SetActive(true);
        if (playerController != null)
        {
            playerController.GameObject.SetActive(true);
            playerController.Enabled = true;
        }
        WearSkin();
        applySkyVariant(NatureAmbience, natureSkyRand);
        menuPlane?.SetActive(false);
        skinsPlane?.SetActive(false);
        optionsPlane?.SetActive(false);
        gameUICanvas?.SetActive(true);
        menuCanvas?.SetActive(false);
        SetView(playCamera, true);
        SetView(mainMenuCamera, false);
        SetView(leaderBoardCamera, false);
        SetView(snowCamera, false);
        hazardLull?.AtRunStart();
    }

    private readonly World.Visuals.CharacterOutline characterOutline = new();

    private void WearSkin()
    {
        if (enumMap == null || parent == null || enumMap.entries.Count == 0) return;
        MyEnumEntry? entry = null;
        if (stores != null && stores.Encrypted.HasKey(StoreKeys.skinString))
            entry = enumMap.Find(stores.Encrypted.GetString(StoreKeys.skinString));
        entry ??= enumMap.First;
        characterOutline.AddTo(Scene.Instantiate(entry.key, parent.Transform.Position, Quaternion.Identity, parent.Transform));
    }

    public void restart()
    {
        Scene.Clock.TimeScale = 1;
        resetDestroyer();
        destroyer?.SetActive(false);
        DestroyTagged(GemTag);
        setJewel();
        playerController?.Restart();
        DestroyWornSkins();
        gameoverCanvas?.SetActive(false);
        pauseCanvas?.SetActive(false);
        destroyFaces();
        menuCanvas?.SetActive(true);
        gameUICanvas?.SetActive(false);
        SetView(mainMenuCamera, true);
        Play();
        profile?.setUserLevel();
        playerController?.changeGolemSpeed(0.5f);
        Scene.Clock.TimeScale = 1;
    }

    /// <summary>Raised as a menu screen gives way to the main menu, by its back button or the back key.</summary>
    public event Action? menuReturn;

    public void goToMenu()
    {
        menuReturn?.Invoke();
        playBackgroundAnimation();
        highScore3Dtext?.SetActive(false);
        playing = false;
        returnToMenuLook();
        resetDestroyer();
        profile?.setUserLevel();
        setJewel();
        leaderboardCanvas?.SetActive(false);
        skinsCanvas?.SetActive(false);
        optionsCanvas?.SetActive(false);
        profileCanvas?.SetActive(false);
        pauseCanvas?.SetActive(false);
        achievementsCanvas?.SetActive(false);
        Scene.Clock.TimeScale = 1;
        Invoke(setMenuCanvas, 1f);
        SetView(leftSideCamera, false);
        SetView(skinsCamera, false);
        SetView(mainMenuCamera, true);
        loopScenery?.Rest();
        var models = Scene.FindGameObjectsWithTag(PlayerModelTag);
        destroyFaces();
        for (int i = 0; i < models.Count; i++) Scene.Destroy(models[i]);
    }

    public void setMenuCanvas() => menuCanvas?.SetActive(true);

    /// <summary>The menu's level display follows an XP written from elsewhere (the cloud's copy taken back).</summary>
    public void setXP() => profile?.setUserLevel();

    public void setBiomeRoad() => biomeRoad?.Refresh();

    public void Profile() => profileCanvas?.SetActive(true);

    /// <summary>
    /// Leaving from the pause screen also resets the quest progression; menu() goes the same way
    /// without that reset.
    /// </summary>
    public void menuFromPause()
    {
        qS?.resetSliderAndQuestProgression();
        menuFromPauseOrGameOver();
    }

    public void menu() => menuFromPauseOrGameOver();

    public void menuFromPauseOrGameOver()
    {
        playBackgroundAnimation();
        Scene.Clock.TimeScale = 1;
        pauseCanvas?.SetActive(false);
        // The whole menu row at once: sun disc, backdrop, light, fog, edges and the menu song.
        enterMenuAmbience();
        highScore3Dtext?.SetActive(false);
        destroyer?.SetActive(false);
        DestroyTagged(GemTag);
        profile?.setUserLevel();
        setJewel();
        DestroyWornSkins();
        if (playerController != null)
        {
            playerController.Restart();
            playerController.Enabled = false;
        }
        gameoverCanvas?.SetActive(false);
        destroyFaces();
        Invoke(setMenuCanvas, 1f);
        gameUICanvas?.SetActive(false);
        SetView(mainMenuCamera, true);
        SetView(leaderBoardCamera, false);
        // The engine destroys at the end of the frame; what is left of a model must not outlive this call.
        var model = Scene.FindWithTag(PlayerModelTag);
        if (model != null) Scene.Destroy(model);
    }

    /// <summary>Refused before a run, after death and at the turn choice, where time is already frozen.</summary>
    public void PauseMenu()
    {
        if (!playing) return;
        if (playerController != null && playerController.ended) return;
        if (directionChangeCanvas != null && directionChangeCanvas.ActiveSelf) return;
        pauseCanvas?.SetActive(true);
        gameUICanvas?.SetActive(false);
        // Freezes the run on the scaled clock. Continue, restart and the ways to the menu set the
        // scale back to 1.
        Scene.Clock.TimeScale = 0;
        source?.Pause();
    }

    public void Continue()
    {
        Scene.Clock.TimeScale = 1;
        pauseCanvas?.SetActive(false);
        gameUICanvas?.SetActive(true);
        if (source == null) return;
        if (source.IsPaused) source.UnPause();
        else source.Play();
    }

    private void EdgesAndFogToMenuLook()
    {
        SetEdges(0);
        FogOff();
    }

    private void DestroyTagged(string tag)
    {
        var found = Scene.FindGameObjectsWithTag(tag);
        for (int i = 0; i < found.Count; i++) Scene.Destroy(found[i]);
    }

    /// <summary>
    /// Looks at the direct children of parent and removes those with the model tag; whatever else
    /// hangs there stays.
    /// </summary>
    private void DestroyWornSkins()
    {
        if (parent == null) return;
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.CompareTag(PlayerModelTag)) Scene.Destroy(children[i].GameObject);
    }

    private static void SetView(VirtualCamera? view, bool on)
    {
        if (view != null) view.Enabled = on;
    }
}
