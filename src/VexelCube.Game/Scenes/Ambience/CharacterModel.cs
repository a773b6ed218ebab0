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

    private readonly PlayerRig rig = new(new Material("vexelSkin", Rgba.White));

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
        var body = rig.Begin(root, out var pose);
        rig.Part(body, "torso", MeshBuilder.Box(new Vector3(0.9f, 0.95f, 0.55f)), new Vector3(0, 1.45f, 0), Shirt);
        rig.Part(body, "belt", MeshBuilder.Box(new Vector3(0.92f, 0.12f, 0.57f)), new Vector3(0, 1.0f, 0), Boots);
        rig.Part(body, "backpack", MeshBuilder.Box(new Vector3(0.7f, 0.75f, 0.3f)), new Vector3(0, 1.5f, -0.42f), Pack);
        rig.Part(body, "head", MeshBuilder.Sphere(0.42f, 14, 10), new Vector3(0, 2.22f, 0), SkinTone);
        rig.Part(body, "cap", MeshBuilder.Box(new Vector3(0.82f, 0.2f, 0.82f)), new Vector3(0, 2.55f, 0), Cap);
        rig.Part(body, "peak", MeshBuilder.Box(new Vector3(0.6f, 0.06f, 0.35f)), new Vector3(0, 2.47f, 0.5f), Cap);
        rig.Part(body, "eyeLeft", MeshBuilder.Box(new Vector3(0.1f, 0.13f, 0.05f)), new Vector3(-0.15f, 2.28f, 0.4f), Rgba.Black);
        rig.Part(body, "eyeRight", MeshBuilder.Box(new Vector3(0.1f, 0.13f, 0.05f)), new Vector3(0.15f, 2.28f, 0.4f), Rgba.Black);
        pose.leftLeg = rig.Limb(body, "legLeft", new Vector3(-0.22f, 0.95f, 0), new Vector3(0.34f, 0.95f, 0.4f), Trousers, Boots);
        pose.rightLeg = rig.Limb(body, "legRight", new Vector3(0.22f, 0.95f, 0), new Vector3(0.34f, 0.95f, 0.4f), Trousers, Boots);
        pose.leftArm = rig.Limb(body, "armLeft", new Vector3(-0.6f, 1.85f, 0), new Vector3(0.25f, 0.8f, 0.3f), Shirt, SkinTone);
        pose.rightArm = rig.Limb(body, "armRight", new Vector3(0.6f, 1.85f, 0), new Vector3(0.25f, 0.8f, 0.3f), Shirt, SkinTone);
    }
}
