using System.Globalization;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Progression;

/// <summary>
/// The final game-over panel's count-up: the score climbs from 0, and the run's score, which is also the XP it
/// earned, fills the level bar, rolling over into the next level as often as the XP allows, one level every
/// three seconds. The panel shows the level as it stood before the run and ends where the menu will show it.
/// </summary>
public sealed class gameOverUIAnimations : Behaviour
{
    public const float CountSeconds = 3f;
    public const string MaxLevelText = "Max";

    // ---- set with the scene ----
    public Text? currentLevel, nextLevel, xpNeeded, currentXP, nextLevelXP, gemsEarned, afterGameOverScore;
    public Text? score, currentLevelGems;
    public profileInfo? pi;
    public Audio.SoundEffects? sounds;
    public Slider? slider;
    public GameObject? effect;
    public GameStores? stores;

    /// <summary>The level whose bar is the last one; from there the panel shows "Max" as the next level.</summary>
    public int topLevel = 30;

    // ---- working values ----
    public float stringBeforeChar, stringAfterChar;
    public int cXP;
    public int remainderToAdd;
    public int i;

    private int startLevel;
    private ILogger? logger;
    private Action<int>? showCXP, showScore;
    private Action<float>? showBar;
    private Action? hideEffect;

    /// <summary>True while a further level-up step is still to come.</summary>
    public bool running { get; private set; }

    private double countEndsAt;

    /// <summary>True until the last count and fill of the sequence have ended: the panel is still telling its story.</summary>
    public bool countingUp => running || Scene.Clock.Time < countEndsAt;

    public void runThePostReviveGameOver()
    {
        StopSequence();
        logger ??= Scene.Logger(nameof(gameOverUIAnimations));
        showCXP ??= ShowCXP;
        showScore ??= ShowScore;
        showBar ??= ShowBar;
        hideEffect ??= HideEffect;

        int s = ReadInt(score);
        var before = LevelBeforeRun(s);
        int l = before.Level;
        startLevel = l;

        effect?.SetActive(true);
        i = 0;
        currentLevel?.SetNumber(l);
        nextLevel?.SetNumber(l + 1);
        string progress = profileInfo.ProgressText(before.Gained, before.Span);
        if (xpNeeded != null) xpNeeded.Value = progress;
        slider?.SetValueWithoutNotify(before.Bar);
        if (gemsEarned != null) gemsEarned.Value = currentLevelGems?.Value ?? "0";

        stringAfterChar = ParseFloat(progress.AsSpan(progress.LastIndexOf('/') + 1));
        int slash = progress.IndexOf('/');
        stringBeforeChar = ParseFloat(progress.AsSpan(0, slash < 0 ? progress.Length : slash));
        logger.LogInformation("StringBeforeChar{Value}", Number(stringBeforeChar));
        if (currentXP != null) currentXP.Value = Number(stringBeforeChar);
        if (nextLevelXP != null) nextLevelXP.Value = Number(stringAfterChar);
        cXP = (int)stringBeforeChar;

        running = true;
        if (l >= TopLevel())
        {
            if (nextLevel != null) nextLevel.Value = MaxLevelText;
            effect?.SetActive(false);
            running = false;
        }
        else if (stringBeforeChar + s >= stringAfterChar)
        {
            if (xpNeeded != null) xpNeeded.Value = Number(stringBeforeChar + s) + "/" + Number(stringAfterChar);
            remainderToAdd = s + (int)stringBeforeChar - (int)stringAfterChar;
            CountXP(cXP, (int)stringAfterChar);
            FillBar(1f);
            Invoke(afterLevelUp, CountSeconds);
        }
        else
        {
            if (xpNeeded != null) xpNeeded.Value = Number(stringBeforeChar + s) + "/" + Number(stringAfterChar);
            CountXP(cXP, cXP + s);
            FillBar((stringBeforeChar + s) / stringAfterChar);
            running = false;
        }
        countEndsAt = Scene.Clock.Time + CountSeconds;
        Scene.Tweens.Value(0, s, CountSeconds, showScore).SetTarget(this);
    }

