namespace VexelCube.Game.History;

/// <summary>
/// What the history will say of the run being played: the faces crossed per biome and the time alive, counted
/// as the run goes; at each death what it reached and what ended it. The run is finished only when no revive
/// follows its death, so a death is held until <see cref="Finish"/> and forgotten by a revive.
/// </summary>
public sealed class RunTally
{
    private readonly int[] faces = new int[Biomes.Order.Length];
    private double aliveSince;
    private double aliveBefore;
    private RunRecord? pending;

    /// <summary>A new run starts at game time <paramref name="now"/>.</summary>
    public void Begin(double now)
    {
        Array.Clear(faces);
        aliveSince = now;
        aliveBefore = 0;
        pending = null;
    }

    public void FaceCrossed(string biome)
    {
        int i = Biomes.IndexOf(biome);
        if (i >= 0) faces[i]++;
    }

    public void Died(double now, DateTimeOffset at, int score, int gems, string biome, string hazardKey, string face, bool revived)
    {
        aliveBefore += Math.Max(0, now - aliveSince);
        aliveSince = now;
        pending = new RunRecord(at, score, gems, biome, (int[])faces.Clone(), hazardKey, face, revived, aliveBefore);
    }

    /// <summary>Back to life: the death is not the run's end after all.</summary>
    public void Revived(double now)
    {
        pending = null;
        aliveSince = now;
    }

    /// <summary>The finished run, once: null when no death waits (or it was already taken).</summary>
    public RunRecord? Finish()
    {
        var run = pending;
        pending = null;
        return run;
    }
}
