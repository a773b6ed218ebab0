using VexelCube.Engine;

namespace VexelCube.Game.Online;

/// <summary>
/// The social network as the game uses it: the app's initialisation and activation, a login with read
/// permissions, the current login, graph requests and profile pictures.
/// Every callback and every change of a download's state happens inside <see cref="DispatchCallbacks"/>,
/// which the owner calls once a frame on the game thread; so nothing of this client ever runs the game's
/// code on another thread.
/// </summary>
public interface ISocialClient
{
    bool IsInitialized { get; }

    /// <summary>Initialises the client; <paramref name="onInitComplete"/> runs once it is ready (or has given up).</summary>
    void Init(Action? onInitComplete = null);

    /// <summary>Reports that the app was opened, as the network's analytics expect at each start.</summary>
    void ActivateApp();

    /// <summary>True while a login with an unexpired token exists.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The current login, or null.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>
    /// Asks the player to log in and grant <paramref name="permissions"/> (the network's login dialog in the
    /// system browser). The result always arrives, also when the player declines, closes the browser or lets
    /// the dialog time out.
    /// </summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    /// <summary>Forgets the current login on this device.</summary>
    void LogOut();

    /// <summary>
    /// A graph request such as "/me/friends", answered with the raw JSON or an error text. A paged list
    /// arrives whole: the client follows the pages itself.
    /// </summary>
    void API(string query, SocialHttpMethod method, Action<SocialGraphResult> callback);

    /// <summary>
    /// Starts the download of a picture at a path of the graph endpoint ("/123/picture?width=100&amp;height=100";
    /// see <see cref="SocialPaths"/>). A routine on the game thread waits for <see cref="IPictureDownload.isDone"/>.
    /// </summary>
    IPictureDownload DownloadPicture(string graphPath);

    /// <summary>Runs the callbacks whose answers have arrived. Call once a frame, on the game thread.</summary>
    void DispatchCallbacks();
}

public enum SocialHttpMethod { GET, POST, DELETE }

/// <summary>A login: who (the network's user id), the token that proves it, and what it may read.</summary>
public sealed record SocialAccessToken(string UserId, string TokenString, IReadOnlyList<string> Permissions,
    DateTimeOffset ExpirationTime)
{
    // The token is a credential: keep it out of logs and debugger views.
    public override string ToString() => $"SocialAccessToken {{ UserId = {UserId}, Permissions = [{string.Join(", ", Permissions)}] }}";
}

/// <summary>The outcome of a login: a token, or the reason there is none (declined, closed, timed out, failed).</summary>
public sealed record SocialLoginResult(SocialAccessToken? AccessToken, bool Cancelled, string? Error)
{
    /// <summary>What went wrong, by name (one of <see cref="SocialLoginCodes"/> or the dialog's own error), when known.</summary>
    public string? Code { get; init; }
}

/// <summary>The names of the login's failures that a player or an operator can act on.</summary>
public static class SocialLoginCodes
{
    /// <summary>The dialog refused the login (the dialog's own name for it).</summary>
    public const string Declined = "access_denied";

    /// <summary>No answer came back in time: the page was closed, or the network refused the redirect address.</summary>
    public const string NoAnswer = "LOGIN_NO_ANSWER";

    /// <summary>The login's fixed port on this computer is taken by another program.</summary>
    public const string LoginPortInUse = "LOGIN_PORT_IN_USE";

    /// <summary>No browser could be started for the login page (none installed, or the system's opener is missing).</summary>
    public const string NoBrowser = "LOGIN_NO_BROWSER";
}

/// <summary>A graph answer: the raw JSON text, or an error text (then <see cref="RawResult"/> is null).</summary>
public sealed record SocialGraphResult(string? RawResult, string? Error);

/// <summary>One picture on its way. Its state changes only inside <see cref="ISocialClient.DispatchCallbacks"/>.</summary>
public interface IPictureDownload
{
    bool isDone { get; }

    /// <summary>Why the download failed (a network error or an error status); null while running or on success.</summary>
    string? error { get; }

    /// <summary>The decoded picture once done without error.</summary>
    Texture2D? texture { get; }
}

/// <summary>Graph paths built from outside text, escaped so that an id cannot reach another path.</summary>
public static class SocialPaths
{
    /// <summary>The picture of a user, 100 by 100: "/&lt;id&gt;/picture?width=100&amp;height=100".</summary>
    public static string Picture(string userId) => "/" + Uri.EscapeDataString(userId) + "/picture?width=100&height=100";
}
