using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Skins;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Wardrobe;

/// <summary>
/// What every skin model shares, so the run can wear any of them: the "PlayerModel" tag, an animator with the
/// walk trigger and the fall at death, the limb pose, feet at the origin facing +Z; plus the locked look on
/// its meshes and its effect and trail.
/// </summary>
public sealed class SkinRig
{
    private readonly Material material;
    private readonly AnimatorController controller = CharacterModel.Controller();

    private readonly SkinEffects effects = new();

    public SkinRig(Material material, Material blocked, EncryptedPreferenceStore? store)
    {
        this.material = material;
        Blocked = blocked;
        Store = store;
    }

    public Material Blocked { get; }
    public EncryptedPreferenceStore? Store { get; }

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

    /// <summary>Runs after the parts exist: the locked look must remember every mesh's own material.</summary>
    public void Finish(GameObject root, GameObject body, SkinPalette palette, Vector3 offset = default)
    {
        var blocked = body.AddComponent<setBlockedMaterial>();
        blocked.blockedSkinMat = Blocked;
        blocked.store = Store;
        var dress = root.AddComponent<rotateskin>();
        dress.effect = effects.Effect(palette.Accent);
        dress.trail = effects.Trail(palette.Accent);
        (dress.offsetX, dress.offsetY, dress.offsetZ) = (offset.X, offset.Y, offset.Z);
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
