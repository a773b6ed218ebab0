using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.Online;

/// <summary>
/// The online side as the run sees it. Until sign-in exists nobody is signed in, so every social call takes
/// its offline path: the local friends board is refreshed from what is cached (nothing yet), pictures are
/// not fetched and a new record is kept on the device only.
/// </summary>
public sealed class LoginUI : Behaviour
{
    public int friendsCount;

    /// <summary>The clients of the social network and the hosted services; null when the host gave none.</summary>
    public OnlineClients? online;

    /// <summary>Whether a user is signed in to the hosted sign-in.</summary>
    public bool signedIn { get; private set; }

    public int localBoardRefreshes { get; private set; }
    public int networkBoardRefreshes { get; private set; }
    public int lastPicsScore { get; private set; } = -1;

    private ILogger? logger;

    protected override void Awake() => logger = Scene.Logger(nameof(LoginUI));

    public bool checkIfUserHasFriendsPermition() => false;

    public void refreshSocialLeaderBoard(bool fromLocal)
    {
        if (fromLocal) localBoardRefreshes++;
        else networkBoardRefreshes++;
        logger?.LogDebug("Friends board refresh ({Source})", fromLocal ? "local" : "network");
    }

    /// <summary>Shows the friends passed at this score; offline there are none to show.</summary>
    public void addFacebookPics(int score) => lastPicsScore = score;

    public void publishUserNewHighScore(int score)
    {
        if (!signedIn) logger?.LogInformation("New high score {Score} kept on the device; nobody is signed in", score);
    }
}
