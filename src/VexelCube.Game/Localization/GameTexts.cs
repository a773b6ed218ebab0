using System.Globalization;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Localization;

/// <summary>Loads the string tables shipped inside the game and builds the localizer over them.</summary>
public static class GameTexts
{
    /// <summary>Resource name of a language's table, as embedded by the project file.</summary>
    public static string ResourceName(string languageCode) => $"VexelCube.Game.Localization.strings.{languageCode}.json";

    /// <summary>The tables in language-index order. A table missing from the build is a packaging fault and throws.</summary>
    public static IReadOnlyList<StringTable> LoadTables()
    {
        var assembly = typeof(GameTexts).Assembly;
        var tables = new StringTable[GameLanguages.Codes.Count];
        for (int i = 0; i < tables.Length; i++)
        {
            string code = GameLanguages.Codes[i];
            using var stream = assembly.GetManifestResourceStream(ResourceName(code))
                ?? throw new InvalidDataException($"The \"{code}\" string table is not embedded in {assembly.GetName().Name}.");
            tables[i] = StringTable.Parse(code, stream);
        }
        return tables;
    }

    /// <summary>
    /// The localizer in the language a session starts in: <paramref name="commandLineCode"/> (--lang), else the
    /// stored choice, else <paramref name="systemCulture"/>, else English.
    /// </summary>
    public static Localizer StartLocalizer(PreferenceStore plainStore, ILogger logger, string? commandLineCode,
        CultureInfo systemCulture) => StartLocalizer(LoadTables(), plainStore, logger, commandLineCode, systemCulture);

    /// <summary>The same, over tables already loaded (the scene's loader reads them on a worker).</summary>
    public static Localizer StartLocalizer(IReadOnlyList<StringTable> tables, PreferenceStore plainStore, ILogger logger,
        string? commandLineCode, CultureInfo systemCulture)
    {
        var localizer = new Localizer(tables, plainStore, StoreKeys.languageIndex, logger);
        localizer.ChooseStartLanguage(commandLineCode, systemCulture);
        return localizer;
    }
}
