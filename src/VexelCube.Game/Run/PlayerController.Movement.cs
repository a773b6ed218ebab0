using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Online;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;

namespace VexelCube.Game.Run;

/// <summary>
/// The character: it walks its square round the cube while the finger is held and stops when it is lifted;
/// the keeper walks the same square one face behind and never waits.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    public const float LoopSeconds = 12f;
    public const float KeeperLoopSeconds = 24f;
    public const float LookAhead = 0.013f;
    public static readonly Vector3 NormalScale = new(0.06686795f, 0.06686792f, 0.06686795f);

    private static readonly Vector3[] PathCorners =
    {
        new(0.825f, 0.825f, 0), new(-0.825f, 0.825f, 0), new(-0.825f, -0.825f, 0), new(0.825f, -0.825f, 0),
    };

    // The keeper starts one corner behind, so at equal fractions of their loops it is one face behind.
    private static readonly Vector3[] KeeperCorners =
    {
        new(0.825f, -0.825f, 0), new(0.825f, 0.825f, 0), new(-0.825f, 0.825f, 0), new(-0.825f, -0.825f, 0),
    };

    public PathTween? rotateSequence;
    public PathTween? golemRotateSequence;
    public Vector3[] waypoints = new Vector3[4];
    public Vector3[] golemWaypoints = new Vector3[4];
    public GameObject? laser;
    public GameObject? center;
    public GameObject? cube;
    public Quaternion initialCubeRotation = Quaternion.Identity;
    public bool adjust;
    public bool rotating;
    public float amountToRotate;
    public bool ended;
    public float golemSpeed = 0.5f;
    public bool speedDebug;
    public int vibrate = 1;
    public float optionsVolume = 1f;
    public Vector3 playerTransformScaleAfterSnow = NormalScale * 0.8f;
    public string direction = "none";
    public bool deathPanel = true;
    public GameManager? gameManager;

    // ---- set with the scene ----
    public GameStores? stores;
    public DeviceServices? devices;
    public LoginUI? loginUI;
    public profileInfo? pI;
    public QuestSystem? qS;
    public BoxCollider? keeperCollider;

    // Made once: the delayed calls run at every face end and must not allocate.
    private Action? change_, stopAdjust_, stopFinalAdjust_, setExplodeOff_, setUI_, setUIAfterRevive_, definitelySetGameOverUI_;
    private Action? onPathUpdate_;
    private Action<int>? onKeeperWaypoint_;

    protected override void Awake()
    {
        change_ = change;
        stopAdjust_ = stopAdjust;
        stopFinalAdjust_ = stopFinalAdjust;
        setExplodeOff_ = setExplodeOff;
        setUI_ = setUI;
        setUIAfterRevive_ = setUIAfterRevive;
        definitelySetGameOverUI_ = definitelySetGameOverUI;
        onPathUpdate_ = OnPathUpdate;
        onKeeperWaypoint_ = upOnWayointChange;
        if (cube != null) initialCubeRotation = cube.Transform.Rotation;
    }

    protected override void Start()
    {
        newHighScore?.SetActive(true);
        gameManager ??= Scene.FindObjectOfType<GameManager>(includeInactive: true);
        adjust = true;
        Invoke(change_!, 0.4f);
        rotateSequence?.PlayForward();
        if (stores != null)
        {
            totalJewels = bankedJewels = stores.Wallet.Balance;
            totalXp = stores.Encrypted.GetInt(StoreKeys.XP);
        }
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (adjust) rotateSequence?.PlayForward();
        if (input.PointerHeld && !ended && !rotating) rotateSequence?.PlayForward();
        else if (rotating) rotateSequence?.Pause();
        if (input.PointerReleased) rotateSequence?.Pause();
        if (ended) golemRotateSequence?.Pause();
        else golemRotateSequence?.PlayForward();
        if (rotating) Transform.RotateAround(Transform.Position, Transform.Up, Time.DeltaTime * amountToRotate * 2f);
        if (input.PointerBegan && vibrate == 1) devices?.Vibration.Vibrate(5);
        StepSounds();
        AdvancePopups();
    }

    public void Restart()
    {
        // A review the last run earned is asked at its own game over or not at all.
        reviewDue = false;
        if (stores != null)
        {
            var plain = stores.Plain;
            if (plain.HasKey(StoreKeys.vibration)) vibrate = plain.GetInt(StoreKeys.vibration);
            deathPanel = !plain.HasKey(StoreKeys.deathPanelVisible) || plain.GetInt(StoreKeys.deathPanelVisible) == 1;
        }
        notOnlineToRevivePopup?.SetActive(false);
        beforeLevel = pI?.shownLevel ?? 1;
        beforePlayHighScore = stores?.Encrypted.GetInt(StoreKeys.highScore) ?? 0;
        rotating = false;
        direction = "none";
        var keeper = Keeper;
        keeper?.setRunForward();
        if (keeperCollider != null) keeperCollider.Enabled = true;
        newHighScore?.SetActive(true);
        reviveButton?.SetActive(true);
        if (rotateSequence != null)
        {
            rotateSequence.Rewind();
            rotateSequence.Restart();
            rotateSequence.Kill();
        }
        restartPath();
        adjust = true;
        Invoke(stopAdjust_!, 0.5f);
        revived = false;
        tally.Begin(Scene.Clock.Time);
        Array.Clear(paidThisRun);
        currentLevelJewels = jewelsAfterRevive = scoreAfterRevive = jewelScore = 0;
        score?.SetNumber(0);
        currentJewelText?.SetNumber(0);
        gameManager ??= Scene.FindObjectOfType<GameManager>(includeInactive: true);
        Invoke(change_!, 0.4f);
        rotateSequence?.PlayForward();
        if (stores != null)
        {
            totalJewels = initialGems = bankedJewels = stores.Wallet.Balance;
            totalXp = beforeExperience = stores.Encrypted.GetInt(StoreKeys.XP);
            if (stores.Plain.HasKey(StoreKeys.optionsSFX)) optionsVolume = stores.Plain.GetFloat(StoreKeys.optionsSFX);
        }
        if (cube != null)
        {
            cube.Transform.Rotation = initialCubeRotation;
            Transform.Up = cube.Transform.Up;
        }
        gameManager?.loopScenery?.Rest();
        ended = false;
        var face = gameManager?.currentFace;
        if (face != null && !face.IsDestroyed && IsSlotName(face.Name))
        {
            Transform.Up = face.Transform.Up;
            Transform.LocalRotation = face.Transform.LocalRotation;
        }
        Transform.LocalScale = NormalScale;
        playerTransformScaleAfterSnow = NormalScale * 0.8f;
        changeGolemSpeed(0.5f);
    }

    public void restartPath()
    {
        PathCorners.CopyTo(waypoints, 0);
        rotateSequence = BuildCharacterPath();
        Transform.Position = waypoints[0];

        KeeperCorners.CopyTo(golemWaypoints, 0);
        golemRotateSequence?.Kill();
        golemRotateSequence = BuildKeeperPath(withWaypointCalls: false);
        if (laser != null)
        {
            laser.Transform.Position = golemWaypoints[0];
            KeeperUpFromCentre();
        }
        golemRotateSequence?.PlayForward();
    }

    private PathTween BuildCharacterPath() =>
        Scene.Tweens.Path(Transform, waypoints, LoopSeconds).SetLoops(-1).SetLookAhead(LookAhead).OnUpdate(onPathUpdate_!);

    private PathTween? BuildKeeperPath(bool withWaypointCalls)
    {
        if (laser == null) return null;
        var tween = Scene.Tweens.Path(laser.Transform, golemWaypoints, KeeperLoopSeconds).SetLoops(-1).SetLookAhead(LookAhead);
        if (withWaypointCalls) tween.OnWaypoint(onKeeperWaypoint_!);
        tween.Rate = golemSpeed;
        return tween;
    }

    /// <summary>Puts the keeper back at the start of its loop, waiting there (the hub does this between runs).</summary>
    public void ResetKeeperPath()
    {
        if (golemRotateSequence == null) return;
        golemRotateSequence.Restart();
        golemRotateSequence.Rewind();
    }

    public void change()
    {
        adjust = false;
        rotateSequence?.Pause();
    }

    public void stopAdjust()
    {
        adjust = false;
        if (rotateSequence == null) return;
        if (speedDebug) rotateSequence.Rate = 4;
        rotateSequence.Pause();
        rotateSequence.PlayForward();
        Invoke(stopFinalAdjust_!, 0.01f);
    }

    public void stopFinalAdjust() => rotateSequence?.Pause();

    public void changeGolemSpeed(float speed)
    {
        if (golemRotateSequence != null) golemRotateSequence.Rate = speed;
        golemSpeed = speed;
        Keeper?.changeAnimationSpeed(speed);
    }

    public void SetPathRate(float rate)
    {
        if (rotateSequence != null) rotateSequence.Rate = rate;
    }

    /// <summary>Whole degrees keep the character's pose steady frame to frame on the straight runs.</summary>
    public void OnPathUpdate()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(MathF.Round(e.X), MathF.Round(e.Y), MathF.Round(e.Z));
    }

    public void upOnWayointChange(int waypointIndex)
    {
        _ = waypointIndex;
        KeeperUpFromCentre();
    }

    private void KeeperUpFromCentre()
    {
        if (laser == null) return;
        var centre = center?.Transform.Position ?? Vector3.Zero;
        laser.Transform.Up = laser.Transform.Position - centre;
    }

    private keeperOfTheCube? Keeper => laser?.GetComponentInChildren<keeperOfTheCube>(includeInactive: true);

    private static bool IsSlotName(string name) =>
        name is GameManager.TopSlot or GameManager.FrontSlot or GameManager.BottomSlot or GameManager.BackSlot;
}
