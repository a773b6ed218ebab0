using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.Progression;

/// <summary>
/// The quests the run reports to. For now it keeps the current quest's progress text and the counts the run
/// hands it, so the run's calls land on their final names; granting and judging quests grows here.
/// </summary>
public sealed class QuestSystem : Behaviour
{
    /// <summary>Progress text of the current quest ("3/5" or "Complete!"), stored at each death.</summary>
    public string questProgression = "";

    public int lastRunGems { get; private set; }
    public int lastRunScore { get; private set; }
    public int gemsThisRun { get; private set; }
    public int scoreThisRun { get; private set; }
    public int directionsThisRun { get; private set; }
    public int restarts { get; private set; }
    public int abandonedRuns { get; private set; }

    private ILogger? logger;

    protected override void Awake() => logger = Scene.Logger(nameof(QuestSystem));

    /// <summary>A run starts; the previous run's gems and score are what the in-a-row quests compare with.</summary>
    public void ResetQuestsAfterRestart(int gems, int score)
    {
        restarts++;
        lastRunGems = gems;
        lastRunScore = score;
        gemsThisRun = 0;
        scoreThisRun = 0;
        directionsThisRun = 0;
        logger?.LogDebug("Quests reset after a run of {Gems} gems and score {Score}", gems, score);
    }

    /// <summary>The player left a run from the pause menu: its progress must not count.</summary>
    public void resetSliderAndQuestProgression() => abandonedRuns++;

    public void CheckForGemsQuestCompletion(int currentGems) => gemsThisRun = currentGems;

    public void CheckForScoreQuestCompletion(int currentScore) => scoreThisRun = currentScore;

    public void CheckForDirectionCompletion() => directionsThisRun++;
}
