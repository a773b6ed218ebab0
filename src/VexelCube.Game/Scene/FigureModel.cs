using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World;

namespace VexelCube.Game.Scene;

/// <summary>
/// The small walking figure, built from boxes in units where it stands 2.6 tall with its feet on its origin;
/// the object's scale shrinks it to its size on the cube. Limbs hang from hip and shoulder pivots so the
/// walker can swing them.
/// </summary>
public sealed class FigureModel
{
    public const float NormalScale = 0.06686795f;

    private readonly Material material = new("figure", Rgba.White);

    public GameObject Build(GameObject root, DemoWalker walker)
    {
        root.Transform.LocalScale = new Vector3(NormalScale);
        Part(root, "body", MeshBuilder.Box(new Vector3(0.9f, 1.0f, 0.55f)), new Vector3(0, 1.45f, 0), Palette.Shirt);
        Part(root, "head", MeshBuilder.Sphere(0.42f, 16, 12), new Vector3(0, 2.25f, 0), Palette.Skin);
        Part(root, "hair", MeshBuilder.Box(new Vector3(0.8f, 0.25f, 0.8f)), new Vector3(0, 2.6f, -0.05f), Palette.Hair);
        Part(root, "eyeLeft", MeshBuilder.Box(new Vector3(0.1f, 0.12f, 0.05f)), new Vector3(-0.15f, 2.3f, 0.4f), Rgba.Black);
        Part(root, "eyeRight", MeshBuilder.Box(new Vector3(0.1f, 0.12f, 0.05f)), new Vector3(0.15f, 2.3f, 0.4f), Rgba.Black);
        walker.LeftLeg = Limb(root, "legLeft", new Vector3(-0.22f, 0.95f, 0), new Vector3(0.34f, 0.95f, 0.4f), Palette.Trousers);
        walker.RightLeg = Limb(root, "legRight", new Vector3(0.22f, 0.95f, 0), new Vector3(0.34f, 0.95f, 0.4f), Palette.Trousers);
        walker.LeftArm = Limb(root, "armLeft", new Vector3(-0.6f, 1.9f, 0), new Vector3(0.25f, 0.85f, 0.3f), Palette.Shirt);
        walker.RightArm = Limb(root, "armRight", new Vector3(0.6f, 1.9f, 0), new Vector3(0.25f, 0.85f, 0.3f), Palette.Shirt);
        return root;
    }

    private void Part(GameObject parent, string name, Mesh mesh, Vector3 position, Rgba colour)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Paint(colour);
        renderer.Material = material;
    }

    private Transform Limb(GameObject parent, string name, Vector3 pivot, Vector3 size, Rgba colour)
    {
        var joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = pivot;
        Part(joint, name + "Mesh", MeshBuilder.Box(size), new Vector3(0, -size.Y / 2, 0), colour);
        return joint.Transform;
    }
}
