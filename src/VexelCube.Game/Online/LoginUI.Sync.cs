using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;

namespace VexelCube.Game.Online;

// The cloud copy of progress: which copy wins at the sign-in of an existing account, and the pushes between.
public sealed partial class LoginUI
{
    /// <summary>The sync prompt's title and question, by language index.</summary>
    public static readonly (string Title, string Question)[] SyncPromptTexts =
    {
        ("Cloud account details", "Progress Found! Synchronize?"),
        ("Detalhes da conta na Cloud", "Progresso Encontrado! Sincronizar?"),
        ("Detalles de la cuenta Cloud", "¡Progreso encontrado! ¿Sincronizar?"),
        ("Dettagli dell'account cloud", "Trovato il progresso! Sincronizzare?"),
        ("Détails du compte cloud", "Progrès trouvés! Synchroniser?"),
        ("Данные учетной записи в облаке", "Прогресс найден! Синхронизировать?"),
        ("Details zum Cloud-Konto", "Fortschritt gefunden! Synchronisieren?"),
    };

    public const string GuestName = Ui.GuestNameText.StoredGuestName;
    public static readonly TimeSpan RestoredQuestCooldown = TimeSpan.FromMinutes(60);

    // What the prompt's button does: the restore of the record the prompt shows now, and only that one.
    private Action? pendingRestore;

    // Made at the first push: the session's progress on its way to the cloud.
    private SessionProgressPush? sessionPush;

    public void StartSyncVerification(User? user, DataSnapshot[]? dic)
    {
        if (user == null) return;
        var encrypted = Encrypted;
        if (encrypted == null) return;
        if (encrypted.HasKey(StoreKeys.username) && encrypted.GetString(StoreKeys.username) != user.u)
        {
            // Another player's progress is on this device: it must not be mixed with this account's.
            stores!.DeleteAll();
            Plain!.SetInt(StoreKeys.termsNConditions, 1);
        }
        encrypted.SetString(StoreKeys.username, user.u ?? "");
        // The runs are merged whichever copy of the progress wins: neither history is ever shortened.
        publishRunHistory();
        if (playerName != null) playerName.Value = user.u ?? "";
        if (string.IsNullOrEmpty(user.u) || playerName?.Value == GuestName) userNameCanvas?.SetActive(true);

        int deviceSkins = gameManager?.UserSkins().Count ?? 0;
        int deviceXp = encrypted.GetInt(StoreKeys.XP);
        if (deviceXp < user.x)
        {
            ScoreNode()?.Child("s").GetValueAsync().ContinueWith(task => Post(() => lessXPThanServer(user, task)), TaskScheduler.Default);
            return;
        }
        if (user.x < deviceXp)
        {
            SyncServer();
            return;
        }
        GetThisUserProfPic();
        StartSkinsCheck(user, deviceSkins, dic);
    }

    public void lessXPThanServer(User user, Task<DataSnapshot> task)
    {
        if (!task.IsCompletedSuccessfully || !TryReadInt(task.Result, out int cloudHighScore)) return;
        popup?.SetActive(true);
        int language = localizer?.LanguageIndex ?? 0;
        if (language >= 0 && language < SyncPromptTexts.Length)
        {
            if (popupText != null) popupText.Value = SyncPromptTexts[language].Question;
            if (popupText2 != null) popupText2.Value = SyncPromptTexts[language].Title;
        }
        syncHighScore?.SetNumber(cloudHighScore);
        syncGems?.SetNumber(user.g);
        syncSkins?.SetNumber(pI?.returnUserLevel(user.x) ?? 1);
        pendingRestore = () =>
        {
            SyncPlayer(user.g, user.x, cloudHighScore, user);
            Encrypted?.SetString(StoreKeys.username, user.u ?? "");
            popup?.SetActive(false);
        };
    }

    /// <summary>The sync prompt's button: restores the record the prompt shows, once.</summary>
    public void onSynchronizePressed()
    {
        var restore = pendingRestore;
        pendingRestore = null;
        restore?.Invoke();
    }

    /// <summary>Closes the prompt and keeps the device's progress.</summary>
    public void closeSyncPrompt()
    {
        pendingRestore = null;
        popup?.SetActive(false);
    }

