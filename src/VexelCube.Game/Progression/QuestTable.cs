namespace VexelCube.Game.Progression;

/// <summary>
/// The quests' numbers: for each kind and biome the target and the gem reward, and the per-biome thresholds
/// of the kinds that judge a whole run. Biomes are indexed in the order of the run.
/// </summary>
public static class QuestTable
{
    public const int KindCount = 7;
    public const int BiomeCount = 5;

    /// <summary>Gems picked up, counted afresh each run.</summary>
    public const int GemsInRun = 0;
    /// <summary>Runs in a row that reach a gem count.</summary>
    public const int GemsInARow = 1;
    /// <summary>Runs that reach a score.</summary>
    public const int ScoreRuns = 2;
    /// <summary>Runs in a row that reach a score.</summary>
    public const int ScoreInARow = 3;
    /// <summary>Directions chosen at crossings.</summary>
    public const int Directions = 4;
    /// <summary>Faces completed, across runs.</summary>
    public const int Faces = 5;
    /// <summary>Gems picked up, across runs.</summary>
    public const int GemsTotal = 6;

    public static IReadOnlyList<string> Biomes { get; } = new[] { "nature", "desert", "snow", "lava", "mythic" };

    // [kind][biome]
    private static readonly int[][] Targets =
    {
        new[] { 2, 4, 7, 10, 13 },
        new[] { 2, 2, 2, 2, 2 },
        new[] { 3, 3, 3, 3, 3 },
        new[] { 2, 2, 2, 2, 2 },
        new[] { 5, 15, 30, 50, 75 },
        new[] { 20, 40, 80, 100, 120 },
        new[] { 10, 20, 40, 50, 75 },
    };

    private static readonly int[][] Rewards =
    {
        new[] { 10, 20, 30, 40, 50 },
        new[] { 10, 20, 30, 40, 50 },
        new[] { 20, 30, 40, 50, 60 },
        new[] { 20, 30, 40, 50, 60 },
        new[] { 10, 20, 30, 40, 50 },
        new[] { 20, 30, 40, 50, 60 },
        new[] { 10, 20, 30, 40, 50 },
    };

    private static readonly int[] GemsInARowK = { 1, 3, 5, 8, 10 };
    private static readonly int[] ScoreRunsS = { 3, 10, 18, 26, 32 };
    private static readonly int[] ScoreInARowK = { 2, 8, 16, 24, 30 };

    public static int Target(int kind, int biome) => Targets[kind][biome];
    public static int Reward(int kind, int biome) => Rewards[kind][biome];

    /// <summary>The run's gem count a gems-in-a-row quest asks for in this biome.</summary>
    public static int GemsInARowThreshold(int biome) => GemsInARowK[biome];
    /// <summary>The score a score-runs quest asks for in this biome.</summary>
    public static int ScoreRunsThreshold(int biome) => ScoreRunsS[biome];
    /// <summary>The score a score-in-a-row quest asks for in this biome.</summary>
    public static int ScoreInARowThreshold(int biome) => ScoreInARowK[biome];

    /// <summary>The biome the high score has reached, with <paramref name="facesPerBiome"/> faces to each biome.</summary>
    public static int BiomeOf(int highScore, int facesPerBiome)
    {
        if (facesPerBiome <= 0) return 0;
        return Math.Clamp(highScore / facesPerBiome, 0, BiomeCount - 1);
    }

    /// <summary>The index of a biome name, or -1 for a name that is none.</summary>
    public static int IndexOfBiome(string name)
    {
        for (int i = 0; i < BiomeCount; i++)
            if (Biomes[i] == name) return i;
        return -1;
    }
}
