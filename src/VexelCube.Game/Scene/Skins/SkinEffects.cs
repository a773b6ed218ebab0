using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Scene.Wardrobe;

/// <summary>
/// The glow at a skin's feet and the streak it leaves, one pair per accent colour. Both are laid out so the
/// dressing's -90 degree turn about x lays them on the ground: their +z becomes the model's up, their +y the
/// model's back.
/// </summary>
public sealed class SkinEffects
{
    private readonly Dictionary<Rgba, (ObjectTemplate effect, ObjectTemplate trail)> made = new();
    private readonly Mesh ringMesh = MeshBuilder.Cylinder(0.9f, 0.04f, 20);
    private readonly Mesh streakMesh = MeshBuilder.Box(new Vector3(0.35f, 1.2f, 0.05f));

    public ObjectTemplate Effect(Rgba colour) => Made(colour).effect;

    public ObjectTemplate Trail(Rgba colour) => Made(colour).trail;

    private (ObjectTemplate effect, ObjectTemplate trail) Made(Rgba colour)
    {
        if (made.TryGetValue(colour, out var pair)) return pair;
        var glow = new Material("skinGlow", colour.WithAlpha(0.55f), Shading.Unlit) { Transparent = true, Emission = colour };
        var effect = new ObjectTemplate("skinEffect", root =>
            Glow(root, "ring", ringMesh, glow, new Vector3(0, 0, 0.03f), Rotations.AngleAxis(90, Vector3.UnitX)));
        var trail = new ObjectTemplate("skinTrail", root =>
            Glow(root, "streak", streakMesh, glow, new Vector3(0, 0.75f, 0.12f), Quaternion.Identity));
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
