/*
 * Opens the leaderboard screen from the menu and has LoginUI refresh the boards. Without a social
 * login a popup appears and the menu stays as it was. Otherwise the views switch and the refreshes
 * start at once, while the canvas follows after LeaderboardCanvasDelay.
 */
using VexelCube.Engine;

namespace VexelCube.Game.Run;

// The leaderboard screen as the menu opens it; the boards themselves live in LoginUI.
public sealed partial class GameManager
{
    public const float LeaderboardCanvasDelay = 1f;

    public GameObject? leaderboardFBPopup, userFriendsPopup;

    public void leaderboards()
    {
        playBackgroundAnimation();
        if (loginUI == null || !loginUI.HasSocialLogin)
        {
            leaderboardFBPopup?.SetActive(true);
            return;
        }
        Invoke(setLeaderboardCanvas, LeaderboardCanvasDelay);
        SetView(leaderBoardCamera, true);
        SetView(mainMenuCamera, false);
        menuCanvas?.SetActive(false);
        refreshBothLeaderboards();
    }

    public void setLeaderboardCanvas() => leaderboardCanvas?.SetActive(true);

    /// <summary>
    /// The local refresh (true) runs in every branch. The non-local one (false) needs both the
    /// friends permission and friendsPlaying above zero; a missing permission brings up the popup
    /// instead.
    /// </summary>
    public void refreshBothLeaderboards()
    {
        if (loginUI == null) return;
        bool friends = loginUI.checkIfUserHasFriendsPermition();
        refreshGlobalLeaderBoard();
        if (!friends)
        {
            userFriendsPopup?.SetActive(true);
            refreshSocialLeaderBoard(true);
        }
        else if (loginUI.friendsPlaying > 0)
        {
            refreshSocialLeaderBoard(true);
            refreshSocialLeaderBoard(false);
        }
        else refreshSocialLeaderBoard(true);
    }

    public void refreshGlobalLeaderBoard() => loginUI?.refreshFirebaseLeaderboards();

    public void refreshSocialLeaderBoard(bool locally) => loginUI?.refreshFirebaseSocialLeaderboards(locally);

}
