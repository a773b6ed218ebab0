using VexelCube.Engine;

namespace VexelCube.Game.Progression;

/// <summary>The final game-over screen's sequence; for now it only shows the screen it sits on.</summary>
public sealed class gameOverUIAnimations : Behaviour
{
    public int postReviveRuns { get; private set; }

    public void runThePostReviveGameOver()
    {
        postReviveRuns++;
        GameObject.SetActive(true);
    }
}
