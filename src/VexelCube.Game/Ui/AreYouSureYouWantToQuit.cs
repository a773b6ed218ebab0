using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Ui;

/// <summary>
/// On the main menu: the back key asks before quitting, when no popup is open. The quit popup stays the
/// current popup after it closes, so the press after closing it does not open it straight again; that press
/// is spent clearing it, and the one after asks again.
/// </summary>
public sealed class AreYouSureYouWantToQuit : Behaviour
{
    public GameObject? areYouSureYouWantToQuitPopup;
    public GameManager? gm;

    protected override void Update()
    {
        if (gm == null || areYouSureYouWantToQuitPopup == null || !Scene.Input.WasPressed(GameKey.Back)) return;
        if (gm.currentPopup == null) areYouSureYouWantToQuitPopup.SetActive(true);
        else if (gm.currentPopup == areYouSureYouWantToQuitPopup && !areYouSureYouWantToQuitPopup.ActiveSelf) gm.currentPopup = null;
    }
}
