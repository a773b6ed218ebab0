using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>A family of skins: one shape in three colour variants, its own skin first.</summary>
public sealed record SkinFamily(string Name, SkinPalette[] Variants)
{
    /// <summary>A variant's skin name, family_variant as the skins screen groups them (the family's own is its name).</summary>
    public string SkinName(SkinPalette variant) => Name + variant.Suffix;
}

/// <summary>
/// What the shop sells: the explorer everyone owns, then five families of three colour variants with their
/// prices. The scene gives each family its shape; the cloud's demo world deals its players skins from here.
/// </summary>
public static class SkinLineUp
{
    /// <summary>The explorer's skin, owned from the start and first in the catalogue.</summary>
    public const string Starter = "Vexel";

    public static IReadOnlyList<SkinFamily> Families { get; } = new[]
    {
        new SkinFamily("Robot", new[]
        {
            new SkinPalette("", Rgba.FromHex("#9AA5B1"), Rgba.FromHex("#4A5563"), Rgba.FromHex("#4DE8FF"), 150),
            new SkinPalette("_Rust", Rgba.FromHex("#B5562C"), Rgba.FromHex("#5E3420"), Rgba.FromHex("#FFD23F"), 250),
            new SkinPalette("_Chrome", Rgba.FromHex("#E8EEF5"), Rgba.FromHex("#8592A3"), Rgba.FromHex("#EF476F"), 400),
        }),
        new SkinFamily("Bat", new[]
        {
            new SkinPalette("", Rgba.FromHex("#4B3B63"), Rgba.FromHex("#2A2038"), Rgba.FromHex("#FF5A5F"), 200),
            new SkinPalette("_Ghost", Rgba.FromHex("#D9E4F2"), Rgba.FromHex("#9AA9C2"), Rgba.FromHex("#7FDBFF"), 300),
            new SkinPalette("_Vampire", Rgba.FromHex("#1E1A24"), Rgba.FromHex("#7A0E1E"), Rgba.FromHex("#FF2E4C"), 500),
        }),
        new SkinFamily("Knight", new[]
        {
            new SkinPalette("", Rgba.FromHex("#A7B0BA"), Rgba.FromHex("#3A86FF"), Rgba.FromHex("#EF476F"), 250),
            new SkinPalette("_Gold", Rgba.FromHex("#E8B83A"), Rgba.FromHex("#8C5A12"), Rgba.FromHex("#FFFFFF"), 450),
            new SkinPalette("_Shadow", Rgba.FromHex("#2B2D3A"), Rgba.FromHex("#5A1F7A"), Rgba.FromHex("#C77DFF"), 600),
        }),
        new SkinFamily("Frog", new[]
        {
            new SkinPalette("", Rgba.FromHex("#5FBF3A"), Rgba.FromHex("#D8F0A0"), Rgba.FromHex("#C0392B"), 100),
            new SkinPalette("_Poison", Rgba.FromHex("#2D7FF9"), Rgba.FromHex("#FFD23F"), Rgba.FromHex("#111111"), 200),
            new SkinPalette("_Royal", Rgba.FromHex("#8E44AD"), Rgba.FromHex("#F5D76E"), Rgba.FromHex("#FFD23F"), 350),
        }),
        new SkinFamily("Ghost", new[]
        {
            new SkinPalette("", Rgba.FromHex("#F4F6FB"), Rgba.FromHex("#C9CCF2"), Rgba.FromHex("#22264A"), 300),
            new SkinPalette("_Ember", Rgba.FromHex("#FF9F1C"), Rgba.FromHex("#C8491B"), Rgba.FromHex("#FFF3B0"), 450),
            new SkinPalette("_Spirit", Rgba.FromHex("#7BE0C3"), Rgba.FromHex("#2A9D8F"), Rgba.FromHex("#FFFFFF"), 700),
        }),
    };
}
