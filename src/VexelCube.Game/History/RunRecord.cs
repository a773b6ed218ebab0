namespace VexelCube.Game.History;

/// <summary>
/// One finished run as the history keeps it: when it ended (with the player's offset then, so the day it was
/// played on stays the day the player saw), what it scored and earned, where and by what it ended.
/// </summary>
/// <param name="FacesPerBiome">Faces crossed in each biome, in <see cref="Biomes.Order"/>.</param>
/// <param name="Hazard">The string key of the hazard's player-facing name, such as "hazard.forgeBlade".</param>
/// <param name="Face">The face model the last death happened on, as the death counts name it.</param>
public sealed record RunRecord(
    DateTimeOffset EndedAt,
    int Score,
    int Gems,
    string Biome,
    int[] FacesPerBiome,
    string Hazard,
    string Face,
    bool Revived,
    double Seconds)
{
    /// <summary>The day the player played it on, in their own time.</summary>
    public DateOnly Day => DateOnly.FromDateTime(EndedAt.DateTime);

    /// <summary>
    /// The run as the history's text keeps it: its end to the whole second, its length to a tenth. A run kept
    /// finer than its own copy read back from the cloud would not know that copy, and would count twice.
    /// </summary>
    public RunRecord AsKept() => this with
    {
        EndedAt = new DateTimeOffset(EndedAt.Ticks - EndedAt.Ticks % TimeSpan.TicksPerSecond, EndedAt.Offset),
        Seconds = Math.Round(Seconds, 1),
    };

    public bool Equals(RunRecord? other) =>
        other is not null && EndedAt == other.EndedAt && Score == other.Score && Gems == other.Gems && Biome == other.Biome
        && FacesPerBiome.AsSpan().SequenceEqual(other.FacesPerBiome) && Hazard == other.Hazard && Face == other.Face
        && Revived == other.Revived && Seconds.Equals(other.Seconds);

    public override int GetHashCode() => HashCode.Combine(EndedAt, Score, Hazard, Face);
}

/// <summary>The five biomes in the order a run meets them.</summary>
public static class Biomes
{
    public static readonly string[] Order = { "nature", "desert", "snow", "lava", "mythic" };

    /// <summary>The biome's place in <see cref="Order"/>; -1 for a name the game does not know.</summary>
    public static int IndexOf(string biome) => Array.IndexOf(Order, biome);
}
