namespace VexelCube.Cloud.Server.Demo;

/// <summary>
/// The demo players' deaths on each face model, as the database's totals would hold them: every run ends on
/// one face, most of them in the first biomes that every run crosses, and within a biome the faces with
/// the hardest hazards take the most. Drawn from a chance of its own, so the rest of the demo world stays as
/// it was made before these totals existed.
/// </summary>
public static class DemoDeaths
{
    public const int Seed = DemoPlayers.Seed + 26;

    // Where a run ends, by biome in the run's order: most never leave nature.
    private static readonly double[] BiomeShare = [0.42, 0.26, 0.16, 0.11, 0.05];

    // Each biome's faces with how hard they are to cross; names as the game's decks give them.
    private static readonly (string Face, double Danger)[][] Faces =
    [
        [("natureMeadow", 1), ("natureGeyser", 2.2), ("natureCrossroads", 1.4), ("natureLog", 3.1), ("natureFork", 1.2), ("natureThorns", 2.6)],
        [("desertTumbleweeds", 2.4), ("desertObelisk", 1.1), ("desertOasis", 1), ("desertSandstorm", 2.9), ("desertTemple", 1.6), ("desertDunes", 1.3)],
        [("snowIcePond", 2.8), ("snowGeysers", 1.9), ("snowCrossing", 1.2), ("snowAvalanche", 3.4), ("snowLake", 1.5), ("snowGlacier", 1.1)],
        [("lavaFireJets", 2.5), ("lavaRiver", 2.1), ("lavaCrater", 1.4), ("lavaForge", 3.2), ("lavaFork", 1.3), ("lavaCaldera", 1.8)],
        [("mythicPortals", 1.7), ("mythicGolem", 3), ("mythicSanctum", 1.2), ("mythicRift", 2.2), ("mythicMaze", 1.6), ("mythicThrone", 1.4)],
    ];

    /// <summary>Every face model the demo deaths may name.</summary>
    public static IEnumerable<string> FaceNames => Faces.SelectMany(biome => biome.Select(f => f.Face));

    /// <summary>Each face's deaths over all the players' runs; a player's runs are about their experience over a typical run's score.</summary>
    public static IReadOnlyDictionary<string, long> Of(IReadOnlyList<DemoPlayer> players)
    {
        var random = new Random(Seed);
        var totals = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var player in players)
        {
            if (player.HighScore == 0) continue;
            int runs = (int)Math.Clamp(player.Experience / Math.Max(1.0, player.HighScore * 0.45), 1, 2000);
            for (int run = 0; run < runs; run++)
            {
                var biome = Faces[Pick(random, BiomeShare)];
                var face = biome[Pick(random, biome.Select(f => f.Danger).ToArray())].Face;
                totals[face] = totals.GetValueOrDefault(face) + 1;
            }
        }
        return totals;
    }

    private static int Pick(Random random, IReadOnlyList<double> weights)
    {
        double roll = random.NextDouble() * weights.Sum();
        for (int i = 0; i < weights.Count; i++)
        {
            roll -= weights[i];
            if (roll < 0) return i;
        }
        return weights.Count - 1;
    }
}
