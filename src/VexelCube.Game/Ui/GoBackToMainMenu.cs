using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Ui;

/// <summary>
/// On a menu screen: the back key returns to the main menu, unless a popup is open over the screen (that
/// key closes the popup) or the problem report is being written.
/// </summary>
public sealed class GoBackToMainMenu : Behaviour
{
    public GameObject? report;
    public GameManager? gm;

    protected override void Update()
    {
        if (gm == null || !Scene.Input.WasPressed(GameKey.Back)) return;
        // A popup that is no longer shown has nothing to close; it must not leave the key dead on this screen.
        if (gm.currentPopup != null && gm.currentPopup.ActiveInHierarchy) return;
        if (report != null && report.ActiveInHierarchy) return;
        gm.goToMenu();
    }
}
