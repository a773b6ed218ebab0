using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Online;

/// <summary>
/// Everything online: the sign-in chain, usernames, the cloud copy of progress, both leaderboards, the
/// friends and their pictures. The services answer on worker threads; every answer that touches the game,
/// the stores or the screen comes back through <see cref="RunOnMainThread"/>. Without clients (a host that
/// gives none) the game plays offline and nothing here reaches out.
/// </summary>
public sealed partial class LoginUI : Behaviour
{
    public static readonly IReadOnlyList<string> ReadPermissions = new[] { "public_profile", "user_friends" };

    // ---- services ----
    /// <summary>The clients of the social network and the hosted services; null when the host gave none.</summary>
    public OnlineClients? online;
    public ThreadDispatcher? MyDispatcher;
    public ISignInClient? auth;
    public ISignedInUser? authUser;
    public IDatabase? db;
    public IDatabaseReference? reference;
    public int dependencyStatus;

    // ---- set with the scene ----
    public GameStores? stores;
    public GameManager? gameManager;
    public QuestSystem? qS;
    public profileInfo? pI;
    public DeviceServices? devices;
    public Localizer? localizer;
    public TextureLibrary? textures;

    public GameObject? privacyPolicyTermsOfService, faceBookPopupLogin, faceBookLoading, noInternetPopup, userNameCanvas,
        PayToChangeUsernameCanvas, popup, fbConnected, fbDisconnected, deathsPanel;
    /// <summary>Each name entry's hint, and the notice shown in its place when the name belongs to another player.</summary>
    public GameObject? usernameHint, usernameTaken, changeUsernameHint, changeUsernameTaken;
    public Button? fbConnectedButton, fbDisconnectedButton, synchronizeButton;
    public Text? playerName, popupText, popupText2, syncHighScore, syncGems, syncSkins, scoreToReachFriend;
    public Image? profilePic, profileImage, friendImage;

    /// <summary>The error popup's title and message, whose keys say what went wrong when that is known.</summary>
    public Ui.LocalizedText? noInternetTitle, noInternetMessage;
    public GameObject? play, options, leaderb, skins, achievs, userpr;

    /// <summary>The address of one of the service's pages ("terms", "privacy"), or null while it is unknown.</summary>
    public Func<string, string?>? pageAddress;

    private ILogger? logger;
    private EventHandler? stateChangedHandler;

    /// <summary>Whether an account is signed in to the hosted sign-in.</summary>
    public bool signedIn => authUser != null;

    private ISocialClient? Social => online?.Social;
    private string? FacebookUserId => Social?.CurrentAccessToken?.UserId;
    private bool HasFacebookLogin => Social?.IsLoggedIn == true;

    /// <summary>Whether a social login exists now (the boards need one).</summary>
    public bool HasSocialLogin => HasFacebookLogin;
    private EncryptedPreferenceStore? Encrypted => stores?.Encrypted;
    private PreferenceStore? Plain => stores?.Plain;

    protected override void Awake() => logger = Scene.Logger(nameof(LoginUI));

    protected override void Start()
    {
        MyDispatcher = new ThreadDispatcher();
        if (Plain != null && !Plain.HasKey(StoreKeys.termsNConditions)) privacyPolicyTermsOfService?.SetActive(true);
        bool hasName = Encrypted?.HasKey(StoreKeys.username) == true;
        if (hasName) facebookFirebaseLogin();
        else faceBookPopupLogin?.SetActive(true);
        if (hasName && playerName != null) playerName.Value = Encrypted!.GetString(StoreKeys.username);
    }

    protected override void Update()
    {
        float dt = Scene.Clock.DeltaTime;
        if (cooldown > 0) cooldown -= dt;
        if (globalCooldown > 0) globalCooldown -= dt;
        if (MyDispatcher != null) MyDispatcher.PollJobs();
        else MyDispatcher = new ThreadDispatcher();
        // The social client's answers and picture downloads come back here, on the game thread.
        Social?.DispatchCallbacks();
        PollDownloads();
        if (Encrypted != null) sessionPush?.Settle(Encrypted);
    }

    protected override void OnDestroy()
    {
        if (auth != null && stateChangedHandler != null) auth.StateChanged -= stateChangedHandler;
        auth = null;
    }

    public T RunOnMainThread<T>(Func<T> f) => MyDispatcher!.Run(f);

    // Worker threads hand work over and wait; the game thread runs it at its next frame.
    private void Post(Action job) => RunOnMainThread(() => { job(); return true; });

    public void setTermsNConditions() => Plain?.SetInt(StoreKeys.termsNConditions, 1);
}
