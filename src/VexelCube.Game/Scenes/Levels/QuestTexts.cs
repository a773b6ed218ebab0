using VexelCube.Game.Progression;

namespace VexelCube.Game.Scenes.Levels;

/// <summary>Keys of the quest panel's and the profile screen's texts in the string tables.</summary>
public static class QuestTexts
{
    public const string quest = "questPanel.title";
    public const string questsLeft = "questPanel.left";
    public const string newQuestsIn = "questPanel.newQuestsIn";
    public const string profile = "profile.title";
    public const string level = "profile.level";
    public const string highScore = "profile.highScore";
    public const string rotations = "profile.rotations";
    public const string skins = "profile.skins";
    public const string achievements = "profile.achievements";

    /// <summary>The description of a quest kind in a biome, e.g. "quest.snow.4".</summary>
    public static string Description(string biome, int kind) =>
        "quest." + biome + "." + kind.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>All 35 description keys, biome by biome in the order of the run, kinds in order.</summary>
    public static IReadOnlyList<string> Descriptions { get; } = AllDescriptions();

    private static string[] AllDescriptions()
    {
        var keys = new string[QuestTable.BiomeCount * QuestTable.KindCount];
        for (int b = 0; b < QuestTable.BiomeCount; b++)
            for (int k = 0; k < QuestTable.KindCount; k++)
                keys[b * QuestTable.KindCount + k] = Description(QuestTable.Biomes[b], k);
        return keys;
    }
}
