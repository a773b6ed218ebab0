namespace VexelCube.Game.History;

/// <summary>
/// The figures the runs screen draws, worked out from the history: the latest scores with their best and a
/// moving average, what ended the runs, how far they got, the time played and the longest streak of days.
/// Folded weeks count wherever their totals can: everything but the scores' line.
/// </summary>
public sealed class RunStatistics
{
    public const int ScoresShown = 50;
    /// <summary>The moving average's window: each point is the mean of its run and the ones just before it.</summary>
    public const int AverageWindow = 5;

    private RunStatistics(IReadOnlyList<int> scores, int bestIndex, IReadOnlyList<float> average,
        IReadOnlyList<(string Hazard, int Deaths)> deaths, IReadOnlyList<float> reached, int runs, double seconds, int streak)
    {
        Scores = scores;
        BestIndex = bestIndex;
        Average = average;
        DeathsByHazard = deaths;
        ReachedShare = reached;
        Runs = runs;
        SecondsPlayed = seconds;
        LongestStreak = streak;
    }

    /// <summary>Up to the last <see cref="ScoresShown"/> scores, oldest first.</summary>
    public IReadOnlyList<int> Scores { get; }

    /// <summary>Where the best of <see cref="Scores"/> is (its latest time, when tied); -1 with no runs.</summary>
    public int BestIndex { get; }

    /// <summary>The trailing mean at each of <see cref="Scores"/>, over fewer runs at the start.</summary>
    public IReadOnlyList<float> Average { get; }

    /// <summary>Deaths per hazard kind (string keys), most first, ties in key order.</summary>
    public IReadOnlyList<(string Hazard, int Deaths)> DeathsByHazard { get; }

    /// <summary>For each biome in <see cref="Biomes.Order"/>, the share of runs that got at least that far (0 to 1).</summary>
    public IReadOnlyList<float> ReachedShare { get; }

    public int Runs { get; }

    public double SecondsPlayed { get; }

    /// <summary>The most days in a row with a run played, in the player's own days.</summary>
    public int LongestStreak { get; }

    public bool IsEmpty => Runs == 0;

    public static RunStatistics Of(RunHistory history)
    {
        var runs = history.Runs;
        var weeks = history.Weeks.ToList();

        var scores = runs.Skip(Math.Max(0, runs.Count - ScoresShown)).Select(r => r.Score).ToList();
        int best = -1;
        for (int i = 0; i < scores.Count; i++)
            if (best < 0 || scores[i] >= scores[best]) best = i;
        var average = new List<float>(scores.Count);
        for (int i = 0; i < scores.Count; i++)
        {
            int from = Math.Max(0, i - AverageWindow + 1);
            float sum = 0;
            for (int j = from; j <= i; j++) sum += scores[j];
            average.Add(sum / (i - from + 1));
        }

        var deaths = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var run in runs) deaths[run.Hazard] = deaths.GetValueOrDefault(run.Hazard) + 1;
        foreach (var week in weeks)
            foreach (var (hazard, count) in week.Hazards) deaths[hazard] = deaths.GetValueOrDefault(hazard) + count;
        var byHazard = deaths.OrderByDescending(d => d.Value).ThenBy(d => d.Key, StringComparer.Ordinal)
            .Select(d => (d.Key, d.Value)).ToList();

        // A run that ended in the snow reached the desert and nature before it.
        var furthest = new int[Biomes.Order.Length];
        foreach (var run in runs)
        {
            int b = Biomes.IndexOf(run.Biome);
            if (b >= 0) furthest[b]++;
        }
        foreach (var week in weeks)
            for (int b = 0; b < furthest.Length; b++) furthest[b] += week.Reached[b];
        int total = runs.Count + weeks.Sum(w => w.Runs);
        var reached = new float[furthest.Length];
        int atLeast = 0;
        for (int b = furthest.Length - 1; b >= 0; b--)
        {
            atLeast += furthest[b];
            reached[b] = total == 0 ? 0 : (float)atLeast / total;
        }

        double seconds = runs.Sum(r => r.Seconds) + weeks.Sum(w => w.Seconds);
        var days = new SortedSet<DateOnly>(runs.Select(r => r.Day).Concat(weeks.SelectMany(w => w.DaysPlayed())));
        return new RunStatistics(scores, best, average, byHazard, reached, total, seconds, LongestRow(days));
    }

    private static int LongestRow(SortedSet<DateOnly> days)
    {
        int longest = 0, current = 0;
        DateOnly? previous = null;
        foreach (var day in days)
        {
            current = previous is { } p && day.DayNumber == p.DayNumber + 1 ? current + 1 : 1;
            longest = Math.Max(longest, current);
            previous = day;
        }
        return longest;
    }
}
