using System.Globalization;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Progression;

/// <summary>
/// The player's one quest at a time, handed out from a budget that refills after a cool-down. The progress
/// text ("c/N" or "Complete!") is the quest's whole progress: every check parses it, so what the player
/// reads and what the game judges can never disagree.
/// </summary>
public sealed class QuestSystem : Behaviour
{
    // ---- budget and cool-down ----
    public Audio.SoundEffects? sounds;
    public int questsAvailable = 5;
    public int maxQuestAvailable = 5;
    /// <summary>Length of the cool-down, in minutes.</summary>
    public float questCooldown = 1440;
    public TimeSpan timeRemaining;
    public bool coutdownActive;

    // ---- the current quest ----
    public List<int> generatedRandomQuests = new();
    public int questCurrentNumber;
    public int randomRange;
    public string currentBiomeOfQuest = "";
    public int highScore;
    public int totalRoundsInAMap = 8;
    public GameObject? questTextToDeactivate;
    public Quest? currentQuest;

    // ---- what the run-judging kinds compare with ----
    public int gemsGotBefore, scoreBefore;
    public bool alreadyCompletedThisRound;
    public int inARowScoreOfCurrentQuest, inARowGemOfCurrentQuest;
    public string beforeQuestProgression = "";
    public float beforeSliderValue;

    // ---- set with the scene ----
    public GameStores? stores;
    public GameManager? gameManager;
    public PlayerController? pC;
    public IQuestReminders? nT;
    public GameObject? questCanvas;
    public Text? questProgressionText, questsAvailableText, gemRewardText, countDownText;
    public Slider? slider;
    /// <summary>The shown panel's description of each quest, by biome in the run's order and then by kind.</summary>
    public GameObject?[][] descriptions = EmptyDescriptions();

    // ---- what the run reported, for its own checks and the logs ----
    public int lastRunGems => gemsGotBefore;
    public int lastRunScore => scoreBefore;
    public int gemsThisRun { get; private set; }
    public int scoreThisRun { get; private set; }
    public int directionsThisRun { get; private set; }
    public int restarts { get; private set; }
    public int abandonedRuns { get; private set; }

    public const float BarSeconds = 1.5f;
    public const float CompleteDelay = 2f;
    public const float RemoveDelay = 1f;

    private string progress = "";
    private int reward;
    private float bar;
    private Tween? barTween;
    private long shownCountdownSeconds = -1;
    private ILogger? logger;
    private Action? questComplete, removeQuest;

    /// <summary>The progress text as shown; the run stores it when the character dies.</summary>
    public string questProgression
    {
        get => progress;
        set
        {
            progress = value;
            if (questProgressionText != null) questProgressionText.Value = value;
        }
    }

    /// <summary>The bar's value, kept here as well so the quest works on a panel without a bar.</summary>
    public float sliderValue => bar;

    /// <summary>Gems the current quest pays.</summary>
    public int gemReward => reward;

    private PreferenceStore? Plain => stores?.Plain;
    private EncryptedPreferenceStore? Encrypted => stores?.Encrypted;

