using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>
/// The default skin: a small explorer with a cap and a backpack, about 2.6 units tall with its feet on its
/// origin, facing +Z. It walks while the finger is held and falls over backwards when the player dies. The
/// run scales it down to its place on the cube.
/// </summary>
public sealed class CharacterModel
{
    public const string TemplateName = Skins.SkinLineUp.Starter;
    public const string PlayerModelTag = "PlayerModel";
    public const string WalkTrigger = "Walk";
    public const float NormalScale = 0.06686795f;

    private static readonly Rgba Shirt = new(0.95f, 0.5f, 0.16f);
    private static readonly Rgba Trousers = new(0.22f, 0.28f, 0.55f);
    private static readonly Rgba SkinTone = new(1f, 0.82f, 0.66f);
    private static readonly Rgba Cap = new(0.85f, 0.15f, 0.2f);
    private static readonly Rgba Pack = new(0.45f, 0.32f, 0.2f);
    private static readonly Rgba Boots = new(0.25f, 0.18f, 0.12f);

    private readonly Material material = new("vexelSkin", Rgba.White);
    private readonly AnimatorController controller = Controller();

    public ObjectTemplate Template() => new(TemplateName, Build);

    /// <summary>Idle until the walk trigger is held, back to idle when it is cleared, and a fall from anywhere at death.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("vexel");
        c.AddState("Idle", 1.5f, loop: true).When(AnimatorCondition.Trigger(WalkTrigger), "Walk", consumesTrigger: false);
        c.AddState("Walk", 0.6f, loop: true).When(AnimatorCondition.NotTriggered(WalkTrigger), "Idle");
        c.AddState(playPolygonalAnim.DieTrigger, 0.7f, loop: false);
        c.FromAny(AnimatorCondition.Trigger(playPolygonalAnim.DieTrigger), playPolygonalAnim.DieTrigger);
        return c;
    }

    public void Build(GameObject root)
    {
        root.Tag = PlayerModelTag;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        root.AddComponent<playPolygonalAnim>().WalkAnimString = WalkTrigger;

        var body = root.CreateChild("body");
        Part(body, "torso", MeshBuilder.Box(new Vector3(0.9f, 0.95f, 0.55f)), new Vector3(0, 1.45f, 0), Shirt);
        Part(body, "belt", MeshBuilder.Box(new Vector3(0.92f, 0.12f, 0.57f)), new Vector3(0, 1.0f, 0), Boots);
        Part(body, "backpack", MeshBuilder.Box(new Vector3(0.7f, 0.75f, 0.3f)), new Vector3(0, 1.5f, -0.42f), Pack);
        Part(body, "head", MeshBuilder.Sphere(0.42f, 14, 10), new Vector3(0, 2.22f, 0), SkinTone);
        Part(body, "cap", MeshBuilder.Box(new Vector3(0.82f, 0.2f, 0.82f)), new Vector3(0, 2.55f, 0), Cap);
        Part(body, "peak", MeshBuilder.Box(new Vector3(0.6f, 0.06f, 0.35f)), new Vector3(0, 2.47f, 0.5f), Cap);
        Part(body, "eyeLeft", MeshBuilder.Box(new Vector3(0.1f, 0.13f, 0.05f)), new Vector3(-0.15f, 2.28f, 0.4f), Rgba.Black);
        Part(body, "eyeRight", MeshBuilder.Box(new Vector3(0.1f, 0.13f, 0.05f)), new Vector3(0.15f, 2.28f, 0.4f), Rgba.Black);

        var pose = root.AddComponent<LimbPose>();
        pose.animator = animator;
        pose.body = body.Transform;
        pose.walkState = "Walk";
        pose.deathState = playPolygonalAnim.DieTrigger;
        pose.leftLeg = Limb(body, "legLeft", new Vector3(-0.22f, 0.95f, 0), new Vector3(0.34f, 0.95f, 0.4f), Trousers, Boots);
        pose.rightLeg = Limb(body, "legRight", new Vector3(0.22f, 0.95f, 0), new Vector3(0.34f, 0.95f, 0.4f), Trousers, Boots);
        pose.leftArm = Limb(body, "armLeft", new Vector3(-0.6f, 1.85f, 0), new Vector3(0.25f, 0.8f, 0.3f), Shirt, SkinTone);
        pose.rightArm = Limb(body, "armRight", new Vector3(0.6f, 1.85f, 0), new Vector3(0.25f, 0.8f, 0.3f), Shirt, SkinTone);
    }

    private void Part(GameObject parent, string name, Mesh mesh, Vector3 position, Rgba colour)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Paint(colour);
        renderer.Material = material;
    }

    // A limb hangs from its joint, so turning the joint swings it; the end (hand or boot) is its own colour.
    private Transform Limb(GameObject parent, string name, Vector3 pivot, Vector3 size, Rgba colour, Rgba end)
    {
        var joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = pivot;
        float endLength = size.Y * 0.22f;
        Part(joint, name + "Mesh", MeshBuilder.Box(size with { Y = size.Y - endLength }), new Vector3(0, -(size.Y - endLength) / 2, 0), colour);
        Part(joint, name + "End", MeshBuilder.Box((size * 1.05f) with { Y = endLength }), new Vector3(0, -size.Y + endLength / 2, 0.02f), end);
        return joint.Transform;
    }
}
