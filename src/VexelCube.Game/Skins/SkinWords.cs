namespace VexelCube.Game.Skins;

/// <summary>
/// The skins screen's action words by language index. The action button's meaning is read back from its own
/// label, so every select word must be told apart from every buy word in any language.
/// </summary>
public static class SkinWords
{
    private static readonly string[] Select = { "select", "selecionar", "seleccionar", "selezionare", "choisir", "Выбрать", "auswählen" };
    private static readonly string[] Buy = { "buy", "comprar", "comprar", "comprare", "acheter", "купить", "kaufen" };

    public static int LanguageCount => Select.Length;

    /// <summary>The select word of that language, or null for an index the table does not know.</summary>
    public static string? SelectWord(int language) => language >= 0 && language < Select.Length ? Select[language] : null;

    public static string? BuyWord(int language) => language >= 0 && language < Buy.Length ? Buy[language] : null;

    public static bool IsSelectWord(string label) => Array.IndexOf(Select, label) >= 0;
}
