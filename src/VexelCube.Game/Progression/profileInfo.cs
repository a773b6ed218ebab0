using System.Globalization;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Progression;

/// <summary>
/// The menu's level display. The run and the game-over count-up read the level back from <see cref="level"/>'s
/// text and the progress back from <see cref="levelProgress"/>, so those texts are where the level lives between
/// a run's start and its end; their form is binding.
/// </summary>
public sealed class profileInfo : Behaviour
{
    public const string ProgressSeparator = " / ";

    /// <summary>Three variants of one label for different fonts; all always show the same level.</summary>
    public Text? level, levelfr, levelru;
    public Text? levelProgress;
    public Slider? slider;
    public GameStores? stores;

    /// <summary>
    /// Cumulative XP thresholds: entry k is the XP at which level k + 2 begins, the last one fills the top
    /// level's bar. Strictly ascending; the scene sets the game's table.
    /// </summary>
    public float[] levelXPReq = { 10, 30, 60, 100, 150, 210, 280, 360, 450 };

    private ILogger? logger;

    protected override void Awake()
    {
        logger = Scene.Logger(nameof(profileInfo));
        setUserLevel();
    }

    /// <summary>The level of <paramref name="xp"/> by the same mapping as the display, touching nothing.</summary>
    public int returnUserLevel(int xp) => LevelProgress.TryOf(levelXPReq, xp, out var progress) ? progress.Level : 1;

    /// <summary>Shows the level, progress text and bar of the stored XP; an empty table leaves them as they were.</summary>
    public void setUserLevel()
    {
        int xp = stores?.Encrypted.GetInt(StoreKeys.XP) ?? 0;
        float x = xp - sumOfLevels(0);
        if (!LevelProgress.TryOf(levelXPReq, x, out var progress)) return;
        level?.SetNumber(progress.Level);
        levelfr?.SetNumber(progress.Level);
        levelru?.SetNumber(progress.Level);
        if (levelProgress != null) levelProgress.Value = ProgressText(progress.Gained, progress.Span);
        slider?.SetValueWithoutNotify(progress.Bar);
    }

    /// <summary>
    /// XP needed to reach <paramref name="clevel"/> from nothing: the first clevel - 1 thresholds summed from
    /// level 2 on, the first threshold for level 1, and 0 for anything else.
    /// </summary>
    public float sumOfLevels(int clevel)
    {
        float sum = 0;
        if (clevel >= 2)
            for (int i = 0; i < clevel - 1 && i < levelXPReq.Length; i++) sum += levelXPReq[i];
        else if (clevel == 1 && levelXPReq.Length > 0) sum = levelXPReq[0];
        logger?.LogDebug("Sum of levels up to {Level}: {Sum}", clevel, sum);
        return sum;
    }

    /// <summary>The progress text: gained XP and the level's span in their shortest decimal forms.</summary>
    public static string ProgressText(float gained, float span) =>
        gained.ToString(CultureInfo.InvariantCulture) + ProgressSeparator + span.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level as shown; 1 before anything was shown.</summary>
    public int shownLevel => level != null && level.TryReadInt(out int n) ? n : 1;
}
