using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Ui;

/// <summary>
/// On the play screen: the back key (or the pause key) pauses a run or resumes it, and leaving the game pauses it. The hub
/// decides whether a pause is allowed (not before a run, after death or at a turn choice).
/// </summary>
public sealed class PauseBackButton : Behaviour
{
    public GameObject? pauseCanvas;
    public GameManager? gm;
    /// <summary>Back while the debug panel is open closes the panel (a popup) and leaves the run as it is.</summary>
    public GameObject? debugPanel;

    protected override void Update()
    {
        if (gm == null) return;
        bool back = Scene.Input.WasPressed(GameKey.Back) && debugPanel is not { ActiveSelf: true };
        if (!(back || Scene.Input.WasPressed(GameKey.Pause))) return;
        if (pauseCanvas != null && pauseCanvas.ActiveSelf) gm.Continue();
        else gm.PauseMenu();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) gm?.PauseMenu();
    }
}
