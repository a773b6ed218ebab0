using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>
/// The keeper of the cube: a squat stone golem with long arms and glowing eyes, about 2.6 units tall with its
/// feet on its origin, facing +Z. It runs when its run trigger is set and pounds the ground when it reaches
/// the player. Its body's material is swapped per biome, so the stone takes the colour of the land.
/// </summary>
public sealed class KeeperModel
{
    public const string TemplateName = "keeper";
    public const string RunTrigger = "Run Forward";
    public const string AttackTrigger = "Hit Ground Attack";

    /// <summary>The renderer whose material the run swaps per biome.</summary>
    public const string BodyName = "golemSkinnedMesh";

    private readonly AnimatorController controller = Controller();
    private readonly Material eyes = new("keeperEyes", new Rgba(1f, 0.85f, 0.3f), Shading.Unlit) { Emission = new Rgba(1f, 0.7f, 0.2f) };

    /// <summary>Stone per biome, in the run's order: 0 nature, 1 snow, 2 lava, 3 desert, 4 mythic.</summary>
    public List<Material> golemMaterials { get; } = new()
    {
        new Material("golemNature", new Rgba(0.45f, 0.5f, 0.38f)),
        new Material("golemSnow", new Rgba(0.75f, 0.82f, 0.9f)),
        new Material("golemLava", new Rgba(0.3f, 0.16f, 0.13f)) { Emission = new Rgba(0.35f, 0.08f, 0f) },
        new Material("golemDesert", new Rgba(0.72f, 0.55f, 0.35f)),
        new Material("golemMythic", new Rgba(0.42f, 0.28f, 0.6f)) { Emission = new Rgba(0.1f, 0.03f, 0.18f) },
    };

    public ObjectTemplate Template() => new(TemplateName, Build);

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("keeper");
        c.AddState("Idle", 2f, loop: true).When(AnimatorCondition.Trigger(RunTrigger), RunTrigger, consumesTrigger: false);
        c.AddState(RunTrigger, 0.5f, loop: true).When(AnimatorCondition.NotTriggered(RunTrigger), "Idle");
        c.AddState(AttackTrigger, 0.8f, loop: true).When(AnimatorCondition.NotTriggered(AttackTrigger), RunTrigger);
        c.FromAny(AnimatorCondition.Trigger(AttackTrigger), AttackTrigger, consumesTrigger: false);
        return c;
    }

    public void Build(GameObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var body = root.CreateChild("body");
        var torso = body.CreateChild(BodyName);
        torso.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        var stone = torso.AddComponent<MeshRenderer>();
        stone.Mesh = MeshBuilder.Merge("keeperTorso",
            new MeshPart(MeshBuilder.Box(new Vector3(1.5f, 1.1f, 1.0f)), Matrix4x4.Identity),
            new MeshPart(MeshBuilder.Box(new Vector3(1.2f, 0.5f, 0.8f)), Matrix4x4.CreateTranslation(0, 0.75f, -0.05f)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.8f, 0.6f, 0.75f)), Matrix4x4.CreateTranslation(0, 1.15f, 0.2f)));
        stone.Material = golemMaterials[0];

        Glow(torso, "eyeLeft", new Vector3(-0.2f, 1.2f, 0.58f));
        Glow(torso, "eyeRight", new Vector3(0.2f, 1.2f, 0.58f));

        var pose = root.AddComponent<LimbPose>();
        pose.animator = animator;
        pose.body = body.Transform;
        pose.walkState = RunTrigger;
        pose.walkSwing = 40f;
        pose.attackState = AttackTrigger;
        pose.deathState = "";
        pose.bob = 0.1f;
        var match = root.AddComponent<MatchMaterial>();
        match.leader = stone;
        pose.leftLeg = Limb(body, match, "legLeft", new Vector3(-0.4f, 0.8f, 0), new Vector3(0.5f, 0.8f, 0.55f));
        pose.rightLeg = Limb(body, match, "legRight", new Vector3(0.4f, 0.8f, 0), new Vector3(0.5f, 0.8f, 0.55f));
        pose.leftArm = Limb(body, match, "armLeft", new Vector3(-0.98f, 1.75f, 0.1f), new Vector3(0.45f, 1.35f, 0.5f));
        pose.rightArm = Limb(body, match, "armRight", new Vector3(0.98f, 1.75f, 0.1f), new Vector3(0.45f, 1.35f, 0.5f));
    }

    private void Glow(GameObject parent, string name, Vector3 position)
    {
        var eye = parent.CreateChild(name);
        eye.Transform.LocalPosition = position;
        var renderer = eye.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(0.16f, 0.1f, 0.05f));
        renderer.Material = eyes;
    }

    private static Transform Limb(GameObject parent, MatchMaterial match, string name, Vector3 pivot, Vector3 size)
    {
        var joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = pivot;
        var part = joint.CreateChild(name + "Mesh");
        part.Transform.LocalPosition = new Vector3(0, -size.Y / 2, 0);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(size);
        renderer.Material = match.leader!.Material;
        match.followers.Add(renderer);
        return joint.Transform;
    }
}
