namespace VexelCube.Game.Scenes.Accounts;

/// <summary>Keys of the online screens' texts in the string tables.</summary>
public static class AccountTexts
{
    public const string termsTitle = "online.termsTitle";
    public const string acceptHint = "online.acceptHint";
    public const string usernamePlaceholder = "online.usernamePlaceholder";
    public const string connected = "online.connected";
    public const string disconnected = "online.disconnected";
    public const string termsMessage = "online.termsMessage";
    public const string termsOfService = "online.termsOfService";
    public const string privacyPolicy = "online.privacyPolicy";
    public const string acceptTerms = "online.acceptTerms";
    public const string acceptPrivacy = "online.acceptPrivacy";
    public const string accept = "online.accept";
    public const string loginTitle = "online.loginTitle";
    public const string loginMessage = "online.loginMessage";
    public const string signIn = "online.signIn";
    public const string notNow = "online.notNow";
    public const string signingIn = "online.signingIn";
    public const string signingInHint = "online.signingInHint";
    public const string noInternetTitle = "online.noInternetTitle";
    public const string noInternetMessage = "online.noInternetMessage";
    public const string usernameTitle = "online.usernameTitle";
    public const string usernameHint = "online.usernameHint";
    public const string usernameTaken = "online.usernameTaken";
    public const string confirm = "online.confirm";
    public const string changeNameTitle = "online.changeNameTitle";
    public const string changeNameMessage = "online.changeNameMessage";
    public const string changeName = "online.changeName";
    public const string syncHighScoreLabel = "online.syncHighScoreLabel";
    public const string syncGemsLabel = "online.syncGemsLabel";
    public const string syncLevelLabel = "online.syncLevelLabel";
    public const string synchronize = "online.synchronize";
    public const string keepMine = "online.keepMine";
    public const string leaderboardsTitle = "online.leaderboardsTitle";
    public const string friendsTab = "online.friendsTab";
    public const string globalTab = "online.globalTab";
    public const string leaderboardLoginTitle = "online.leaderboardLoginTitle";
    public const string leaderboardLoginMessage = "online.leaderboardLoginMessage";
    public const string friendsPermissionTitle = "online.friendsPermissionTitle";
    public const string friendsPermissionMessage = "online.friendsPermissionMessage";
    public const string toBeat = "online.toBeat";
    public const string signOut = "online.signOut";
    public const string back = "online.back";
    public const string cancel = "online.cancel";
}