    public void StartSkinsCheck(User user, int playerNumberOfSkins, DataSnapshot[]? dic)
    {
        if (dic == null) return;
        int cloudSkins = dic.Length;
        if (cloudSkins == playerNumberOfSkins || user.x != (Encrypted?.GetInt(StoreKeys.XP) ?? 0)) return;
        if (playerNumberOfSkins < cloudSkins)
        {
            ReadOrFail(ScoreNode()?.Child("s").GetValueAsync(), task => Post(() => lessSkinsThanServer(user, task)));
        }
        else SyncServer();
    }

    public void lessSkinsThanServer(User user, Task<DataSnapshot> task)
    {
        if (!TryReadInt(task.Result, out int cloudHighScore)) return;
        SyncPlayer(user.g, user.x, cloudHighScore, user);
    }

    public void SyncServer()
    {
        var encrypted = Encrypted;
        if (encrypted == null) return;
        publishUserNewHighScore(encrypted.GetInt(StoreKeys.highScore));
        var me = UserNode();
        if (me != null)
        {
            var record = new User(encrypted.GetString(StoreKeys.username), stores!.Wallet.Balance, encrypted.GetInt(StoreKeys.XP));
            // The record replaces the node, skins map included: the map follows at once.
            Forget(me.SetRawJsonValueAsync(record.ToJson()));
            Forget(me.Child("s").SetValueAsync(gameManager?.UserSkins() ?? new Dictionary<string, string>()));
        }
        GetThisUserProfPic();
    }

    public void SyncPlayer(int cash, int xp, int highScore, User user)
    {
        var encrypted = Encrypted;
        if (encrypted == null) return;
        ResetQuestsAfterRestore();
        stores!.Wallet.Restore(cash);
        encrypted.SetInt(StoreKeys.XP, xp);
        encrypted.SetInt(StoreKeys.highScore, highScore);
        stores?.RequestFlush();
        RefreshShownProgress();
        ReadOrFail(UserNode()?.Child("s").GetValueAsync(), task =>
        {
            var list = task.Result.Children.ToList();
            Post(() =>
            {
                setSkins(list, cash, xp, highScore);
                GetThisUserProfPic();
            });
        });
    }

    // A restored account starts with no quests left and the cool-down's last hour to wait.
    private void ResetQuestsAfterRestore()
    {
        if (qS != null)
        {
            qS.coutdownActive = true;
            qS.questsAvailable = 0;
            qS.questsAvailableText?.SetNumber(0);
            qS.questProgression = QuestProgressText.Complete;
            qS.RemoveQuest();
            qS.timeRemaining = RestoredQuestCooldown;
        }
        Encrypted?.SetInt(StoreKeys.questsAvailable, 0);
        stores?.SetUtcTimeStamp(StoreKeys.endTime, Scene.WallClock.UtcNow + RestoredQuestCooldown);
        // Reminders set for the cool-down this device had would come at the wrong time, or say quests were
        // back while the restored ones still wait.
        qS?.RemindAtRefill();
    }

    public void setSkins(List<DataSnapshot> a, int cash, int xp, int highScore)
    {
        var encrypted = Encrypted;
        if (encrypted == null) return;
        // Skins the device owns and the cloud lacks stay owned: a restore only ever adds.
        foreach (var child in a)
            if (child.Value?.ToString() is { Length: > 0 } name) encrypted.SetInt(name, 1);
        RefreshShownProgress();
    }

    public void publishUserNewHighScore(int score)
    {
        if (auth == null) return;
        var record = new UserScore(Encrypted?.GetString(StoreKeys.username) ?? "", score);
        if (HasFacebookLogin) Forget(ScoreNode()?.SetRawJsonValueAsync(record.ToJson()));
    }

    /// <summary>A skin bought with gems: the new balance and the skin go to the cloud.</summary>
    public void FirebaseUserBuySkins(int pos, string skinToBuy)
    {
        if (reference == null || authUser == null) return;
        var me = UserNode();
        if (me == null) return;
        Forget(me.Child("g").SetValueAsync(stores?.Wallet.Balance ?? 0));
        Forget(me.Child("s").PushAsync(skinToBuy));
    }

