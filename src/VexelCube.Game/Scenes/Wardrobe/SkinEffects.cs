using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Wardrobe;

/// <summary>
/// The glow at a skin's feet and the streak it leaves, one pair per accent colour. Both are laid out so the
/// dressing's -90 degree turn about x lays them on the ground: their +z becomes the model's up, their +y the
/// model's back.
/// </summary>
public sealed class SkinEffects
{
    private readonly Dictionary<Rgba, (ObjectTemplate effect, ObjectTemplate trail)> made = new();
    private readonly Mesh ringMesh = MeshBuilder.Cylinder(0.9f, 0.04f, 20);
    /// <summary>The trail's width in world units: about half the character's height.</summary>
    public const float TrailWidth = 0.04f;

    public ObjectTemplate Effect(Rgba colour) => Made(colour).effect;

    public ObjectTemplate Trail(Rgba colour) => Made(colour).trail;

    private (ObjectTemplate effect, ObjectTemplate trail) Made(Rgba colour)
    {
        if (made.TryGetValue(colour, out var pair)) return pair;
        var glow = new Material("skinGlow", colour.WithAlpha(0.55f), Shading.Unlit) { Transparent = true, Emission = colour };
        var effect = new ObjectTemplate("skinEffect", root =>
            Glow(root, "ring", ringMesh, glow, new Vector3(0, 0, 0.03f), Rotations.AngleAxis(90, Vector3.UnitX)));
        // The trail is a ribbon of where the character has just walked, in its accent colour; standing still
        // leaves none.
        var ribbonGlow = new Material("skinTrail", Rgba.White, Shading.Unlit) { Transparent = true, Emission = new Rgba(colour.R * 0.3f, colour.G * 0.3f, colour.B * 0.3f), DoubleSided = true };
        var trail = new ObjectTemplate("skinTrail", root =>
        {
            var ribbon = root.AddComponent<TrailRibbon>();
            ribbon.material = ribbonGlow;
            ribbon.colour = colour.WithAlpha(0.7f);
            ribbon.width = TrailWidth;
        });
        pair = (effect, trail);
        made[colour] = pair;
        return pair;
    }

    private static void Glow(GameObject root, string name, Mesh mesh, Material glow, Vector3 position, Quaternion rotation)
    {
        var part = root.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = glow;
    }
}
