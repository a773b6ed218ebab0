namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// How long one write may hold the single committer: its judgement by the rules and its changes to the
/// file. The work checks in as it goes; past the limit the write is undone and refused, so a costly
/// request delays the others' writes by at most this long instead of for as long as it takes.
/// </summary>
public sealed class WriteBudget
{
    private readonly TimeProvider time;
    private readonly TimeSpan limit;
    private readonly long start;

    public WriteBudget(TimeProvider time, TimeSpan limit)
    {
        this.time = time;
        this.limit = limit;
        start = time.GetTimestamp();
    }

    /// <summary>Throws <see cref="WriteTooCostlyException"/> once the write has used up its time.</summary>
    public void Spend()
    {
        if (time.GetElapsedTime(start) > limit) throw new WriteTooCostlyException(limit);
    }
}

/// <summary>A write that needed the committer for longer than its budget; nothing of it was kept.</summary>
public sealed class WriteTooCostlyException(TimeSpan limit)
    : Exception(TreeErrors.WriteTooCostly(limit))
{
    public TimeSpan Limit { get; } = limit;
}
