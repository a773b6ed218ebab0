using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Skins;

namespace VexelCube.Game.Scenes.Wardrobe;

/// <summary>
/// The skin catalogue as scene data: the shop's line-up (<see cref="SkinLineUp"/>) with a shape for each family
/// and the explorer's model first, as the templates the skins screen and the run wear.
/// </summary>
public sealed class SkinCatalogue
{
    public delegate void Shape(GameObject root, SkinPalette palette);

    public sealed record Family(string Name, Shape Build, SkinPalette[] Variants);

    private readonly SkinRig rig;
    private readonly SkinFamilies shapes;

    public SkinCatalogue(EncryptedPreferenceStore? store)
    {
        var material = new Material("skinModel", Rgba.White);
        // Flat slate: a locked skin reads as the shape of what the gems would buy, light enough against the
        // grass and the sky that its ears, wings and helmets show.
        var blocked = new Material("blockedSkin", new Rgba(0.5f, 0.53f, 0.66f));
        rig = new SkinRig(material, blocked, store);
        shapes = new SkinFamilies(rig);
        Families = SkinLineUp.Families.Select(f => new Family(f.Name, ShapeOf(f.Name), f.Variants)).ToList();
    }

    private Shape ShapeOf(string family) => family switch
    {
        "Robot" => shapes.Robot,
        "Bat" => shapes.Bat,
        "Knight" => shapes.Knight,
        "Frog" => shapes.Frog,
        "Ghost" => shapes.Ghost,
        _ => throw new InvalidOperationException($"No shape for the skin family {family}."),
    };

    public IReadOnlyList<Family> Families { get; }

    public static string SkinName(Family family, SkinPalette variant) => family.Name + variant.Suffix;

    private enumMap? built;

    public MyEnumEntry? Find(string skinName) => Build().Find(skinName);

    /// <summary>The catalogue, made once: the screen's line-up and the run wear the same templates.</summary>
    public enumMap Build()
    {
        if (built != null) return built;
        var explorer = new CharacterModel();
        var accent = new SkinPalette("", Rgba.White, Rgba.White, Rgba.FromHex("#FFD23F"), 0);
        var map = new enumMap().Add(new ObjectTemplate(CharacterModel.TemplateName, root =>
        {
            explorer.Build(root);
            rig.Finish(root, root.Transform.Find("body")!.GameObject, accent);
        }));
        foreach (var family in Families)
            foreach (var variant in family.Variants)
            {
                var shape = family.Build;
                var colours = variant;
                map.Add(new ObjectTemplate(SkinName(family, variant), root => shape(root, colours)), variant.Price);
            }
        return built = map;
    }
}