    protected override void Awake()
    {
        logger = Scene.Logger(nameof(QuestSystem));
        questComplete = QuestComplete;
        removeQuest = RemoveQuest;
        var e = Encrypted;
        var p = Plain;

        if (e != null && e.HasKey(StoreKeys.gemRewardText)) SetReward(e.GetInt(StoreKeys.gemRewardText));
        if (p != null && p.HasKey(StoreKeys.gemsBefore)) gemsGotBefore = p.GetInt(StoreKeys.gemsBefore);
        if (p != null && p.HasKey(StoreKeys.scoreBefore)) scoreBefore = p.GetInt(StoreKeys.scoreBefore);
        if (e != null && e.HasKey(StoreKeys.questsAvailable)) questsAvailable = e.GetInt(StoreKeys.questsAvailable);

        if (p != null && p.HasKey(StoreKeys.generatedRandomQuests_count))
        {
            int count = p.GetInt(StoreKeys.generatedRandomQuests_count);
            generatedRandomQuests.Clear();
            for (int i = 0; i < count; i++) generatedRandomQuests.Add(p.GetInt(StoreKeys.generatedRandomQuests(i)));
            questCurrentNumber = p.GetInt(StoreKeys.questCurrentNumber);
        }
        else NewKindOrder();

        if (gameManager != null) totalRoundsInAMap = gameManager.totalRoundsInAMap;
        questCanvas?.SetActive(false);

        if (e != null && e.HasKey(StoreKeys.randomRange))
        {
            randomRange = e.GetInt(StoreKeys.randomRange);
            questProgression = e.GetString(StoreKeys.questProgression);
            if (p!.HasKey(StoreKeys.curretBiomeOfQuest))
            {
                currentBiomeOfQuest = p.GetString(StoreKeys.curretBiomeOfQuest);
                ShowDescription(QuestTable.IndexOfBiome(currentBiomeOfQuest), randomRange);
            }
            else GrantQuest();
            if (progress == QuestProgressText.Complete) GrantQuest();
            else if (e.HasKey(StoreKeys.questProgression)) questCanvas?.SetActive(true);
        }
        else if (questsAvailable > 0) GrantQuest();

        if (questsAvailable < maxQuestAvailable)
        {
            RestoreCooldown();
            questCanvas?.SetActive(true);
        }
        ShowQuestsAvailable();

        if (progress != QuestProgressText.Complete && QuestProgressText.TryParse(progress, out int current, out int target))
        {
            SetBar(target > 0 ? (float)current / target : 0);
            if (current == target)
            {
                if (questsAvailable > 0) GrantQuest();
                if (questsAvailable < 1) questCanvas?.SetActive(false);
            }
        }
    }

    // The cool-down is wall-clock time: it keeps running behind frozen screens and while the game is away.
    protected override void Update()
    {
        if (!coutdownActive)
        {
            if (countDownText != null && countDownText.Value.Length != 0) countDownText.Value = "";
            shownCountdownSeconds = -1;
            return;
        }
        timeRemaining -= TimeSpan.FromSeconds(Time.UnscaledDeltaTime);
        if (timeRemaining.TotalSeconds <= 0)
        {
            GrantQuestsAvailable();
            return;
        }
        ShowCountdown();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Whatever the clock did while the game was away, the stored end time is the truth.
        if (hasFocus && questsAvailable < maxQuestAvailable) RestoreCooldown();
    }

    // ---- handing out ----

    /// <summary>Hands out the next quest of the kind order, sized by the biome the high score has reached.</summary>
    public void GrantQuest()
    {
        if (questsAvailable < 1) return;
        // A completion still on its way must not land on the quest that replaces it.
        if (questComplete != null) CancelInvoke(questComplete);
        if (removeQuest != null) CancelInvoke(removeQuest);
        questCanvas?.SetActive(true);
        Encrypted?.SetInt(StoreKeys.questsAvailable, questsAvailable);
        highScore = ReadHighScore();

        if (questCurrentNumber >= generatedRandomQuests.Count)
        {
            NewKindOrder();
            questCurrentNumber = 0;
        }
        randomRange = generatedRandomQuests[questCurrentNumber];
        Encrypted?.SetInt(StoreKeys.randomRange, randomRange);
        questCurrentNumber++;
        Plain?.SetInt(StoreKeys.questCurrentNumber, questCurrentNumber);

        SetBar(0);
        questTextToDeactivate?.SetActive(false);
        questTextToDeactivate = null;
        int biome = QuestTable.BiomeOf(highScore, totalRoundsInAMap);
        currentBiomeOfQuest = QuestTable.Biomes[biome];
        Plain?.SetString(StoreKeys.curretBiomeOfQuest, currentBiomeOfQuest);
        ShowDescription(biome, randomRange);
        int target = QuestTable.Target(randomRange, biome);
        questProgression = QuestProgressText.Of(0, target);
        Encrypted?.SetString(StoreKeys.questProgression, progress);
        SetReward(QuestTable.Reward(randomRange, biome));
        Encrypted?.SetInt(StoreKeys.gemRewardText, reward);
        currentQuest = new Quest(questTextToDeactivate?.GetComponentInChildren<Text>(includeInactive: true)?.Value ?? "", target);
        logger?.LogInformation("Quest granted: kind {Kind} in {Biome}, {Progress}, {Reward} gems", randomRange, currentBiomeOfQuest, progress, reward);
    }

