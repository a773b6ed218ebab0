using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Progression;

/// <summary>
/// The quest system alone on a bare panel: texts, a bar and the 35 description objects, over in-memory stores
/// and a wall clock that moves only with the frames. A second rig on the same stores is a restart of the game.
/// </summary>
internal sealed class QuestRig
{
    public const float Frame = 1f / 60f;
    public static readonly DateTime Start = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    public readonly ManualWallClock Clock;
    public readonly GameStores Stores;
    public readonly Scene Scene;
    public readonly QuestSystem Quests;
    public readonly GameObject Panel;
    public readonly Text Progress, Left, Reward, Countdown;
    public readonly Slider Bar;
    public readonly GameObject[][] Descriptions = new GameObject[QuestTable.BiomeCount][];

    public QuestRig(Action<GameStores>? stored = null, QuestRig? before = null, int seed = 5)
    {
        Clock = before?.Clock ?? new ManualWallClock(Start);
        if (before != null) Stores = before.Stores;
        else
        {
            Stores = GameStores.Open(null, Clock, NullLoggerFactory.Instance, _ => null);
            Stores.Initialise();
        }
        stored?.Invoke(Stores);
        Scene = new Scene(new SeededRandom(seed), Clock);
        using (Scene.Construct())
        {
            var services = Scene.CreateObject("services");
            Quests = services.AddComponent<QuestSystem>();
            Panel = Scene.CreateObject("questCanvas");
            Text Label(string name) => Panel.CreateChild(name).AddComponent<Text>();
            Progress = Label("questProgression");
            Left = Label("questsAvailableText");
            Reward = Label("gemRewardText");
            Countdown = Label("countDownText");
            Bar = Panel.CreateChild("slider").AddComponent<Slider>();
            for (int b = 0; b < QuestTable.BiomeCount; b++)
            {
                Descriptions[b] = new GameObject[QuestTable.KindCount];
                for (int k = 0; k < QuestTable.KindCount; k++)
                {
                    var description = Panel.CreateChild(QuestTable.Biomes[b] + k);
                    description.SetActive(false);
                    Descriptions[b][k] = description;
                }
            }
            Quests.stores = Stores;
            Quests.questCanvas = Panel;
            Quests.questProgressionText = Progress;
            Quests.questsAvailableText = Left;
            Quests.gemRewardText = Reward;
            Quests.countDownText = Countdown;
            Quests.slider = Bar;
            Quests.descriptions = Descriptions;
        }
    }

    /// <summary>Stores a kind order so the next quests granted are of these kinds, in this order.</summary>
    public static Action<GameStores> Order(params int[] kinds) => s =>
    {
        int[] order = kinds.Concat(Enumerable.Range(0, QuestTable.KindCount).Except(kinds)).Take(5).ToArray();
        s.Plain.SetInt(StoreKeys.generatedRandomQuests_count, order.Length);
        for (int i = 0; i < order.Length; i++) s.Plain.SetInt(StoreKeys.generatedRandomQuests(i), order[i]);
        s.Plain.SetInt(StoreKeys.questCurrentNumber, 0);
    };

    public static Action<GameStores> Kind(int kind, int highScore = 0) => s =>
    {
        Order(kind)(s);
        s.Encrypted.SetInt(StoreKeys.highScore, highScore);
    };

    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(Frame));
            Scene.Step(Frame);
        }
    }

    /// <summary>A run: its start with the previous run's results, then its gem pickups and face ends.</summary>
    public void Run(int gems = 0, int score = 0, int previousGems = 0, int previousScore = 0)
    {
        Quests.ResetQuestsAfterRestart(previousGems, previousScore);
        for (int g = 1; g <= gems; g++) Quests.CheckForGemsQuestCompletion(g);
        for (int s = 1; s <= score; s++) Quests.CheckForScoreQuestCompletion(s);
    }

    public string Text => Quests.questProgression;
}