    /// <summary>One level-up: the level just reached gets an empty bar, then as much of the remaining XP as it holds.</summary>
    public void afterLevelUp()
    {
        logger ??= Scene.Logger(nameof(gameOverUIAnimations));
        // The previous fill and counts end on this same frame; finish them first so none writes after the reset.
        Scene.Tweens.Kill(this, complete: true);
        sounds?.levelUp();
        logger.LogInformation(i == 0 ? "reminder {Remainder}" : "REMINDER", remainderToAdd);
        var table = pi?.levelXPReq ?? Array.Empty<float>();
        int m = startLevel + i + 1;
        currentLevel?.SetNumber(m);
        nextLevel?.SetNumber(m + 1);
        slider?.SetValueWithoutNotify(0);
        if (currentXP != null) currentXP.Value = "0";
        cXP = 0;
        effect?.SetActive(false);
        float span = m >= 2 && m - 1 < table.Length ? table[m - 1] - table[m - 2] : 0f;
        if (nextLevelXP != null) nextLevelXP.Value = Number(span);
        i++;

        // The chain stops at the last level of the table: there is no span beyond it to fill.
        bool last = m >= TopLevel();
        if (last && nextLevel != null) nextLevel.Value = MaxLevelText;
        if (span > 0 && remainderToAdd >= span)
        {
            remainderToAdd -= (int)span;
            CountXP(0, (int)span);
            FillBar(1f);
            if (!last) Invoke(afterLevelUp, CountSeconds);
            else running = false;
        }
        else
        {
            CountXP(0, remainderToAdd);
            FillBar(span > 0 ? remainderToAdd / span : 1f);
            running = false;
        }
    }

    // A table shorter than the design's thirty levels ends the chain at its own last level.
    private int TopLevel()
    {
        int n = pi?.levelXPReq.Length ?? 0;
        return n > 0 ? Math.Min(topLevel, n) : topLevel;
    }

    private void CountXP(int from, int to)
    {
        countEndsAt = Scene.Clock.Time + CountSeconds;
        Scene.Tweens.Value(from, to, CountSeconds, showCXP!).SetTarget(this);
    }

    private void FillBar(float end)
    {
        countEndsAt = Scene.Clock.Time + CountSeconds;
        if (slider == null) return;
        Scene.Tweens.Value(slider.Value, end, CountSeconds, showBar!).SetEase(Ease.InOutFlash).OnComplete(hideEffect!).SetTarget(this);
    }

    private void ShowCXP(int value)
    {
        cXP = value;
        currentXP?.SetNumber(value);
    }

    private void ShowScore(int value) => afterGameOverScore?.SetNumber(value);

    private void ShowBar(float value) => slider?.SetValueWithoutNotify(value);

    private void HideEffect() => effect?.SetActive(false);

    private void StopSequence()
    {
        Scene.Tweens.Kill(this);
        CancelInvoke(afterLevelUp);
        running = false;
    }

    // The run has already banked its score as XP when the panel opens, so the state before the run is the
    // stored XP less the score the panel is about to add.
    private LevelProgress LevelBeforeRun(int runScore)
    {
        int stored = stores?.Encrypted.GetInt(StoreKeys.XP) ?? 0;
        var table = pi?.levelXPReq ?? Array.Empty<float>();
        return LevelProgress.TryOf(table, Math.Max(0, stored - runScore), out var progress) ? progress : new LevelProgress(1, 0, 0);
    }

    private static int ReadInt(Text? text) => text != null && text.TryReadInt(out int n) ? n : 0;

    private static float ParseFloat(ReadOnlySpan<char> text) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;

    /// <summary>A float in its shortest decimal form: whole values read as plain integers.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