    /// <summary>Refills the budget; a quest in progress stays, otherwise a new one is handed out.</summary>
    public void GrantQuestsAvailable()
    {
        coutdownActive = false;
        if (countDownText != null) countDownText.Value = "";
        shownCountdownSeconds = -1;
        questsAvailable = maxQuestAvailable;
        ShowQuestsAvailable();
        Encrypted?.SetInt(StoreKeys.questsAvailable, questsAvailable);
        if (QuestProgressText.IsDone(progress)) GrantQuest();
        var now = Scene.WallClock.UtcNow;
        timeRemaining = stores != null && stores.TryGetTimeStamp(StoreKeys.endTime, out var end)
            ? end - now
            : TimeSpan.FromMinutes(questCooldown);
    }

    /// <summary>
    /// Sets the countdown from the stored end of the cool-down (a full cool-down from now when none is stored)
    /// and runs it while the budget is not full. An end already past refills at the next countdown step.
    /// </summary>
    public void RestoreCooldown()
    {
        var now = Scene.WallClock.UtcNow;
        var end = stores != null && stores.TryGetTimeStamp(StoreKeys.endTime, out var stored)
            ? stored
            : now + TimeSpan.FromMinutes(questCooldown);
        if (questsAvailable < maxQuestAvailable) coutdownActive = true;
        timeRemaining = end - now;
        countDownText?.GameObject.SetActive(true);
    }

    /// <summary><paramref name="count"/> distinct integers from [min, max) in random order.</summary>
    public List<int> GenerateRandom(int count, int min, int max) => DistinctDraw.Draw(Scene.Random, count, min, max);

    // ---- the run's reports ----

    /// <summary>A gem was picked up; <paramref name="currentGems"/> is the run's gem count.</summary>
    public void CheckForGemsQuestCompletion(int currentGems)
    {
        gemsThisRun = currentGems;
        if (!TryActive(out int current, out int target, out int biome)) return;
        switch (randomRange)
        {
            case QuestTable.GemsInRun:
            case QuestTable.GemsTotal:
                AddToQuestCompletion(current, target);
                break;
            case QuestTable.GemsInARow:
                inARowGemOfCurrentQuest = QuestTable.GemsInARowThreshold(biome);
                InARow(currentGems, inARowGemOfCurrentQuest, StoreKeys.inARowGemOfCurrentQuest, gemsGotBefore, current, target);
                break;
        }
    }

    /// <summary>A face ended; <paramref name="currentScore"/> is the run's score.</summary>
    public void CheckForScoreQuestCompletion(int currentScore)
    {
        scoreThisRun = currentScore;
        if (!TryActive(out int current, out int target, out int biome)) return;
        switch (randomRange)
        {
            case QuestTable.ScoreRuns:
                if (currentScore >= QuestTable.ScoreRunsThreshold(biome) && !alreadyCompletedThisRound)
                    AddToQuestCompletion(current, target);
                break;
            case QuestTable.ScoreInARow:
                inARowScoreOfCurrentQuest = QuestTable.ScoreInARowThreshold(biome);
                InARow(currentScore, inARowScoreOfCurrentQuest, StoreKeys.inARowScoreOfCurrentQuest, scoreBefore, current, target);
                break;
            case QuestTable.Faces:
                AddToQuestCompletion(current, target);
                break;
        }
    }

    // A run in a row counts once its figure reaches the biome's threshold (kept in the store for the next
    // start); before is the previous run's figure, and one that fell short starts the row again.
    private void InARow(int figure, int threshold, string thresholdKey, int before, int current, int target)
    {
        Plain?.SetInt(thresholdKey, threshold);
        if (figure >= threshold && !alreadyCompletedThisRound)
            AddToQuestCompletion(StreakStart(current, target, before, threshold), target);
    }

    /// <summary>The player chose a way at a crossing.</summary>
    public void CheckForDirectionCompletion()
    {
        directionsThisRun++;
        if (!TryActive(out int current, out int target, out _)) return;
        if (randomRange == QuestTable.Directions) AddToQuestCompletion(current, target);
    }

