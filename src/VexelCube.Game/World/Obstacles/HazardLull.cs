using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// Holds every timed hazard's next strike back for a moment: when the run opens, and when it resumes after
/// a way was chosen at a crossing. A finger held through the freeze walks on at once, and a burst due in that
/// moment would catch a player who had no chance to see its warning. A jet that is firing when the lull
/// begins falls quiet; each strikes again at the lull's end at the earliest, its warning showing first.
/// </summary>
public sealed class HazardLull : Behaviour
{
    /// <summary>How long after the run resumes from a turn choice nothing fires.</summary>
    public float afterTurnSeconds = 1.5f;

    /// <summary>How long the run's first face stays quiet from the start of the run.</summary>
    public float openingSeconds = 3f;

    private readonly List<collisionTest> timed = new();

    /// <summary>Game time before which no timed hazard strikes.</summary>
    public double QuietUntil { get; private set; } = double.MinValue;

    public void AfterTurn() => Hold(afterTurnSeconds);

    public void AtRunStart() => Hold(openingSeconds);

    /// <summary>Nothing timed strikes for the next <paramref name="seconds"/> of game time.</summary>
    public void Hold(float seconds)
    {
        QuietUntil = Math.Max(QuietUntil, Time.Time + seconds);
        for (int i = 0; i < timed.Count; i++) timed[i].HoldUntil(QuietUntil);
    }

    internal void Add(collisionTest hazard)
    {
        if (!timed.Contains(hazard)) timed.Add(hazard);
    }

    internal void Remove(collisionTest hazard) => timed.Remove(hazard);
}