    /// <summary>The session's progress is on its way to the cloud, not yet answered.</summary>
    public bool SessionPushAwaitsAnswer => sessionPush?.IsAwaitingAnswer == true;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        var encrypted = Encrypted;
        if (encrypted == null) return;
        if (authUser != null) (sessionPush ??= new SessionProgressPush(logger)).Send(encrypted, stores!.Wallet, UserNode());
        // Written after this frame on the store's worker: an fsync here would cost the frame milliseconds.
        stores?.RequestFlush();
    }

    /// <summary>
    /// At a close, after its loss of focus: waits a moment (each wait at most <paramref name="limit"/>) for the
    /// session's push, so a quit does not leave the cloud behind, and sends once more what a run added while an
    /// earlier push was on its way.
    /// </summary>
    public void SendBeforeClose(TimeSpan limit)
    {
        var encrypted = Encrypted;
        if (encrypted == null || sessionPush == null) return;
        sessionPush.Finish(encrypted, limit);
        if (authUser == null || encrypted.GetInt(StoreKeys.sessionXP) <= 0) return;
        sessionPush.Send(encrypted, stores!.Wallet, UserNode());
        sessionPush.Finish(encrypted, limit);
    }

    private const string OneMoreDeath = "{\".sv\":{\"increment\":1}}";

    /// <summary>
    /// A signed-in player's death on a face model adds one to every player's total there. The database adds
    /// it itself, so deaths of many players at once all count, and its rules take nothing but one more.
    /// </summary>
    public void countFaceDeath(string nameOfFace)
    {
        if (reference == null || authUser == null || !HasFacebookLogin || nameOfFace.Length == 0) return;
        Forget(reference.Child("faceDeaths").Child(nameOfFace).SetRawJsonValueAsync(OneMoreDeath));
    }

    /// <summary>Counts a death on a face model, on the device and in the cloud under the player's name.</summary>
    public void publishDeathFace(string nameOfFace)
    {
        if (auth == null || Plain == null) return;
        int count = Plain.HasKey(nameOfFace) ? Plain.GetInt(nameOfFace) + 1 : 1;
        string username = Encrypted?.GetString(StoreKeys.username) ?? "";
        logger?.LogInformation("{Username}", username);
        if (reference != null && username.Length > 0)
            Forget(reference.Child("mapsDeaths").Child(username).Child(nameOfFace).SetValueAsync(count));
        logger?.LogInformation("GotHere22");
        Plain.SetInt(nameOfFace, count);
    }

    /// <summary>Merges the device's run history with the cloud's and sends the merged one, when signed in.</summary>
    public void publishRunHistory()
    {
        if (stores == null || authUser == null || RunsNode() is not { } node) return;
        (runHistorySync ??= new RunHistorySync(stores.History, Post, logger)).Exchange(node);
    }

    private RunHistorySync? runHistorySync;

    // A read whose cancellation or failure ends on the error popup, with the same log lines everywhere.
    // The completion runs on the worker that finished the read.
    private void ReadOrFail(Task<DataSnapshot>? read, Action<Task<DataSnapshot>> completed) =>
        read?.ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                logger?.LogError("SignInWithCredentialAsync was canceled.");
                Post(noInternetOrSomeProblemOccured);
            }
            else if (task.IsFaulted)
            {
                logger?.LogError("SignInWithCredentialAsync encountered an error: {Failure}", FailureText(task.Exception));
                string problem = OnlineProblems.For(task.Exception);
                Post(() => ShowProblem(problem));
            }
            else completed(task);
        }, TaskScheduler.Default);

    private void RefreshShownProgress()
    {
        gameManager?.setJewel();
        gameManager?.setXP();
        gameManager?.setBiomeRoad();
    }

    private static bool TryReadInt(DataSnapshot? snapshot, out int value)
    {
        value = 0;
        var text = snapshot?.Value?.ToString();
        return text != null && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    // The game never waits for its writes; a failed one is dropped without disturbing anything.
    private static void Forget(Task? write) =>
        write?.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);

    // The player's own nodes, keyed by the social id of the current login.
    private IDatabaseReference? UserNode() =>
        reference != null && FacebookUserId is { Length: > 0 } id ? reference.Child("users").Child(id) : null;

    private IDatabaseReference? RunsNode() =>
        reference != null && FacebookUserId is { Length: > 0 } id ? reference.Child("runs").Child(id) : null;

    private IDatabaseReference? ScoreNode() =>
        reference != null && FacebookUserId is { Length: > 0 } id ? reference.Child("scores").Child(id) : null;
}