    /// <summary>Adds one to the progress; reaching the target completes the quest and pays its reward.</summary>
    public void AddToQuestCompletion(int currentProgress, int maxProgress)
    {
        alreadyCompletedThisRound = true;
        int next = currentProgress + 1;
        if (next == maxProgress)
        {
            TweenBar(1);
            sounds?.questCompleted();
            if (questComplete != null) Invoke(questComplete, CompleteDelay);
            if (pC != null) pC.totalJewels += reward;
            inARowGemOfCurrentQuest = inARowScoreOfCurrentQuest = 0;
            Plain?.SetInt(StoreKeys.inARowGemOfCurrentQuest, 0);
            Plain?.SetInt(StoreKeys.inARowScoreOfCurrentQuest, 0);
            if (questsAvailable == maxQuestAvailable) StartCooldown();
            Encrypted?.SetString(StoreKeys.questProgression, QuestProgressText.Complete);
            questsAvailable--;
            ShowQuestsAvailable();
            Encrypted?.SetInt(StoreKeys.questsAvailable, questsAvailable);
            logger?.LogInformation("Quest complete: {Reward} gems, {Left} quests left", reward, questsAvailable);
        }
        if (next < maxProgress)
        {
            TweenBar((float)next / maxProgress);
            questProgression = QuestProgressText.Of(next, maxProgress);
        }
        else questProgression = QuestProgressText.Of(maxProgress, maxProgress);
    }

    /// <summary>The delayed end of a completion: the text says so.</summary>
    public void QuestComplete()
    {
        questProgression = QuestProgressText.Complete;
        if (removeQuest != null) Invoke(removeQuest, RemoveDelay);
    }

    /// <summary>The last step of a completion: the panel goes until the next quest.</summary>
    public void RemoveQuest() => questCanvas?.SetActive(false);

    // ---- runs ----

    /// <summary>A run starts; the previous run's gems and score decide whether a streak survives.</summary>
    public void ResetQuestsAfterRestart(int gems, int score)
    {
        restarts++;
        gemsThisRun = scoreThisRun = directionsThisRun = 0;
        questCanvas?.SetActive(questsAvailable > 0);
        alreadyCompletedThisRound = false;
        gemsGotBefore = gems;
        scoreBefore = score;
        var p = Plain;
        if (p != null && p.HasKey(StoreKeys.inARowScoreOfCurrentQuest)) inARowScoreOfCurrentQuest = p.GetInt(StoreKeys.inARowScoreOfCurrentQuest);
        if (p != null && p.HasKey(StoreKeys.inARowGemOfCurrentQuest)) inARowGemOfCurrentQuest = p.GetInt(StoreKeys.inARowGemOfCurrentQuest);
        p?.SetInt(StoreKeys.gemsBefore, gems);
        p?.SetInt(StoreKeys.scoreBefore, score);

        bool parsed = QuestProgressText.TryParse(progress, out int current, out int target);
        if ((parsed && current == target) || (!parsed && progress == QuestProgressText.Complete)) GrantQuest();
        else if (parsed)
        {
            bool streakBroken = (inARowScoreOfCurrentQuest > 0 && scoreBefore < inARowScoreOfCurrentQuest)
                || (inARowGemOfCurrentQuest > 0 && gemsGotBefore < inARowGemOfCurrentQuest);
            if (streakBroken || randomRange == QuestTable.GemsInRun) ResetProgress(target);
        }
        beforeQuestProgression = progress;
        beforeSliderValue = bar;
        logger?.LogDebug("Quests reset after a run of {Gems} gems and score {Score}: {Progress}", gems, score, progress);
    }

    /// <summary>The player left a run from the pause menu: its progress does not count.</summary>
    public void resetSliderAndQuestProgression()
    {
        abandonedRuns++;
        if (progress == QuestProgressText.Complete) return;
        questProgression = beforeQuestProgression;
        SetBar(beforeSliderValue);
    }

    /// <summary>Shows, on the panel that just opened, the description of the stored quest.</summary>
    public void ShowStoredDescription()
    {
        var e = Encrypted;
        var p = Plain;
        if (e == null || p == null || !e.HasKey(StoreKeys.randomRange) || !p.HasKey(StoreKeys.curretBiomeOfQuest)) return;
        questTextToDeactivate?.SetActive(false);
        ShowDescription(QuestTable.IndexOfBiome(p.GetString(StoreKeys.curretBiomeOfQuest)), e.GetInt(StoreKeys.randomRange));
    }

    // ---- helpers ----

