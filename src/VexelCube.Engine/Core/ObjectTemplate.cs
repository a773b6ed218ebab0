namespace VexelCube.Engine;

/// <summary>
/// A named recipe for an object tree: a face model, a gem, an effect, a skin model. The build function gets
/// the new root (already named after the template) and adds its components and children; the scene runs
/// their creation moments once the whole tree is built, so the recipe can wire fields first.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<GameObject> Build { get; }

    public override string ToString() => Name;
}
