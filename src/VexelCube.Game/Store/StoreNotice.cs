using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Scenes.Screens;

namespace VexelCube.Game.Store;

/// <summary>Which text tells the player why progress is not kept: the first problem that applies, by weight.</summary>
public static class StoreNoticeTexts
{
    public const string Title = "store.notSaving";

    private static readonly (StoreProblems Problem, string Key)[] Reasons =
    {
        (StoreProblems.WrongPassword, "store.wrongPassword"),
        (StoreProblems.FileUnreadable, "store.fileUnreadable"),
        (StoreProblems.ProfileInUse, "store.noSave"),
        (StoreProblems.FolderNotWritable, "store.folderNotWritable"),
    };

    /// <summary>The text key of the reason to show, or null when progress is kept.</summary>
    public static string? ReasonFor(StoreProblems problems)
    {
        foreach (var (problem, key) in Reasons)
            if ((problems & problem) != 0) return key;
        return null;
    }
}

/// <summary>
/// A banner on the menu, under the title, that says progress is not being kept, and why. It shows with the menu only
/// (a run keeps its score up there) and a tap puts it away for the session.
/// </summary>
public sealed class StoreNoticeBanner : Behaviour
{
    public const string CanvasName = "storeNoticeCanvas";
    public const string PanelName = "storeNotice";

    public GameObject? panel;
    public Func<bool>? onMenu;
    public bool dismissed;

    protected override void Update()
    {
        bool show = !dismissed && (onMenu?.Invoke() ?? true);
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
    }

    public void dismiss() => dismissed = true;

    /// <summary>Builds the banner when the stores have a problem worth telling; null otherwise.</summary>
    public static StoreNoticeBanner? Build(Scene scene, Localizer texts, StoreProblems problems, Func<bool> onMenu)
    {
        if (StoreNoticeTexts.ReasonFor(problems) is not { } reason) return null;
        var kit = new ScreenKit(scene, texts);
        // Just over the menu and under every screen and popup that opens on top of it.
        var canvas = kit.Canvas(CanvasName, sortOrder: 11, shown: true);
        var size = new Vector2(1000, 190);
        // Below the title, over the top of the cube: clear of the wallet, level bar and buttons up top.
        var button = kit.Plain(canvas, PanelName, ScreenKit.Top, new Vector2(0, -640), size, ScreenColours.Red, radius: 36);
        kit.Label(button.GameObject, "title", StoreNoticeTexts.Title, ScreenKit.Middle, new Vector2(0, 38), new Vector2(940, 70), 52);
        kit.Label(button.GameObject, "reason", reason, ScreenKit.Middle, new Vector2(0, -40), new Vector2(940, 60), 38);
        var banner = canvas.AddComponent<StoreNoticeBanner>();
        banner.panel = button.GameObject;
        banner.onMenu = onMenu;
        button.OnClick += banner.dismiss;
        return banner;
    }
}
