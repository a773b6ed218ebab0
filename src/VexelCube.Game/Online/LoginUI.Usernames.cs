using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Online;

// Usernames: the first one, entered once, creates the cloud record; later changes cost gems. A name is one
// player's: it is claimed in the cloud before it is used, and a name another player holds is refused with a
// notice, before anything is written or paid.
public sealed partial class LoginUI
{
    /// <summary>The node whose children hold the names' claims: the key is the name in lower case, the value its player's id.</summary>
    public const string UsernamesNode = "usernames";

    public static string UsernameClaimKey(string name) => name.ToLowerInvariant();

    public const string UsernamePlaceholder = "Enter Your Username";
    public const int ChangeUsernamePrice = 1000;

    public static bool IsAcceptableUsername(string? text) => !string.IsNullOrEmpty(text) && text != UsernamePlaceholder;

    /// <summary>
    /// The name a confirm takes: the field keeps the spaces typed after a word, since another word may follow,
    /// but "Ann " is not a name of its own beside "Ann" on a board where the two look the same.
    /// </summary>
    public static string Confirmed(string? typed) => typed?.TrimEnd(' ') ?? "";

    public void confirmUsername(InputField iF) => ConfirmName(iF, usernameHint, usernameTaken, NameFirstTime);

    private void NameFirstTime(string text)
    {
        qS?.GrantQuestsAvailable();
        var encrypted = Encrypted;
        var me = UserNode();
        if (encrypted != null && me != null)
        {
            var record = new User(text, stores!.Wallet.Balance, encrypted.GetInt(StoreKeys.XP));
            Forget(me.SetRawJsonValueAsync(record.ToJson()));
            var owned = gameManager?.UserSkins();
            if (owned is { Count: > 0 }) Forget(me.Child("s").SetValueAsync(owned));
        }
        encrypted?.SetString(StoreKeys.username, text);
        publishUserNewHighScore(encrypted?.GetInt(StoreKeys.highScore) ?? 0);
        userNameCanvas?.SetActive(false);
        if (playerName != null) playerName.Value = text;
        turnOnButtons();
        faceBookLoading?.SetActive(false);
        fbConnected?.SetActive(true);
        fbDisconnected?.SetActive(false);
    }

    public void PayToChangeUsername()
    {
        if (!HasFacebookLogin)
        {
            // Not the last sign-in's problem, still set on the popup.
            SetProblemMessage(OnlineProblems.Unknown);
            noInternetPopup?.SetActive(true);
        }
        else if ((stores?.Wallet.Balance ?? 0) >= ChangeUsernamePrice)
        {
            ShowUsernameTaken(changeUsernameHint, changeUsernameTaken, false);
            PayToChangeUsernameCanvas?.SetActive(true);
        }
        else Ui.ShortOfGemsPopup.Show(gameManager?.notEnoughGemsSkinsPopup, Ui.ShortOfGemsPopup.ForName);
    }

    public void PayConfirmUsername(InputField iF) => ConfirmName(iF, changeUsernameHint, changeUsernameTaken, ChangeName);

    // The typed name, if it is one, is claimed and then taken into use; a name that cannot be one empties the
    // field, and a name another player holds shows the card's "taken" line in place of its hint.
    private void ConfirmName(InputField field, GameObject? hint, GameObject? taken, Action<string> use)
    {
        var text = Confirmed(field.Text);
        if (!IsAcceptableUsername(text))
        {
            field.Text = "";
            return;
        }
        ShowUsernameTaken(hint, taken, false);
        ClaimUsername(text, () => use(text), () => ShowUsernameTaken(hint, taken, true));
    }

    private void ChangeName(string text)
    {
        string? before = Encrypted?.GetString(StoreKeys.username);
        Encrypted?.SetString(StoreKeys.username, text);
        if (before is { Length: > 0 } && UsernameClaimKey(before) != UsernameClaimKey(text) && reference != null)
            Forget(reference.Child(UsernamesNode).Child(UsernameClaimKey(before)).SetValueAsync(null));
        Forget(UserNode()?.Child("u").SetValueAsync(text));
        Forget(ScoreNode()?.Child("u").SetValueAsync(text));
        PayToChangeUsernameCanvas?.SetActive(false);
        if (playerName != null) playerName.Value = text;
        RunOnMainThread(() => { removeChangeUsernameGems(); return true; });
    }

    public void removeChangeUsernameGems()
    {
        if (stores == null || !stores.Wallet.TrySpend(ChangeUsernamePrice)) return;
        stores.RequestFlush();
        Forget(UserNode()?.Child("g").SetValueAsync(stores.Wallet.Balance));
    }

    /// <summary>
    /// Claims the name for the player, then goes on with <paramref name="claimed"/> on the game thread;
    /// a name another player holds runs <paramref name="taken"/> instead, any other failure ends in the
    /// no-internet popup. Without a login (nothing to claim with) the name is simply used.
    /// </summary>
    private void ClaimUsername(string name, Action claimed, Action taken)
    {
        if (reference == null || FacebookUserId is not { Length: > 0 } id)
        {
            claimed();
            return;
        }
        reference.Child(UsernamesNode).Child(UsernameClaimKey(name)).SetValueAsync(id).ContinueWith(task => Post(() =>
        {
            if (task.IsCompletedSuccessfully) claimed();
            else if (task.Exception?.InnerException is DatabaseException { IsPermissionDenied: true }) taken();
            else
            {
                logger?.LogError(task.Exception?.InnerException, "The username could not be claimed");
                noInternetOrSomeProblemOccured();
            }
        }), TaskScheduler.Default);
    }

    private static void ShowUsernameTaken(GameObject? hint, GameObject? notice, bool taken)
    {
        hint?.SetActive(!taken);
        notice?.SetActive(taken);
    }
}