    private bool TryActive(out int current, out int target, out int biome)
    {
        current = target = biome = 0;
        if (progress == QuestProgressText.Complete || questsAvailable < 1) return false;
        if (!QuestProgressText.TryParse(progress, out current, out target)) return false;
        highScore = ReadHighScore();
        biome = QuestTable.BiomeOf(highScore, totalRoundsInAMap);
        return true;
    }

    // A streak whose previous run fell short starts again from nothing before this run counts.
    private int StreakStart(int current, int target, int before, int threshold)
    {
        if (before >= threshold) return current;
        questProgression = QuestProgressText.Of(0, target);
        SetBar(0);
        return 0;
    }

    private void ResetProgress(int target)
    {
        SetBar(0);
        questProgression = QuestProgressText.Of(0, target);
        Encrypted?.SetString(StoreKeys.questProgression, progress);
    }

    private void StartCooldown()
    {
        var now = Scene.WallClock.UtcNow;
        var end = now + TimeSpan.FromMinutes(questCooldown);
        stores?.SetUtcTimeStamp(StoreKeys.endTime, end);
        timeRemaining = end - now;
        coutdownActive = true;
        RemindAtRefill();
        countDownText?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Schedules the reminders for the stored end of the cool-down, when the player allows them: the first one
    /// comes exactly when the quests are back, not a moment before.
    /// </summary>
    public void RemindAtRefill()
    {
        if (Plain?.GetInt(StoreKeys.notifications) != 1 || stores == null || !stores.TryGetTimeStamp(StoreKeys.endTime, out var end)) return;
        nT?.ScheduleQuestReminders(end - Scene.WallClock.UtcNow);
    }

    private void NewKindOrder()
    {
        generatedRandomQuests = GenerateRandom(QuestTable.BiomeCount, 0, QuestTable.KindCount);
        var p = Plain;
        if (p == null) return;
        p.SetInt(StoreKeys.generatedRandomQuests_count, generatedRandomQuests.Count);
        for (int i = 0; i < generatedRandomQuests.Count; i++) p.SetInt(StoreKeys.generatedRandomQuests(i), generatedRandomQuests[i]);
    }

    private int ReadHighScore() => Encrypted?.GetInt(StoreKeys.highScore) ?? 0;

    /// <summary>A slot for every biome's every kind, none filled yet.</summary>
    public static GameObject?[][] EmptyDescriptions()
    {
        var slots = new GameObject?[QuestTable.BiomeCount][];
        for (int b = 0; b < slots.Length; b++) slots[b] = new GameObject?[QuestTable.KindCount];
        return slots;
    }

    // A biome the table does not know reads as the first one.
    private GameObject?[] DescriptionsOf(int biome) => descriptions[biome > 0 && biome < descriptions.Length ? biome : 0];

    private void ShowDescription(int biome, int kind)
    {
        var list = DescriptionsOf(biome);
        var description = kind >= 0 && kind < list.Length ? list[kind] : null;
        if (description == null)
        {
            // Only a scene without its description texts gets here (the bare test rigs): nothing to show.
            logger?.LogDebug("No description for quest kind {Kind} in biome {Biome}", kind, biome);
            return;
        }
        description.SetActive(true);
        questTextToDeactivate = description;
    }

    private void SetReward(int gems)
    {
        reward = gems;
        gemRewardText?.SetNumber(gems);
    }

    private void ShowQuestsAvailable() => questsAvailableText?.SetNumber(questsAvailable);

    private void SetBar(float value)
    {
        barTween?.Kill();
        barTween = null;
        bar = value;
        slider?.SetValueWithoutNotify(value);
    }

    private void TweenBar(float end)
    {
        barTween?.Kill();
        var tween = Scene.Tweens.To(() => bar, v =>
        {
            bar = v;
            slider?.SetValueWithoutNotify(v);
        }, end, BarSeconds);
        tween.Ease = Ease.InOutFlash;
        barTween = tween;
    }

    private void ShowCountdown()
    {
        long seconds = (long)timeRemaining.TotalSeconds;
        if (seconds == shownCountdownSeconds || countDownText == null) return;
        shownCountdownSeconds = seconds;
        countDownText.Value = string.Create(CultureInfo.InvariantCulture,
            $"{(int)timeRemaining.TotalHours}:{timeRemaining.Minutes}:{timeRemaining.Seconds}");
    }
}
