using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Scene;

/// <summary>Low-poly meadow props, each a template standing on its own origin with +Y up.</summary>
public sealed class Props
{
    private readonly Mesh tree;
    private readonly Mesh rock;
    private readonly Dictionary<Rgba, Mesh> flowers = new();
    private readonly Material lit = new("props", Rgba.White);

    public Props()
    {
        tree = MeshBuilder.Merge("tree",
            new MeshPart(MeshBuilder.Cylinder(0.025f, 0.12f, 8), Matrix4x4.CreateTranslation(0, 0.06f, 0), Palette.Bark),
            new MeshPart(MeshBuilder.Cone(0.1f, 0.16f, 10), Matrix4x4.CreateTranslation(0, 0.17f, 0), Palette.Leaves),
            new MeshPart(MeshBuilder.Cone(0.075f, 0.13f, 10), Matrix4x4.CreateTranslation(0, 0.26f, 0), Palette.LeavesLight));
        rock = MeshBuilder.Sphere(0.05f, 8, 6).Paint(Palette.Rock);
    }

    public ObjectTemplate Tree(float scale) => Solid("tree", tree, new Vector3(scale));

    public ObjectTemplate Rock(Vector3 scale) => Solid("rock", rock, scale);

    public ObjectTemplate Flower(Rgba colour)
    {
        if (!flowers.TryGetValue(colour, out var mesh))
        {
            mesh = MeshBuilder.Merge("flower",
                new MeshPart(MeshBuilder.Cylinder(0.004f, 0.04f, 5), Matrix4x4.CreateTranslation(0, 0.02f, 0), Palette.Leaves),
                new MeshPart(MeshBuilder.Sphere(0.013f, 8, 6), Matrix4x4.CreateTranslation(0, 0.045f, 0), colour));
            flowers[colour] = mesh;
        }
        return Solid("flower", mesh, Vector3.One);
    }

    private ObjectTemplate Solid(string name, Mesh mesh, Vector3 scale) => new(name, root =>
    {
        root.Transform.LocalScale = scale;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = lit;
    });
}
