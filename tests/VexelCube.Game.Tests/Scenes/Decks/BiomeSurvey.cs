using System.Text;

namespace VexelCube.Game.Tests.Scenes.Decks;

/// <summary>Trial runs of every biome, one game per biome on its own thread, with what they show.</summary>
public sealed class BiomeSurvey
{
    private BiomeSurvey(float mistakes, int runs, TrialOutcome[][] outcomes)
    {
        Mistakes = mistakes;
        Runs = runs;
        Outcomes = outcomes;
    }

    public float Mistakes { get; }
    public int Runs { get; }

    /// <summary>Per biome, in the run's order, each trial's outcome.</summary>
    public TrialOutcome[][] Outcomes { get; }

    public static BiomeSurvey Take(float mistakes, int runs, int seed)
    {
        var outcomes = new TrialOutcome[BiomeTrials.Biomes.Length][];
        // Each game is its own scene with its own chance, so the biomes can be played side by side.
        Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = 5 }, biome =>
        {
            using var trials = new BiomeTrials(biome, seed + biome * 1000, mistakes);
            outcomes[biome] = trials.Play(runs).ToArray();
        });
        return new BiomeSurvey(mistakes, runs, outcomes);
    }

    public int Deaths(int biome) => Outcomes[biome].Count(o => o.Died);

    /// <summary>Faces completed before death, averaged over the runs; a run that got through counts them all.</summary>
    public double FacesSurvived(int biome) => Outcomes[biome].Average(o => o.FacesSurvived);

    /// <summary>Runs that died on the biome's first face.</summary>
    public int DeathsOnFirstFace(int biome) => Outcomes[biome].Count(o => o.Died && o.FacesSurvived == 0);

    public string Table()
    {
        var text = new StringBuilder();
        text.AppendLine($"mistake chance {Mistakes}, {Runs} runs per biome, {BiomeTrials.FacesPerBiome} faces from each entry");
        text.AppendLine("| biome | deaths | faces survived | deaths on the first face | where (face/hazard) |");
        text.AppendLine("|---|---|---|---|---|");
        for (int b = 0; b < Outcomes.Length; b++)
        {
            var where = Outcomes[b].Where(o => o.Died).GroupBy(o => $"{o.DeathFace}/{o.Killer}").OrderByDescending(g => g.Count())
                .Select(g => $"{g.Key} x{g.Count()}");
            text.AppendLine($"| {BiomeTrials.Biomes[b]} | {Deaths(b)} | {FacesSurvived(b):0.00} | {DeathsOnFirstFace(b)} | {string.Join(", ", where)} |");
        }
        return text.ToString();
    }
}
