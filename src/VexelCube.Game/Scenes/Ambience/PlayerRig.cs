using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>
/// What every player model is built with, the explorer's and each skin's: the rig the run drives (the
/// "PlayerModel" tag, an animator with the walk trigger and the fall at death, the limb pose) and coloured
/// parts in the model's one material.
/// </summary>
public sealed class PlayerRig(Material material)
{
    private readonly AnimatorController controller = CharacterModel.Controller();

    /// <summary>The root's parts go under the returned body; the limb pose is filled by the caller.</summary>
    public GameObject Begin(GameObject root, out LimbPose pose)
    {
        root.Tag = CharacterModel.PlayerModelTag;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        root.AddComponent<playPolygonalAnim>().WalkAnimString = CharacterModel.WalkTrigger;
        var body = root.CreateChild("body");
        pose = root.AddComponent<LimbPose>();
        pose.animator = animator;
        pose.body = body.Transform;
        pose.walkState = "Walk";
        pose.deathState = playPolygonalAnim.DieTrigger;
        return body;
    }

    public GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 position, Rgba colour, Quaternion? rotation = null)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        if (rotation is { } turn) part.Transform.LocalRotation = turn;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Paint(colour);
        renderer.Material = material;
        return part;
    }

    /// <summary>A limb hangs from its joint so turning the joint swings it; its end (hand, boot, claw) has its own colour.</summary>
    public Transform Limb(GameObject parent, string name, Vector3 pivot, Vector3 size, Rgba colour, Rgba end)
    {
        var joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = pivot;
        float endLength = size.Y * 0.22f;
        Part(joint, name + "Mesh", MeshBuilder.Box(size with { Y = size.Y - endLength }), new Vector3(0, -(size.Y - endLength) / 2, 0), colour);
        Part(joint, name + "End", MeshBuilder.Box((size * 1.05f) with { Y = endLength }), new Vector3(0, -size.Y + endLength / 2, 0.02f), end);
        return joint.Transform;
    }
}
