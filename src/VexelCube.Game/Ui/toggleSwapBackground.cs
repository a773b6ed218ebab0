using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// A toggle with its own graphic for "off" (and, on the battery saver, a warning shown while it is on), and
/// the link between two consent toggles and the button they unlock.
/// </summary>
public sealed class toggleSwapBackground : Behaviour
{
    public Toggle? toggle;
    public GameObject? off;
    public GameObject? batterySaverWarning;
    public Toggle? otherToggle;

    protected override void OnEnable() => backgroundTogChange();

    public void backgroundTogChange()
    {
        if (toggle == null) return;
        if (toggle.IsOn)
        {
            off?.SetActive(false);
            batterySaverWarning?.SetActive(true);
        }
        else
        {
            off?.SetActive(true);
            // A warning about a saver that is now off would be plainly wrong; it goes with the switch.
            batterySaverWarning?.SetActive(false);
        }
    }

    /// <summary>Off makes the button unpressable; on, with the other toggle on too, makes it pressable; else unchanged.</summary>
    public void changeIacceptButton(Button acceptButton)
    {
        if (toggle == null) return;
        if (!toggle.IsOn) acceptButton.Interactable = false;
        else if (otherToggle != null && otherToggle.IsOn) acceptButton.Interactable = true;
    }
}
