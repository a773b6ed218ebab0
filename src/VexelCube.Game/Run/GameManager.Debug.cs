using VexelCube.Engine;

namespace VexelCube.Game.Run;

/// <summary>
/// The debug panel: jumps straight into a biome, the player's cheats, and wiping the device's progress.
/// </summary>
public sealed partial class GameManager
{
    public GameObject? debugPanel;

    public void toggleDebugPanel(bool toggle) => debugPanel?.SetActive(toggle);

    public void natureDebug() => JumpTo(0);
    public void desertDebug() => JumpTo(10);
    public void snowDebug() => JumpTo(18);
    public void lavaDebug() => JumpTo(26);
    public void mythicDebug() => JumpTo(36);

    // The score text carries the jump's count, so the next face end continues from there.
    private void JumpTo(int score)
    {
        Scene.Clock.TimeScale = 0;
        resetEverything();
        playerController?.score?.SetNumber(score);
        spawnFaces(score, VexelFimTop, "none");
        Scene.Clock.TimeScale = 1;
    }

    public void resetEverything()
    {
        DestroyIfPresent(ref back);
        DestroyIfPresent(ref top);
        DestroyIfPresent(ref bottom);
        DestroyIfPresent(ref front);
        destroyFaces();
        // The next build destroys the slots around it; empty holders keep that step uniform.
        bottom = Scene.CreateObject(BottomSlot);
        back = Scene.CreateObject(BackSlot);
    }

    public void RESETALL() => stores?.DeleteAll();

    public void toggleInvincibility(bool toggle) => playerController?.toggleInvincibility(toggle);
    public void toggleInfiniteRevies(bool toggle) => playerController?.toggleInfiniteRevies(toggle);
    public void toggleSpeed(bool toggle) => playerController?.toggleSpeed(toggle);
}
