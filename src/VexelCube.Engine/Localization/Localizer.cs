using System.Globalization;
using Microsoft.Extensions.Logging;

namespace VexelCube.Engine;

/// <summary>
/// Texts by key in the current language, with the first table (the fallback language) filling any gap.
/// The chosen language index is kept in the plain store under a key of the localizer's own; nothing else
/// should read that key.
/// </summary>
public sealed class Localizer
{
    private readonly StringTable[] tables;
    private readonly PreferenceStore store;
    private readonly string languageIndexKey;
    private readonly ILogger logger;
    // One warning per missing text and language, not one per frame that draws it.
    private readonly HashSet<string>[] warned;

    public Localizer(IReadOnlyList<StringTable> tables, PreferenceStore store, string languageIndexKey, ILogger logger)
    {
        if (tables.Count == 0) throw new ArgumentException("At least the fallback language's table is needed.", nameof(tables));
        this.tables = tables.ToArray();
        this.store = store;
        this.languageIndexKey = languageIndexKey;
        this.logger = logger;
        warned = new HashSet<string>[this.tables.Length];
        for (int i = 0; i < warned.Length; i++) warned[i] = new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>Raised with the new index when the language changes.</summary>
    public event Action<int>? LanguageChanged;

    public int LanguageCount => tables.Length;

    public int LanguageIndex { get; private set; }

    public string LanguageCode => tables[LanguageIndex].LanguageCode;

    public StringTable Table(int index) => tables[index];

    /// <summary>Index of a language code such as "pt" or "pt-BR" (case ignored), or -1.</summary>
    public int IndexOfCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return -1;
        int dash = code.IndexOfAny(['-', '_']);
        var language = (dash < 0 ? code : code[..dash]).Trim();
        for (int i = 0; i < tables.Length; i++)
            if (string.Equals(tables[i].LanguageCode, language, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>
    /// Picks the language a session starts in: the command-line code if it names a language, else the stored
    /// index, else the system's UI language, else the fallback. The choice is not stored: only the player
    /// choosing a language (<see cref="SetLanguage"/>) changes what later sessions start in.
    /// </summary>
    public int ChooseStartLanguage(string? commandLineCode, CultureInfo systemCulture)
    {
        int index = IndexOfCode(commandLineCode);
        if (index < 0 && commandLineCode != null)
            logger.LogWarning("Unknown language code {Code} on the command line; ignored", commandLineCode);
        if (index < 0 && store.KindOf(languageIndexKey) == PreferenceKind.Int)
        {
            int stored = store.GetInt(languageIndexKey);
            if (IsValid(stored)) index = stored;
            else logger.LogWarning("Stored language index {Index} is out of range; ignored", stored);
        }
        if (index < 0) index = IndexOfCode(systemCulture.TwoLetterISOLanguageName);
        if (index < 0) index = 0;
        Apply(index);
        return index;
    }

    /// <summary>The player's choice: switches the language and keeps it for later sessions. Out of range is ignored.</summary>
    public void SetLanguage(int index)
    {
        if (!IsValid(index))
        {
            logger.LogWarning("Language index {Index} is out of range; the language stays {Code}", index, LanguageCode);
            return;
        }
        store.SetInt(languageIndexKey, index);
        Apply(index);
    }

    public bool IsValid(int index) => index >= 0 && index < tables.Length;

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string Get(string key) => Get(key, LanguageIndex);

    /// <summary>
    /// The text of <paramref name="key"/> in the language <paramref name="index"/>; a text that language lacks
    /// comes from the fallback language, and one that no table has comes back as the key itself, so a
    /// gap shows up on screen instead of a blank.
    /// </summary>
    public string Get(string key, int index)
    {
        if (!IsValid(index)) index = 0;
        if (tables[index].TryGet(key, out var text)) return text;
        if (warned[index].Add(key))
            logger.LogWarning("Text {Key} is missing in language {Code}", key, tables[index].LanguageCode);
        if (index != 0 && tables[0].TryGet(key, out text)) return text;
        return key;
    }

    private void Apply(int index)
    {
        if (index == LanguageIndex) return;
        LanguageIndex = index;
        LanguageChanged?.Invoke(index);
    }
}
