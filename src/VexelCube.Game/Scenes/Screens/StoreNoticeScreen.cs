using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>The menu's banner that says progress is not being kept, and why.</summary>
public static class StoreNoticeScreen
{
    /// <summary>Builds the banner when the stores have a problem worth telling; null otherwise.</summary>
    public static StoreNoticeBanner? Build(Scene scene, Localizer texts, StoreProblems problems, Func<bool> onMenu)
    {
        if (StoreNoticeTexts.ReasonFor(problems) is not { } reason) return null;
        var kit = new ScreenKit(scene, texts);
        // Just over the menu and under every screen and popup that opens on top of it.
        var canvas = kit.Canvas(StoreNoticeBanner.CanvasName, sortOrder: 11, shown: true);
        var size = new Vector2(1000, 190);
        // Below the title, over the top of the cube: clear of the wallet, level bar and buttons up top.
        var button = kit.Plain(canvas, StoreNoticeBanner.PanelName, ScreenKit.Top, new Vector2(0, -640), size, ScreenColours.Red, radius: 36);
        kit.Label(button.GameObject, "title", StoreNoticeTexts.Title, ScreenKit.Middle, new Vector2(0, 38), new Vector2(940, 70), 52);
        kit.Label(button.GameObject, "reason", reason, ScreenKit.Middle, new Vector2(0, -40), new Vector2(940, 60), 38);
        var banner = canvas.AddComponent<StoreNoticeBanner>();
        banner.panel = button.GameObject;
        banner.onMenu = onMenu;
        button.OnClick += banner.dismiss;
        return banner;
    }
}
