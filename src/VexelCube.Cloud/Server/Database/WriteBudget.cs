namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// How much of the single committer one write may take: its judgement by the rules and its changes to the
/// file, counted in steps (a row read or written, a place the rules judge) and bounded in time as well. The
/// work checks in as it goes; past either limit the write is undone and refused, so a costly request delays
/// the others' writes by a bounded amount instead of for as long as it takes. The steps make the limit the
/// same on a busy machine as on an idle one; the time is the backstop for whatever the steps do not see.
/// </summary>
public sealed class WriteBudget
{
    private readonly TimeProvider time;
    private readonly WriteLimits limits;
    private readonly long start;
    private long steps;

    public WriteBudget(TimeProvider time, WriteLimits limits)
    {
        this.time = time;
        this.limits = limits;
        start = time.GetTimestamp();
    }

    /// <summary>Throws <see cref="WriteTooCostlyException"/> once the write has used up its steps or its time.</summary>
    public void Spend(int count)
    {
        steps += count;
        if (steps > limits.Steps || time.GetElapsedTime(start) > limits.Time) throw new WriteTooCostlyException(limits);
    }

    public void Spend() => Spend(1);
}

/// <summary>The most one client write may take of the committer.</summary>
public sealed record WriteLimits(int Steps, TimeSpan Time)
{
    public static readonly WriteLimits Default = new(2_000, TimeSpan.FromSeconds(1));
}

/// <summary>
/// The clock write budgets are measured with: the machine's own time passing, apart from the server's clock
/// of "now", which tests move by hours at a time.
/// </summary>
public sealed class WriteTimer(TimeProvider time)
{
    public WriteBudget Start(WriteLimits limits) => new(time, limits);
}

/// <summary>A write that needed more of the committer than its budget; nothing of it was kept.</summary>
public sealed class WriteTooCostlyException(WriteLimits limits) : Exception(TreeErrors.WriteTooCostly(limits))
{
    public WriteLimits Limits { get; } = limits;
}
