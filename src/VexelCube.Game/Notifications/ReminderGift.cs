using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Notifications;

/// <summary>
/// The thanks for answering a reminder: when the player comes back after the first reminder's time, a card
/// over the main menu gives 20 gems (<see cref="notificationsTest.rewardGems"/>). It waits until the menu is
/// up with nothing over it. The gems are given, and saved, the moment the card shows them: the reminder's
/// refill has already been spent, so a gift waiting for the card to close would be lost if the game closed
/// first. Sits on an object that stays shown.
/// </summary>
public sealed class ReminderGift : Behaviour
{
    public GameObject? popup;
    public GameObject? menuCanvas;
    public GameManager? gm;
    public notificationsTest? reminders;

    /// <summary>A gift waits to be offered.</summary>
    public bool pending { get; private set; }

    protected override void Awake() => popup?.SetActive(false);

    /// <summary>The player came back after a reminder: offer the gift as soon as the menu allows.</summary>
    public void Offer() => pending = true;

    protected override void Update()
    {
        if (!pending || popup == null || popup.ActiveSelf) return;
        if (menuCanvas is { ActiveInHierarchy: true } && gm is { currentPopup: null, playing: false })
        {
            pending = false;
            popup.SetActive(true);
            reminders?.rewardGems();
        }
    }
}
