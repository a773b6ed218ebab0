using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>One skin of the catalogue: the model worn on the character, and the name it is owned under.</summary>
public sealed class Skin
{
    public Skin(ObjectTemplate model) => this.model = model;

    public readonly ObjectTemplate model;

    /// <summary>The store key of ownership and the selected skin's stored name.</summary>
    public string name => model.Name;
}

public sealed class MyEnumEntry
{
    public MyEnumEntry(Skin skin) => this.skin = skin;

    public readonly Skin skin;
}

/// <summary>The skin catalogue, in the order the skins screen shows it; the first entry is owned by everyone.</summary>
public sealed class enumMap
{
    public List<MyEnumEntry> entries { get; } = new();

    public enumMap Add(ObjectTemplate model)
    {
        entries.Add(new MyEnumEntry(new Skin(model)));
        return this;
    }

    public MyEnumEntry First => entries.Count > 0 ? entries[0] : throw new InvalidOperationException("The skin catalogue is empty.");

    /// <summary>The entry whose model is named <paramref name="modelName"/>, or null.</summary>
    public MyEnumEntry? Find(string modelName)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].skin.name == modelName) return entries[i];
        return null;
    }
}
