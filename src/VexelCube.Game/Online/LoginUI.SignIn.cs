using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Online;

// The sign-in chain: the services' check, the social login, the hosted sign-in, and the new-or-existing test.
public sealed partial class LoginUI
{
    /// <summary>Accounts whose creation and last sign-in lie this far apart (or more) existed before this sign-in.</summary>
    public const long ExistingAccountMilliseconds = 3000;

    public void facebookFirebaseLogin()
    {
        faceBookPopupLogin?.SetActive(false);
        var clients = online;
        if (clients == null)
        {
            // Nothing to reach: play on quietly, unless the player asked to sign in and waits for an answer.
            logger?.LogInformation("No online services were given to this game; playing with local progress");
            if (faceBookLoading?.ActiveSelf == true) noInternetOrSomeProblemOccured();
            else turnOnButtons();
            return;
        }
        clients.SignIn.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            dependencyStatus = (int)status;
            if (status == DependencyStatus.Available)
            {
                db = clients.Database;
                auth = clients.SignIn;
                Post(facebookAuth);
            }
            else
            {
                Post(() =>
                {
                    SetProblemMessage(OnlineProblems.For(status));
                    noInternetPopup?.SetActive(true);
                    turnOnButtons();
                });
                logger?.LogInformation("Couldnt Connect");
                logger?.LogError("Could not resolve all Firebase dependencies: {0}", status);
            }
        }, TaskScheduler.Default);
    }

    public void facebookAuth()
    {
        leaderboard = new List<UserProfile>();
        socialLeaderboard = new List<UserProfile>();
        reference = db?.RootReference;
        var social = Social;
        if (social == null) return;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            ConnectToFirebase();
        }
        else social.Init(ConnectToFirebase);
    }

    public void ConnectToFirebase()
    {
        var social = Social;
        if (social == null) return;
        if (!social.IsInitialized)
        {
            FacebookConnect_bttn();
            return;
        }
        social.ActivateApp();
        if (!social.IsLoggedIn) social.LogInWithReadPermissions(ReadPermissions, FacebookLoginResult);
        else SignInWithFacebookToken(variant: 2);
    }

    public void FacebookConnect_bttn()
    {
        var social = Social;
        if (social == null) return;
        if (!social.IsInitialized) social.Init(ConnectToFirebase);
        else
        {
            social.ActivateApp();
            ConnectToFirebase();
        }
    }

    private void FacebookLoginResult(SocialLoginResult result)
    {
        if (HasFacebookLogin)
        {
            SignInWithFacebookToken(variant: 1);
            return;
        }
        SetProblemMessage(OnlineProblems.For(result));
        noInternetPopup?.SetActive(true);
        faceBookLoading?.SetActive(false);
        turnOnButtons();
        logger?.LogWarning("Facebook Login Failed:{Error}", result.Error ?? (result.Cancelled ? "cancelled" : ""));
    }

    private void SignInWithFacebookToken(int variant)
    {
        var token = Social?.CurrentAccessToken;
        if (auth == null || token == null) return;
        auth.SignInWithCredentialAsync(SignInCredential.FromFacebookToken(token.TokenString)).ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                logger?.LogError("SignInWithCredentialAsync was canceled.");
                Post(noInternetOrSomeProblemOccured);
            }
            else if (task.IsFaulted)
            {
                logger?.LogError("SignInWithCredentialAsync encountered an error{Variant}: {Failure}", variant, FailureText(task.Exception));
                string problem = OnlineProblems.For(task.Exception);
                // A kept login the sign-in service no longer takes has expired or been withdrawn: forgetting it lets
                // the next sign-in open the dialog for a new one instead of failing the same way again.
                bool keptLoginRefused = variant == 2 && task.Exception?.InnerException is SignInException { Code: "INVALID_IDP_RESPONSE" };
                Post(() =>
                {
                    if (keptLoginRefused) Social?.LogOut();
                    ShowProblem(keptLoginRefused ? OnlineProblems.Expired : problem);
                });
            }
            else if (task.Result is { } account)
            {
                Post(() =>
                {
                    writeNewUser(account);
                    testCorr(account.PhotoUrl);
                });
            }
        }, TaskScheduler.Default);
    }

    public void writeNewUser(ISignedInUser newuser)
    {
        firstTimeRefresh = true;
        gBfirstTimeRefresh = true;
        SubscribeToStateChanges();
        AuthStateChanged(this, EventArgs.Empty);

        long apart = Math.Abs(newuser.CreationTimestamp - newuser.LastSignInTimestamp);
        string current = FacebookUserId ?? "";
        if (apart >= ExistingAccountMilliseconds)
        {
            ReadExistingAccount(current);
            return;
        }

        var encrypted = Encrypted;
        if (encrypted == null) return;
        string storedId = encrypted.HasKey(StoreKeys.fbID) ? encrypted.GetString(StoreKeys.fbID) : "";
        if (storedId != current)
        {
            // The device's progress belongs to the player who signed in here before.
            if (encrypted.HasKey(StoreKeys.username)) stores!.DeleteAll();
            Plain!.SetInt(StoreKeys.termsNConditions, 1);
            userNameCanvas?.SetActive(true);
            encrypted.SetString(StoreKeys.fbID, current);
        }
        else if (!encrypted.HasKey(StoreKeys.username)) userNameCanvas?.SetActive(true);
    }

    private void ReadExistingAccount(string facebookId)
    {
        if (reference == null) return;
        reference.Child("users").Child(facebookId).GetValueAsync().ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                Post(noInternetOrSomeProblemOccured);
                logger?.LogError("SignInWithCredentialAsync was canceled.");
            }
            else if (task.IsFaulted)
            {
                string problem = OnlineProblems.For(task.Exception);
                Post(() => ShowProblem(problem));
                logger?.LogError("SignInWithCredentialAsync encountered an error3: {Failure}", FailureText(task.Exception));
            }
            else
            {
                var snapshot = task.Result;
                var user = User.FromJson(snapshot.GetRawJsonValue());
                DataSnapshot[]? skins = snapshot.HasChild("s") ? snapshot.Child("s").Children.ToArray() : null;
                Post(() => StartSyncVerification(user, skins));
            }
        }, TaskScheduler.Default);
    }

    // The sign-in client raises its event on whichever worker changed the account; the handler itself must
    // run on the game thread, and the raising thread must not be held while it waits for a frame.
    private void SubscribeToStateChanges()
    {
        if (auth == null) return;
        if (stateChangedHandler != null) auth.StateChanged -= stateChangedHandler;
        stateChangedHandler = (sender, e) => Task.Run(() => Post(() => AuthStateChanged(sender, e)));
        auth.StateChanged += stateChangedHandler;
    }

    public void AuthStateChanged(object? sender, EventArgs eventArgs)
    {
        var current = auth?.CurrentUser;
        if (ReferenceEquals(current, authUser)) return;
        bool isSignedIn = current != null;
        if (!isSignedIn && authUser != null) logger?.LogInformation("Signed out {FacebookId}", FacebookUserId);
        authUser = current;
        if (isSignedIn) logger?.LogInformation("Signed in {FacebookId}", FacebookUserId);
    }

    /// <summary>Both looks of the account control call this with their own button.</summary>
    public void FBLogout(Button? button)
    {
        if (button != null && button == fbConnectedButton)
        {
            if (HasFacebookLogin) Social!.LogOut();
            fbDisconnected?.SetActive(true);
            fbConnected?.SetActive(false);
            return;
        }
        // The cloud may be a server the game is still starting: the veil shows until it is up or has failed.
        var answer = devices?.Reachability.CheckAsync() ?? Task.FromResult(false);
        var veil = faceBookLoading?.GetComponent<BusyVeil>();
        if (veil != null) veil.Await(answer, SignInIfReachable);
        else SignInIfReachable(answer.IsCompletedSuccessfully && answer.Result);
    }

    private void SignInIfReachable(bool reachable)
    {
        if (reachable)
        {
            faceBookLoading?.SetActive(true);
            facebookFirebaseLogin();
        }
        else RunOnMainThread(() => { noInternetOrSomeProblemOccured(); return true; });
    }

    public void turnOnButtons()
    {
        faceBookLoading?.SetActive(false);
        foreach (var control in new[] { play, options, leaderb, skins, achievs, userpr }) control?.SetActive(true);
    }

    public void noInternetOrSomeProblemOccured() => ShowProblem(OnlineProblems.Unknown);

    /// <summary>The error popup with the message that says what went wrong (<see cref="OnlineProblems"/>).</summary>
    private void ShowProblem(string messageKey)
    {
        SetProblemMessage(messageKey);
        noInternetPopup?.SetActive(true);
        faceBookLoading?.SetActive(false);
        turnOnButtons();
    }

    private void SetProblemMessage(string messageKey)
    {
        Show(noInternetTitle, OnlineProblems.TitleOf(messageKey));
        Show(noInternetMessage, messageKey);
    }

    private static void Show(Ui.LocalizedText? text, string key)
    {
        if (text == null) return;
        text.key = key;
        text.Refresh();
    }

    private static string FailureText(AggregateException? failure) =>
        failure?.InnerException?.Message ?? failure?.Message ?? "unknown failure";
}
