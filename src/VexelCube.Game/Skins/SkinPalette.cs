using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>One colour variant of a family: the name suffix (empty for the family's own skin), its colours and price.</summary>
public sealed record SkinPalette(string Suffix, Rgba Main, Rgba Second, Rgba Accent, int Price);
