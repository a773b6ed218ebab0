using VexelCube.Engine;

namespace VexelCube.Game.Run;

/// <summary>The hub's way into the achievements screen, shown against the leaderboard's view of the cube.</summary>
public sealed partial class GameManager
{
    public const float AchievementsDelay = 1f;

    public void achievements()
    {
        playBackgroundAnimation();
        Invoke(setAchievementsCanvas, AchievementsDelay);
        SetView(mainMenuCamera, false);
        SetView(leaderBoardCamera, true);
        menuCanvas?.SetActive(false);
    }

    public void setAchievementsCanvas() => achievementsCanvas?.SetActive(true);
}
