namespace VexelCube.Game.Localization;

/// <summary>
/// What the game-over line calls the thing that killed the player. Hazard objects are named for the death
/// counts (biome, face and kind, such as "lavaForgeBlade2"); the player is told only the kind, in their
/// language. The kind is the end of the object's name, so a new face's hazards are named as soon as they
/// use a kind the table knows.
/// </summary>
public static class HazardNames
{
    public const string KilledByKey = "killedBy";
    public const string KeeperKey = "hazard.keeper";
    public const string UnknownKey = "hazard.obstacle";

    // Longest endings first, so "LaserBeam" wins over a shorter ending it contains.
    private static readonly (string Ending, string? Biome, string Key)[] Kinds =
    {
        ("LaserBeam", null, "hazard.laserBeam"),
        ("Tumbleweed", null, "hazard.tumbleweed"),
        ("Snowball", null, "hazard.snowball"),
        ("ThornBranch", null, "hazard.thornBranch"),
        ("RollingLog", null, "hazard.rollingLog"),
        ("Log", null, "hazard.rollingLog"),
        ("GeyserJet", null, "hazard.geyser"),
        ("Spray", null, "hazard.freezingSpray"),
        ("Bubble", null, "hazard.lavaBubble"),
        ("Blade", null, "hazard.forgeBlade"),
        ("Spring", null, "hazard.spring"),
        ("Flow", null, "hazard.lavaFlow"),
        ("Fist", null, "hazard.golemFist"),
        ("Pool", null, "hazard.freezingWater"),
        ("Orb", null, "hazard.portalOrb"),
        ("Ice", null, "hazard.ice"),
        ("Jet", "desert", "hazard.sandJet"),
        ("Jet", "lava", "hazard.fireJet"),
        ("Jet", "mythic", "hazard.arcaneJet"),
        ("Jet", "nature", "hazard.geyser"),
    };

    /// <summary>Every hazard name the game-over line can show, the keeper's and the unknown obstacle's included.</summary>
    public static IEnumerable<string> AllKeys =>
        Kinds.Select(k => k.Key).Append(KeeperKey).Append(UnknownKey).Distinct();

    /// <summary>The string key of the player's name for a hazard object, from its name and tag.</summary>
    public static string KeyOf(string objectName, string tag)
    {
        if (tag == "laser") return KeeperKey;
        var name = objectName.AsSpan().TrimEnd("0123456789");
        foreach (var (ending, biome, key) in Kinds)
            if (name.EndsWith(ending, StringComparison.Ordinal) && (biome == null || name.StartsWith(biome, StringComparison.Ordinal)))
                return key;
        return UnknownKey;
    }

    /// <summary>
    /// The whole game-over line in the player's language. The line is a pattern with the hazard's place marked
    /// {0}; each language's hazard names are written to fit its pattern, so a preposition can take the
    /// article in ("dal guardiano", "vom Wächter") and a language can make the hazard the subject.
    /// </summary>
    public static string KilledBy(Engine.Localizer texts, string objectName, string tag)
    {
        var line = texts.Get(KilledByKey);
        var name = texts.Get(KeyOf(objectName, tag));
        return line.Contains("{0}", StringComparison.Ordinal) ? line.Replace("{0}", name, StringComparison.Ordinal) : line + name;
    }
}
