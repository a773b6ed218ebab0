using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>A skin as the online records list it: its place in the catalogue and its name.</summary>
public sealed record Skin(int i, string n);

/// <summary>One skin of the catalogue: the model worn on the character (its name is the skin's name) and its price in gems.</summary>
public sealed class MyEnumEntry
{
    public MyEnumEntry(ObjectTemplate key, int value)
    {
        this.key = key;
        this.value = value;
    }

    public readonly ObjectTemplate key;
    public readonly int value;

    /// <summary>The store key of ownership and the selected skin's stored name.</summary>
    public string name => key.Name;
}

/// <summary>The skin catalogue, in the order the skins screen shows it; the first entry is owned by everyone.</summary>
public sealed class enumMap
{
    public List<MyEnumEntry> entries { get; } = new();

    public int Count => entries.Count;

    public enumMap Add(ObjectTemplate model, int price = 0)
    {
        entries.Add(new MyEnumEntry(model, price));
        return this;
    }

    public MyEnumEntry First => entries.Count > 0 ? entries[0] : throw new InvalidOperationException("The skin catalogue is empty.");

    /// <summary>The entry whose model is named <paramref name="modelName"/>, or null.</summary>
    public MyEnumEntry? Find(string modelName)
    {
        int at = IndexOf(modelName);
        return at < 0 ? null : entries[at];
    }

    public int IndexOf(string modelName)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].name == modelName) return i;
        return -1;
    }
}
