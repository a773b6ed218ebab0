using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.History;

/// <summary>A face model with every signed-in player's deaths on it and the player's own.</summary>
public readonly record struct DeadlyFace(string Face, long WorldDeaths, int OwnDeaths);

/// <summary>Picks the face models where the world dies most.</summary>
public static class DeadliestFaces
{
    public const int Shown = 5;

    /// <summary>
    /// The <see cref="Shown"/> faces with the most deaths, most first; a tie goes by the face's name, so the
    /// list does not reorder itself between two reads of the same totals. Faces with no death are left out.
    /// </summary>
    public static IReadOnlyList<DeadlyFace> Top(IReadOnlyDictionary<string, long> worldDeaths, Func<string, int> ownDeaths) =>
        worldDeaths
            .Where(pair => pair.Value > 0 && pair.Key.Length > 0)
            .OrderByDescending(pair => pair.Value)
            .ThenBy(pair => pair.Key, StringComparer.Ordinal)
            .Take(Shown)
            .Select(pair => new DeadlyFace(pair.Key, pair.Value, ownDeaths(pair.Key)))
            .ToList();
}

/// <summary>
/// The player's own deaths per face model, kept on the device as each death happens: it needs no read from the
/// cloud to show, and it counts the deaths of a guest too, so a player who signs in later sees all of theirs.
/// </summary>
public sealed class OwnFaceDeaths
{
    private readonly PreferenceStore store;

    public OwnFaceDeaths(PreferenceStore store) => this.store = store;

    public int Of(string face) => face.Length == 0 ? 0 : store.GetInt(StoreKeys.ownFaceDeaths(face));

    public void Died(string face)
    {
        if (face.Length == 0) return;
        int now = Of(face);
        if (now < int.MaxValue) store.SetInt(StoreKeys.ownFaceDeaths(face), now + 1);
    }
}
