using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>The menu's notice that progress is not being kept, and why.</summary>
public static class StoreNoticeScreen
{
    // Over every popup a start can open (the terms, the sign-in offer, its busy veil, the username and sync
    // questions): a player who cannot keep progress must learn it before agreeing to anything or playing.
    // Only the debug panel and the notifications' toast draw above it.
    public const int SortOrder = 88;

    /// <summary>Builds the notice when the stores have a problem worth telling; null otherwise.</summary>
    public static StoreNoticeBanner? Build(Scene scene, Localizer texts, StoreProblems problems, Func<bool> onMenu, GameManager? hub = null)
    {
        if (StoreNoticeTexts.ReasonFor(problems) is not { } reason) return null;
        var kit = new ScreenKit(scene, texts);
        var canvas = kit.Canvas(StoreNoticeBanner.CanvasName, SortOrder, shown: true);
        // A veil keeps the screens beneath from taking the pointer until the notice is read.
        var popup = canvas.CreateStretchedUiObject(StoreNoticeBanner.PopupName).GameObject;
        kit.Veil(popup);
        var size = new Vector2(1000, 230);
        var button = kit.Plain(popup, StoreNoticeBanner.PanelName, ScreenKit.Middle, new Vector2(0, 120), size, ScreenColours.Red, radius: 36);
        button.FocusFirst = true;
        kit.Label(button.GameObject, "title", StoreNoticeTexts.Title, ScreenKit.Middle, new Vector2(0, 45), new Vector2(940, 70), 52);
        kit.Label(button.GameObject, "reason", reason, ScreenKit.Middle, new Vector2(0, -40), new Vector2(940, 90), 38);
        var banner = canvas.AddComponent<StoreNoticeBanner>();
        banner.panel = popup;
        banner.onMenu = onMenu;
        button.OnClick += banner.dismiss;
        // It stands as a popup: the back key puts it away, and the menu beneath does not take that key for a quit.
        Popups.Dismiss(popup, hub, removeOnBack: true);
        return banner;
    }
}
