using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    private sealed class Spin : Behaviour
    {
    }

    private static MeshRenderer Prop(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, float turn = 0, float scale = 1)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        obj.Transform.LocalScale = new Vector3(scale);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    [Fact]
    public void A_combined_model_draws_the_same_triangles_in_fewer_calls_and_leaves_what_moves_alone()
    {
        var scene = new Scene();
        var lit = new Material("lit");
        var glow = new Material("glow", new Rgba(1, 0.8f, 0.2f)) { Emission = new Rgba(0.5f, 0.4f, 0.1f) };
        var glass = new Material("glass", new Rgba(1, 1, 1, 0.5f)) { Transparent = true };
        var root = scene.CreateObject("face");
        root.Transform.LocalPosition = new Vector3(0, 0.825f, 0);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);

        Prop(root, "ground", MeshBuilder.Box(new Vector3(1.65f, 0.04f, 1.65f)).Paint(new Rgba(0.3f, 0.7f, 0.2f)), lit, Vector3.Zero);
        var tree = Prop(root, "tree", MeshBuilder.Cone(0.1f, 0.3f, 6).Paint(new Rgba(0.1f, 0.5f, 0.1f)), lit, new Vector3(0.4f, 0, 0.3f), 1.1f, 1.2f);
        Prop(tree.GameObject, "trunk", MeshBuilder.Cylinder(0.02f, 0.1f, 5), lit, new Vector3(0, -0.05f, 0)); // no colours of its own
        Prop(root, "marker", MeshBuilder.Box(new Vector3(0.1f, 0.01f, 0.1f)), glow, new Vector3(0, 0.01f, 0));
        Prop(root, "marker2", MeshBuilder.Box(new Vector3(0.1f, 0.01f, 0.1f)), glow, new Vector3(0, 0.01f, 0.5f));
        var pane = Prop(root, "pane", MeshBuilder.Quad(), glass, new Vector3(0.5f, 0.2f, 0));
        var hidden = Prop(root, "warning", MeshBuilder.Cylinder(0.1f, 0.01f, 8), glow, new Vector3(-0.4f, 0, 0));
        hidden.Enabled = false;
        var mover = Prop(root, "roller", MeshBuilder.Sphere(0.05f, 8, 6), lit, new Vector3(0.6f, 0.05f, 0));
        mover.GameObject.AddComponent<Spin>();
        var riding = Prop(mover.GameObject, "rollerRim", MeshBuilder.Sphere(0.055f, 8, 6), glow, Vector3.Zero);
        var before = DrawnTriangles.Of(root);

        int joined = StaticBatching.Combine(root);

        Assert.Equal(before, DrawnTriangles.Of(root));
        Assert.Equal(5, joined); // ground, tree, trunk; both markers
        var visible = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsVisible).ToList();
        Assert.Equal(new[] { "glow", "glass", "lit", "glow", "lit" }.Order(), visible.Select(r => r.Material!.Name).Order());
        Assert.All(new[] { pane, mover, riding }, r => Assert.True(r.Enabled));
        Assert.False(hidden.Enabled);

        // What moves, shows later or hangs below a moving part is still drawn where it is now, not where it was.
        mover.Transform.LocalPosition = new Vector3(-0.6f, 0.05f, 0);
        hidden.Enabled = true;
        Assert.Contains(riding, root.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsVisible));
        Assert.NotEqual(before, DrawnTriangles.Of(root));
        // The batches hang from the root: moving the model moves them with it.
        var moved = DrawnTriangles.Of(root);
        root.Transform.LocalPosition += Vector3.UnitX;
        Assert.Equal(moved.Count, DrawnTriangles.Of(root).Count);
        Assert.NotEqual(moved, DrawnTriangles.Of(root));
        root.SetActive(false);
        Assert.Empty(DrawnTriangles.Of(root));
    }

    [Fact]
    public void Instances_built_alike_share_one_joined_mesh_and_a_different_one_joins_its_own()
    {
        var scene = new Scene();
        var lit = new Material("lit");
        var rock = MeshBuilder.Sphere(0.05f, 6, 4).Paint(new Rgba(0.5f, 0.5f, 0.5f));
        var cache = new StaticBatchCache();
        GameObject Build(float rockX)
        {
            var root = scene.CreateObject("face");
            Prop(root, "rock", rock, lit, new Vector3(rockX, 0, 0));
            Prop(root, "rock", rock, lit, new Vector3(0, 0, 0.3f));
            StaticBatching.Combine(root, cache);
            return root;
        }
        Mesh Joined(GameObject root) => root.Transform.Find(StaticBatching.BatchName)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

        var first = Build(0.2f);
        var second = Build(0.2f);
        var moved = Build(0.4f);

        Assert.Same(Joined(first), Joined(second));
        Assert.NotSame(Joined(first), Joined(moved));
        Assert.Contains("(0.400,", string.Join(" ", DrawnTriangles.Of(moved)));
        rock.Paint(new Rgba(0.9f, 0.1f, 0.1f));
        Assert.NotSame(Joined(first), Joined(Build(0.2f)));
    }
}
