using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Online;

// Usernames: the first one, entered once, creates the cloud record; later changes cost gems.
public sealed partial class LoginUI
{
    public const string UsernamePlaceholder = "Enter Your Username";
    public const int ChangeUsernamePrice = 1000;

    public static bool IsAcceptableUsername(string? text) => !string.IsNullOrEmpty(text) && text != UsernamePlaceholder;

    public void confirmUsername(InputField iF)
    {
        var text = iF.Text;
        if (!IsAcceptableUsername(text))
        {
            iF.Text = "";
            return;
        }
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
        if (!HasFacebookLogin) noInternetPopup?.SetActive(true);
        else if ((stores?.Wallet.Balance ?? 0) >= ChangeUsernamePrice) PayToChangeUsernameCanvas?.SetActive(true);
        else gameManager?.notEnoughGemsSkinsPopup?.SetActive(true);
    }

    public void PayConfirmUsername(InputField iF)
    {
        var text = iF.Text;
        if (!IsAcceptableUsername(text))
        {
            iF.Text = "";
            return;
        }
        Encrypted?.SetString(StoreKeys.username, text);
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

    // The player's own nodes, keyed by the social id of the current login.
    private IDatabaseReference? UserNode() =>
        reference != null && FacebookUserId is { Length: > 0 } id ? reference.Child("users").Child(id) : null;

    private IDatabaseReference? ScoreNode() =>
        reference != null && FacebookUserId is { Length: > 0 } id ? reference.Child("scores").Child(id) : null;
}
