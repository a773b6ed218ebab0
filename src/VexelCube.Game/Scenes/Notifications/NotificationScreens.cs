using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Notifications;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Store;

namespace VexelCube.Game.Scenes.Notifications;

/// <summary>Keys of the gift card's texts in the string tables.</summary>
public static class NotificationTexts
{
    public const string reminderGiftTitle = "reminderGiftTitle";
    public const string reminderGiftMessage = "reminderGiftMessage";
    public const string reminderGiftCollect = "reminderGiftCollect";
}

/// <summary>
/// The notifications' pieces on the screens: the red count on the corner of the menu's achievements button,
/// the reminder toast at the top of the picture for reminders the platform cannot show itself, and the gift
/// card for a player who came back after a reminder. Built in two steps: the corner pieces once the
/// achievements exist, the reminders once the options screen that holds their switch exists.
/// </summary>
public sealed class NotificationScreens(Scene scene, Localizer texts, GameStores stores, INotifications platform)
    : ScreenBuilder(scene, texts)
{
    public notificationsScript Badge { get; private set; } = null!;
    public NotificationToast Toast { get; private set; } = null!;
    public notificationsTest Reminders { get; private set; } = null!;
    public ReminderGift Gift { get; private set; } = null!;

    public void BuildCorner(Button achievementsButton, Progression.Achievements achievements, GameManager hub)
    {
        Badge = BuildBadge(achievementsButton, achievements, hub);
        Toast = BuildToast();
    }

    public void BuildReminders(Game.Settings.Options options, GameObject menuCanvas, GameManager hub)
    {
        Reminders = BuildQuestReminders(options, hub);
        Gift = BuildGift(menuCanvas, hub, Reminders);
    }

    private NotificationToast BuildToast()
    {
        using (scene.Construct())
        {
            var canvas = kit.Canvas("notificationToastCanvas", 95, shown: true);
            var card = kit.Panel(canvas, "notificationToast", ScreenKit.Top, new Vector2(0, -150), new Vector2(960, 190), ScreenColours.Panel, 40);
            card.RaycastTarget = false;
            kit.Icon(card.GameObject, "icon", ScreenArt.Star, new Vector2(0, 0.5f), new Vector2(90, 0), 100, ScreenColours.Gold);
            var title = kit.Literal(card.GameObject, "title", "", new Vector2(0, 1), new Vector2(555, -50), new Vector2(750, 60), 44,
                ScreenColours.Gold, TextAlign.Left);
            var text = kit.Literal(card.GameObject, "text", "", new Vector2(0, 0), new Vector2(555, 60), new Vector2(750, 80), 46,
                ScreenColours.Ink, TextAlign.Left);
            var toast = canvas.AddComponent<NotificationToast>();
            toast.platform = platform;
            toast.toast = card.GameObject;
            toast.title = title;
            toast.text = text;
            return toast;
        }
    }

    /// <summary>
    /// The quest reminders, on the options' object beside the switch that turns them off, handed to the quest
    /// system that schedules them when a cool-down starts.
    /// </summary>
    private notificationsTest BuildQuestReminders(Game.Settings.Options options, GameManager hub)
    {
        var reminders = options.GameObject.AddComponent<notificationsTest>();
        reminders.qS = hub.qS;
        reminders.stores = stores;
        reminders.platform = platform;
        reminders.localizer = texts;
        options.reminders = reminders;
        if (hub.qS != null) hub.qS.nT = reminders;
        return reminders;
    }

    private ReminderGift BuildGift(GameObject menuCanvas, GameManager hub, notificationsTest reminders)
    {
        using (scene.Construct())
        {
            var popup = kit.Canvas("reminderGiftPopup", 75);
            var card = kit.Card(popup, "reminderGiftCard", new Vector2(880, 820), NotificationTexts.reminderGiftTitle, ScreenColours.Gold);
            kit.Label(card, "message", NotificationTexts.reminderGiftMessage, ScreenKit.Top, new Vector2(0, -280), new Vector2(800, 200), 44);
            kit.Icon(card, "gem", ScreenArt.Gem, ScreenKit.Top, new Vector2(-70, -460), 110, ScreenColours.Gem);
            kit.Literal(card, "amount", "+" + RewardedGems.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenKit.Top,
                new Vector2(60, -460), new Vector2(160, 100), 64, ScreenColours.Gold, TextAlign.Left);
            var collect = kit.Button(card, "reminderGiftCollect", NotificationTexts.reminderGiftCollect, ScreenKit.Bottom, new Vector2(0, 110),
                new Vector2(520, 150), ScreenColours.Green);
            collect.FocusFirst = true;
            collect.OnClick += () => popup.SetActive(false);
            var dismiss = popup.AddComponent<Ui.DismissPopup>();
            dismiss.removeOnBack = true;
            dismiss.gm = hub;

            var gift = scene.CreateObject("ReminderGift").AddComponent<ReminderGift>();
            (gift.popup, gift.menuCanvas, gift.gm, gift.reminders) = (popup, menuCanvas, hub, reminders);
            reminders.gift = gift;
            return gift;
        }
    }

    /// <summary>What <see cref="notificationsTest.rewardGems"/> gives, as the card shows it.</summary>
    public const int RewardedGems = notificationsTest.RewardedGems;

    private notificationsScript BuildBadge(Button achievementsButton, Progression.Achievements achievements, GameManager hub)
    {
        using (scene.Construct())
        {
            var badge = kit.Panel(achievementsButton.GameObject, "notifications", ScreenKit.TopRight, new Vector2(-8, -8), new Vector2(56, 56),
                ScreenColours.Red, 28).GameObject;
            badge.GetComponent<Image>()!.RaycastTarget = false;
            var number = kit.Literal(badge, "notificationNumber", "0", ScreenKit.Middle, Vector2.Zero, new Vector2(52, 52), 36);
            var script = achievementsButton.GameObject.AddComponent<notificationsScript>();
            script.notificationNumber = number;
            script.notifications = badge;
            script.achi = achievements;
            script.pi = hub.profile;
            script.stores = stores;
            return script;
        }
    }
}
