using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// A dark line round the worn character, as toon-shaded games draw one: each part gets a slightly larger copy
/// of itself turned inside out, whose far side shows only where the part meets what lies behind it. The
/// explorer's orange shirt on orange sand, or a pale skin on snow, keeps its shape on any ground. Parts thinner
/// than the line (eyes, the cap's peak) get none: their copy would stand out of the face as a dark patch.
/// </summary>
public sealed class CharacterOutline
{
    /// <summary>The line's width in the model's own units; the explorer stands about 2.6 tall.</summary>
    public const float Thickness = 0.07f;
    public const string Suffix = "Outline";
    public static readonly Rgba Colour = new(0.08f, 0.06f, 0.05f);

    private readonly Material material = new("characterOutline", Rgba.White, Shading.Unlit);

    public void AddTo(GameObject model)
    {
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.Mesh is not { } mesh || part.GameObject.Name.EndsWith(Suffix, StringComparison.Ordinal)) continue;
            var (min, max) = mesh.Bounds();
            var size = max - min;
            if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < 2 * Thickness) continue;
            var line = part.GameObject.CreateChild(part.GameObject.Name + Suffix).AddComponent<MeshRenderer>();
            line.Mesh = MeshBuilder.Shell(mesh, Thickness, Colour);
            line.Material = material;
        }
    }
}
