using VexelCube.Engine;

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
/// A notice over the menu and over every popup a start opens, saying that progress is not being kept, and why. It
/// shows with the menu only (a run keeps its score up there); a tap, Enter or the back key puts it away for the
/// session.
/// </summary>
public sealed class StoreNoticeBanner : Behaviour
{
    public const string CanvasName = "storeNoticeCanvas";
    public const string PopupName = "storeNoticePopup";
    public const string PanelName = "storeNotice";

    public GameObject? panel;
    public Func<bool>? onMenu;
    public bool dismissed;
    private bool shown;

    protected override void Update()
    {
        // Hidden by something other than this behaviour (the back key) counts as read.
        if (shown && panel != null && !panel.ActiveSelf) dismissed = true;
        shown = !dismissed && (onMenu?.Invoke() ?? true);
        if (panel != null && panel.ActiveSelf != shown) panel.SetActive(shown);
    }

    public void dismiss() => dismissed = true;
}
