using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Notifications;

/// <summary>
/// The thanks for answering a reminder: when the player comes back after the first reminder's time, a card
/// over the main menu gives 20 gems (<see cref="notificationsTest.rewardGems"/>). It waits until the menu is
/// up with nothing over it, and the gems are given however the card closes (its button or the back key), so
/// a gift once shown is never lost. Sits on an object that stays shown.
/// </summary>
public sealed class ReminderGift : Behaviour
{
    public GameObject? popup;
    public GameObject? menuCanvas;
    public GameManager? gm;
    public notificationsTest? reminders;

    private bool shown;

    /// <summary>A gift waits to be offered.</summary>
    public bool pending { get; private set; }

    protected override void Awake() => popup?.SetActive(false);

    /// <summary>The player came back after a reminder: offer the gift as soon as the menu allows.</summary>
    public void Offer() => pending = true;

    protected override void Update()
    {
        if (popup == null || popup.ActiveSelf) return;
        if (shown)
        {
            shown = false;
            pending = false;
            reminders?.rewardGems();
            return;
        }
        if (pending && menuCanvas is { ActiveInHierarchy: true } && gm is { currentPopup: null, playing: false })
        {
            popup.SetActive(true);
            shown = true;
        }
    }
}
