namespace VexelCube.Game.History;

/// <summary>
/// The runs of one week (Monday to Sunday, in the player's days) once they are too old to keep one by one:
/// what the screens still need of them (time played, days played, biomes reached, what ended them).
/// </summary>
public sealed class WeekTotal
{
    public WeekTotal(DateOnly monday) => Monday = monday;

    public DateOnly Monday { get; }
    public int Runs { get; set; }
    public long ScoreSum { get; set; }
    public int Best { get; set; }
    public long Gems { get; set; }
    public double Seconds { get; set; }
    /// <summary>One bit per day played, Monday first.</summary>
    public int Days { get; set; }
    /// <summary>Runs whose furthest biome was each biome, in <see cref="Biomes.Order"/>.</summary>
    public int[] Reached { get; } = new int[Biomes.Order.Length];
    public Dictionary<string, int> Hazards { get; } = new(StringComparer.Ordinal);

    public static DateOnly MondayOf(DateOnly day) => day.AddDays(-(((int)day.DayOfWeek + 6) % 7));

    public void Add(RunRecord run)
    {
        Runs++;
        ScoreSum += run.Score;
        Best = Math.Max(Best, run.Score);
        Gems += run.Gems;
        Seconds += run.Seconds;
        Days |= 1 << run.Day.DayNumber - Monday.DayNumber;
        int biome = Biomes.IndexOf(run.Biome);
        if (biome >= 0) Reached[biome]++;
        Hazards[run.Hazard] = Hazards.GetValueOrDefault(run.Hazard) + 1;
    }

    /// <summary>The days of this week the player played on.</summary>
    public IEnumerable<DateOnly> DaysPlayed()
    {
        for (int d = 0; d < 7; d++)
            if ((Days & 1 << d) != 0) yield return Monday.AddDays(d);
    }
}
