using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Skins;

namespace VexelCube.Game.Scenes.Wardrobe;

/// <summary>
/// The skin catalogue as scene data: the explorer everyone owns, then five families of three colour variants,
/// each family's own skin first. Variant names are family_variant, as the skins screen groups them.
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
        Families = new[]
        {
            new Family("Robot", shapes.Robot, new[]
            {
                new SkinPalette("", Rgba.FromHex("#9AA5B1"), Rgba.FromHex("#4A5563"), Rgba.FromHex("#4DE8FF"), 150),
                new SkinPalette("_Rust", Rgba.FromHex("#B5562C"), Rgba.FromHex("#5E3420"), Rgba.FromHex("#FFD23F"), 250),
                new SkinPalette("_Chrome", Rgba.FromHex("#E8EEF5"), Rgba.FromHex("#8592A3"), Rgba.FromHex("#EF476F"), 400),
            }),
            new Family("Bat", shapes.Bat, new[]
            {
                new SkinPalette("", Rgba.FromHex("#4B3B63"), Rgba.FromHex("#2A2038"), Rgba.FromHex("#FF5A5F"), 200),
                new SkinPalette("_Ghost", Rgba.FromHex("#D9E4F2"), Rgba.FromHex("#9AA9C2"), Rgba.FromHex("#7FDBFF"), 300),
                new SkinPalette("_Vampire", Rgba.FromHex("#1E1A24"), Rgba.FromHex("#7A0E1E"), Rgba.FromHex("#FF2E4C"), 500),
            }),
            new Family("Knight", shapes.Knight, new[]
            {
                new SkinPalette("", Rgba.FromHex("#A7B0BA"), Rgba.FromHex("#3A86FF"), Rgba.FromHex("#EF476F"), 250),
                new SkinPalette("_Gold", Rgba.FromHex("#E8B83A"), Rgba.FromHex("#8C5A12"), Rgba.FromHex("#FFFFFF"), 450),
                new SkinPalette("_Shadow", Rgba.FromHex("#2B2D3A"), Rgba.FromHex("#5A1F7A"), Rgba.FromHex("#C77DFF"), 600),
            }),
            new Family("Frog", shapes.Frog, new[]
            {
                new SkinPalette("", Rgba.FromHex("#5FBF3A"), Rgba.FromHex("#D8F0A0"), Rgba.FromHex("#C0392B"), 100),
                new SkinPalette("_Poison", Rgba.FromHex("#2D7FF9"), Rgba.FromHex("#FFD23F"), Rgba.FromHex("#111111"), 200),
                new SkinPalette("_Royal", Rgba.FromHex("#8E44AD"), Rgba.FromHex("#F5D76E"), Rgba.FromHex("#FFD23F"), 350),
            }),
            new Family("Ghost", shapes.Ghost, new[]
            {
                new SkinPalette("", Rgba.FromHex("#F4F6FB"), Rgba.FromHex("#C9CCF2"), Rgba.FromHex("#22264A"), 300),
                new SkinPalette("_Ember", Rgba.FromHex("#FF9F1C"), Rgba.FromHex("#C8491B"), Rgba.FromHex("#FFF3B0"), 450),
                new SkinPalette("_Spirit", Rgba.FromHex("#7BE0C3"), Rgba.FromHex("#2A9D8F"), Rgba.FromHex("#FFFFFF"), 700),
            }),
        };
    }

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
