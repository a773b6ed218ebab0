namespace VexelCube.Game.History;

/// <summary>
/// The player's finished runs, oldest first: the latest <see cref="KeptRuns"/> one by one, the older ones
/// folded into the totals of their week, so the file stays small however long the game is played.
/// The one owner of the history: the run's end adds to it, the sync merges into it, the screens read it.
/// </summary>
public sealed class RunHistory
{
    public const int KeptRuns = 500;

    private readonly List<RunRecord> runs = new();
    private readonly SortedDictionary<DateOnly, WeekTotal> weeks = new();

    public IReadOnlyList<RunRecord> Runs => runs;

    public IEnumerable<WeekTotal> Weeks => weeks.Values;

    /// <summary>Raised after every change, for the file to be written and the screens to redraw.</summary>
    public event Action? Changed;

    public void Add(RunRecord run)
    {
        Insert(run.AsKept());
        Fold();
        Changed?.Invoke();
    }

    /// <summary>Forgets every run, with the rest of the player's progress.</summary>
    public void Clear()
    {
        runs.Clear();
        weeks.Clear();
        Changed?.Invoke();
    }

    /// <summary>Puts back what a file held, without raising <see cref="Changed"/>: nothing new to write.</summary>
    public void Load(IEnumerable<RunRecord> loadedRuns, IEnumerable<WeekTotal> loadedWeeks)
    {
        runs.Clear();
        weeks.Clear();
        foreach (var week in loadedWeeks) weeks[week.Monday] = week;
        foreach (var run in loadedRuns) Insert(run);
        Fold();
    }

    /// <summary>
    /// Takes in another copy of the history (the cloud's): its runs that this one lacks are added, and of a
    /// week both have folded the fuller total is kept, since the two may count the same runs. A copy folds
    /// exactly its runs older than the oldest it keeps, so a run of a folded week older than that copy's
    /// oldest kept run is taken as counted in the week, on either side, and never counted twice.
    /// Raises <see cref="Changed"/> when anything was added.
    /// </summary>
    public bool Merge(IEnumerable<RunRecord> otherRuns, IEnumerable<WeekTotal> otherWeeks)
    {
        var incoming = otherRuns.ToList();
        var theirOldest = incoming.Count > 0 ? incoming.Min(r => r.EndedAt) : DateTimeOffset.MaxValue;
        bool changed = false;
        foreach (var week in otherWeeks)
        {
            if (weeks.TryGetValue(week.Monday, out var mine) && mine.Runs >= week.Runs) continue;
            weeks[week.Monday] = week;
            runs.RemoveAll(r => r.EndedAt < theirOldest && WeekTotal.MondayOf(r.Day) == week.Monday);
            changed = true;
        }
        var have = new HashSet<RunRecord>(runs);
        var oldestKept = runs.Count > 0 ? runs[0].EndedAt : DateTimeOffset.MaxValue;
        foreach (var run in incoming)
        {
            if (have.Contains(run)) continue;
            if (run.EndedAt < oldestKept && weeks.ContainsKey(WeekTotal.MondayOf(run.Day))) continue;
            Insert(run);
            have.Add(run);
            changed = true;
        }
        if (!changed) return false;
        Fold();
        Changed?.Invoke();
        return true;
    }

    // Kept in the order the runs ended, whatever order they come in (a restored history, a hand-edited file).
    private void Insert(RunRecord run)
    {
        int at = runs.Count;
        while (at > 0 && runs[at - 1].EndedAt > run.EndedAt) at--;
        runs.Insert(at, run);
    }

    private void Fold()
    {
        int excess = runs.Count - KeptRuns;
        if (excess <= 0) return;
        for (int i = 0; i < excess; i++)
        {
            var run = runs[i];
            var monday = WeekTotal.MondayOf(run.Day);
            if (!weeks.TryGetValue(monday, out var week)) weeks[monday] = week = new WeekTotal(monday);
            week.Add(run);
        }
        runs.RemoveRange(0, excess);
    }
}
