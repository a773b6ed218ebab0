using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Opens and closes the debug panel with its key. It sits on an object that stays shown, since the panel
/// itself is hidden most of the time.
/// </summary>
public sealed class DebugPanelKey : Behaviour
{
    public GameObject? debugPanel;

    protected override void Update()
    {
        if (debugPanel != null && Scene.Input.WasPressed(GameKey.Debug)) debugPanel.SetActive(!debugPanel.ActiveSelf);
    }
}
