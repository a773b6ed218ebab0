using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>
/// A soft dark patch on the ground under something that stands on it, so it reads as standing there rather
/// than floating: two see-through discs, the inner one darkening the middle. The walker and the keeper carry
/// one as a child; scenery gets an opaque one merged into its face's static batch, which costs no draw call.
/// </summary>
public static class ContactShadow
{
    private static readonly Mesh Disc = MeshBuilder.Cylinder(1f, 0.001f, 20);

    private static readonly Material Outer = new("contactShadowOuter", new Rgba(0.02f, 0.03f, 0.08f, 0.2f), Shading.Unlit) { Transparent = true };
    private static readonly Material Inner = new("contactShadowInner", new Rgba(0.02f, 0.03f, 0.08f, 0.22f), Shading.Unlit) { Transparent = true };

    /// <summary>
    /// A moving shadow under <paramref name="standing"/>, in its own units: <paramref name="radius"/> wide
    /// and <paramref name="lift"/> above its feet, clear of the path it walks on.
    /// </summary>
    public static GameObject Under(GameObject standing, float radius, float lift)
    {
        var shadow = standing.CreateChild("contactShadow");
        shadow.Transform.LocalPosition = new Vector3(0, lift, 0);
        Piece(shadow, "outer", Disc, Outer, 0, radius);
        Piece(shadow, "inner", Disc, Inner, lift * 0.02f, radius * 0.62f);
        return shadow;
    }

    /// <summary>
    /// A fixed shadow for scenery: two discs of its biome's ground, darker to the middle, in the face's lit
    /// material so the face's batching merges them with the ground. <paramref name="radius"/> is in the prop's
    /// own units.
    /// </summary>
    public static void Baked(GameObject prop, Decks.BiomeStyle style, float radius)
    {
        var (outerDisc, innerDisc) = style.ShadowDiscs;
        Piece(prop, "contactShadow", outerDisc, style.Lit, 0.0026f, radius);
        Piece(prop, "contactShadowCore", innerDisc, style.Lit, 0.003f, radius * 0.65f);
    }

    // A flat disc lying a height above its parent's origin, scaled to a radius, both in the parent's units.
    private static void Piece(GameObject parent, string name, Mesh mesh, Material material, float height, float radius)
    {
        var piece = parent.CreateChild(name);
        piece.Transform.LocalPosition = new Vector3(0, height, 0);
        piece.Transform.LocalScale = new Vector3(radius, 1, radius);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
