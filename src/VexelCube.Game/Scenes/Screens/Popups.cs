using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>Where a screen's popups are given their part in the back key's bookkeeping, whichever builder makes them.</summary>
public static class Popups
{
    /// <summary>
    /// Makes <paramref name="popup"/> one of the hub's popups (or updates it, if it already is): while shown it is
    /// the current popup, and with <paramref name="removeOnBack"/> the back key closes it. A hub not made yet is
    /// handed over later.
    /// </summary>
    public static DismissPopup Dismiss(GameObject popup, GameManager? hub, bool removeOnBack)
    {
        var dismiss = popup.GetComponent<DismissPopup>() ?? popup.AddComponent<DismissPopup>();
        dismiss.removeOnBack = removeOnBack;
        dismiss.gm = hub;
        return dismiss;
    }
}
