namespace VexelCube.Game.Localization;

/// <summary>The game's languages; the position in <see cref="Codes"/> is the language index every text table uses.</summary>
public static class GameLanguages
{
    public const int English = 0;
    public const int Portuguese = 1;
    public const int Spanish = 2;
    public const int Italian = 3;
    public const int French = 4;
    public const int Russian = 5;
    public const int German = 6;

    public static IReadOnlyList<string> Codes { get; } = new[] { "en", "pt", "es", "it", "fr", "ru", "de" };
}

/// <summary>Keys of the texts in the string tables.</summary>
public static class TextKeys
{
    public const string play = "play";
    public const string welcome = "welcome";

    // The biome titles use the biome names themselves as keys.
    public const string nature = "nature";
    public const string desert = "desert";
    public const string snow = "snow";
    public const string lava = "lava";
    public const string mythic = "mythic";
}
