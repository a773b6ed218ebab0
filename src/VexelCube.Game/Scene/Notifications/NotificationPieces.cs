using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Notifications;
using VexelCube.Game.Run;
using VexelCube.Game.Scene.Screens;
using VexelCube.Game.Store;

namespace VexelCube.Game.Scene.Notifications;

/// <summary>
/// The notifications' pieces on the screens: the red count on the corner of the menu's achievements button,
/// and the reminder toast at the top of the picture for reminders the platform cannot show itself.
/// </summary>
public static class NotificationPieces
{
    public static NotificationToast Toast(Engine.Scene scene, Localizer texts, INotifications platform)
    {
        var kit = new ScreenKit(scene, texts);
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

    public static notificationsScript Badge(Engine.Scene scene, Localizer texts, Button achievementsButton,
        Progression.Achievements achievements, GameManager hub, GameStores stores)
    {
        var kit = new ScreenKit(scene, texts);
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
