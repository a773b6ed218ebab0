using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Notifications;
using VexelCube.Game.Run;
using VexelCube.Game.Scene.Screens;
using VexelCube.Game.Store;

namespace VexelCube.Game.Scene.Notifications;

/// <summary>The red count on the corner of the menu's achievements button, with the component that keeps it.</summary>
public static class AchievementBadge
{
    public static notificationsScript Build(Engine.Scene scene, Localizer texts, Button achievementsButton,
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
