using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>Who owns which skin: 1 under the skin's name in the encrypted store means owned; nothing sets it back.</summary>
public static class SkinOwnership
{
    public static bool IsOwned(EncryptedPreferenceStore store, string skinName) => store.GetInt(skinName) == 1;

    public static void MarkOwned(EncryptedPreferenceStore store, string skinName) => store.SetInt(skinName, 1);

    /// <summary>
    /// The owned skins in catalogue order under "0", "1", ...: the form in which they travel to the cloud,
    /// so the numbering must not depend on the order they were bought in.
    /// </summary>
    public static Dictionary<string, string> Dictionary(enumMap catalogue, EncryptedPreferenceStore store)
    {
        var owned = new Dictionary<string, string>();
        for (int i = 0; i < catalogue.entries.Count; i++)
        {
            string name = catalogue.entries[i].name;
            if (IsOwned(store, name)) owned[owned.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)] = name;
        }
        return owned;
    }

    public static bool Holds(Dictionary<string, string>? owned, string skinName) => owned != null && owned.ContainsValue(skinName);

    /// <summary>The family of a skin: the part of its name before the first "_", or the whole name.</summary>
    public static string Family(string skinName)
    {
        int cut = skinName.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? skinName : skinName[..cut];
    }
}
