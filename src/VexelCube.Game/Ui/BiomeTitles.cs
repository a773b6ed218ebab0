using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// The floating biome title in each language, by language index, and its colour per biome. These titles are
/// the game's own words, kept here rather than in the string tables because the title is picked by the run's
/// language index, not the current table.
/// </summary>
public static class BiomeTitles
{
    private static readonly Dictionary<string, string[]> titles = new(StringComparer.Ordinal)
    {
        ["nature"] = ["nature", "natureza", "naturaleza", "natura", "la nature", "Природа", "Natur"],
        ["desert"] = ["desert", "deserto", "desierto", "deserto", "désert", "пустыня", "Wüste"],
        ["snow"] = ["snow", "neve", "nieve", "la neve", "neige", "снег", "schnee"],
        ["lava"] = ["lava", "lava", "lava", "lava", "lave", "лава", "lava"],
        ["mythic"] = ["mythic", "mítico", "mítico", "mititco", "mythique", "мифический", "mythisch"],
    };

    private static readonly Dictionary<string, Rgba> colours = new(StringComparer.Ordinal)
    {
        ["nature"] = Bytes(44, 209, 54, 255),
        ["desert"] = Bytes(209, 158, 44, 255),
        ["snow"] = Bytes(237, 237, 237, 237),
        ["lava"] = Bytes(237, 49, 7, 237),
        ["mythic"] = Bytes(199, 7, 237, 237),
    };

    // Most skies are lighter than their title, so a dark rim sets it apart; the lava sky is darker than its
    // red title, and there only a pale, warm rim does.
    private static readonly Dictionary<string, Rgba> rims = new(StringComparer.Ordinal)
    {
        ["lava"] = Bytes(255, 226, 160, 240),
    };

    public static IEnumerable<string> Biomes => titles.Keys;

    /// <summary>The title of <paramref name="biome"/> in language <paramref name="language"/>, or null if either is unknown.</summary>
    public static string? Title(string? biome, int language)
    {
        if (biome == null || !titles.TryGetValue(biome, out var row)) return null;
        return language >= 0 && language < row.Length ? row[language] : null;
    }

    public static bool TryColour(string? biome, out Rgba colour)
    {
        colour = default;
        return biome != null && colours.TryGetValue(biome, out colour);
    }

    /// <summary>
    /// The band behind every biome title: the titles keep their biome's colour, which on a sky, a ground or a
    /// dune of much the same colour nearly vanished; on this they stand out whatever lies behind.
    /// </summary>
    public static readonly Rgba Plate = new(0.05f, 0.06f, 0.14f, 0.9f);

    /// <summary>The rim of titles and texts laid over a light sky.</summary>
    public static readonly Rgba DarkRim = new(0.05f, 0.06f, 0.14f, 0.92f);

    /// <summary>The rim drawn round the title of <paramref name="biome"/>: its own where it has one, else the dark rim.</summary>
    public static Rgba RimOf(string? biome) =>
        biome != null && rims.TryGetValue(biome, out var rim) ? rim : DarkRim;

    private static Rgba Bytes(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
