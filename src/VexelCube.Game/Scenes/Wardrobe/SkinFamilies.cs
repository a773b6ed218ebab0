using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Skins;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Wardrobe;

/// <summary>
/// The shapes of the skin families, each about 2.6 units tall with its feet on the origin and facing +Z, so
/// any of them stands where the default explorer stands. A family's variants share its shape and differ in colour.
/// </summary>
public sealed class SkinFamilies
{
    private static readonly Rgba Eye = Rgba.Black;
    private readonly SkinRig rig;

    public SkinFamilies(SkinRig rig) => this.rig = rig;

    /// <summary>A boxy robot with an antenna and a lit visor.</summary>
    public void Robot(GameObject root, SkinPalette p)
    {
        var body = rig.Begin(root, out var pose);
        rig.Part(body, "torso", MeshBuilder.Box(new Vector3(1.0f, 0.9f, 0.65f)), new Vector3(0, 1.45f, 0), p.Main);
        rig.Part(body, "chestLight", MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.05f)), new Vector3(0, 1.5f, 0.34f), p.Accent);
        rig.Part(body, "head", MeshBuilder.Box(new Vector3(0.8f, 0.62f, 0.7f)), new Vector3(0, 2.22f, 0), p.Second);
        rig.Part(body, "visor", MeshBuilder.Box(new Vector3(0.62f, 0.18f, 0.05f)), new Vector3(0, 2.26f, 0.36f), p.Accent);
        rig.Part(body, "antenna", MeshBuilder.Cylinder(0.04f, 0.3f, 8), new Vector3(0, 2.67f, 0), p.Second);
        rig.Part(body, "antennaTip", MeshBuilder.Sphere(0.08f, 8, 6), new Vector3(0, 2.85f, 0), p.Accent);
        Walker(body, pose, p, legWidth: 0.36f, armWidth: 0.26f, shoulder: 0.66f);
        rig.Finish(root, body, p);
    }

    /// <summary>A round bat on short legs, with folded wings and pointed ears; it floats a little above its feet.</summary>
    public void Bat(GameObject root, SkinPalette p)
    {
        var body = rig.Begin(root, out var pose);
        rig.Part(body, "belly", MeshBuilder.Sphere(0.62f, 14, 10), new Vector3(0, 1.45f, 0), p.Main);
        rig.Part(body, "head", MeshBuilder.Sphere(0.45f, 14, 10), new Vector3(0, 2.2f, 0.05f), p.Main);
        rig.Part(body, "earLeft", MeshBuilder.Cone(0.16f, 0.45f, 8), new Vector3(-0.25f, 2.68f, 0), p.Second);
        rig.Part(body, "earRight", MeshBuilder.Cone(0.16f, 0.45f, 8), new Vector3(0.25f, 2.68f, 0), p.Second);
        rig.Part(body, "eyeLeft", MeshBuilder.Sphere(0.08f, 8, 6), new Vector3(-0.16f, 2.28f, 0.42f), p.Accent);
        rig.Part(body, "eyeRight", MeshBuilder.Sphere(0.08f, 8, 6), new Vector3(0.16f, 2.28f, 0.42f), p.Accent);
        pose.leftArm = Wing(body, "wingLeft", -1, p);
        pose.rightArm = Wing(body, "wingRight", 1, p);
        pose.leftLeg = rig.Limb(body, "legLeft", new Vector3(-0.22f, 0.9f, 0), new Vector3(0.22f, 0.9f, 0.26f), p.Second, p.Accent);
        pose.rightLeg = rig.Limb(body, "legRight", new Vector3(0.22f, 0.9f, 0), new Vector3(0.22f, 0.9f, 0.26f), p.Second, p.Accent);
        rig.Finish(root, body, p);
    }

    /// <summary>A knight in a helmet with a plume and a shield on the left arm.</summary>
    public void Knight(GameObject root, SkinPalette p)
    {
        var body = rig.Begin(root, out var pose);
        rig.Part(body, "torso", MeshBuilder.Box(new Vector3(0.92f, 0.95f, 0.58f)), new Vector3(0, 1.45f, 0), p.Main);
        rig.Part(body, "tabard", MeshBuilder.Box(new Vector3(0.5f, 0.8f, 0.05f)), new Vector3(0, 1.4f, 0.3f), p.Accent);
        rig.Part(body, "helmet", MeshBuilder.Cylinder(0.4f, 0.7f, 14), new Vector3(0, 2.25f, 0), p.Main);
        rig.Part(body, "visor", MeshBuilder.Box(new Vector3(0.5f, 0.08f, 0.05f)), new Vector3(0, 2.3f, 0.4f), Eye);
        rig.Part(body, "plume", MeshBuilder.Cone(0.14f, 0.5f, 8), new Vector3(0, 2.68f, -0.05f), p.Accent);
        Walker(body, pose, p, legWidth: 0.34f, armWidth: 0.26f, shoulder: 0.6f);
        var shield = rig.Part(pose.leftArm!.GameObject, "shield", MeshBuilder.Box(new Vector3(0.08f, 0.7f, 0.55f)), new Vector3(-0.2f, -0.45f, 0.1f), p.Second);
        shield.Transform.LocalRotation = Rotations.AngleAxis(8, Vector3.UnitZ);
        rig.Finish(root, body, p);
    }

    /// <summary>A squat frog: a wide body low to the ground and big eyes on top.</summary>
    public void Frog(GameObject root, SkinPalette p)
    {
        var body = rig.Begin(root, out var pose);
        rig.Part(body, "torso", MeshBuilder.Sphere(0.75f, 16, 10), new Vector3(0, 1.35f, 0), p.Main);
        rig.Part(body, "belly", MeshBuilder.Sphere(0.55f, 14, 10), new Vector3(0, 1.25f, 0.3f), p.Second);
        rig.Part(body, "head", MeshBuilder.Sphere(0.55f, 14, 10), new Vector3(0, 2.0f, 0.1f), p.Main);
        for (int side = -1; side <= 1; side += 2)
        {
            string name = side < 0 ? "Left" : "Right";
            rig.Part(body, "eye" + name, MeshBuilder.Sphere(0.22f, 10, 8), new Vector3(side * 0.3f, 2.48f, 0.15f), Rgba.White);
            rig.Part(body, "pupil" + name, MeshBuilder.Sphere(0.1f, 8, 6), new Vector3(side * 0.3f, 2.5f, 0.34f), Eye);
        }
        rig.Part(body, "mouth", MeshBuilder.Box(new Vector3(0.6f, 0.05f, 0.05f)), new Vector3(0, 1.85f, 0.6f), p.Accent);
        Walker(body, pose, p, legWidth: 0.4f, armWidth: 0.22f, shoulder: 0.72f);
        rig.Finish(root, body, p);
    }

    /// <summary>A hooded ghost whose sheet hides its little legs.</summary>
    public void Ghost(GameObject root, SkinPalette p)
    {
        var body = rig.Begin(root, out var pose);
        rig.Part(body, "sheet", MeshBuilder.Cone(0.7f, 1.9f, 16), new Vector3(0, 1.3f, 0), p.Main);
        rig.Part(body, "head", MeshBuilder.Sphere(0.5f, 14, 10), new Vector3(0, 2.15f, 0), p.Main);
        rig.Part(body, "eyeLeft", MeshBuilder.Sphere(0.09f, 8, 6), new Vector3(-0.17f, 2.22f, 0.45f), p.Accent);
        rig.Part(body, "eyeRight", MeshBuilder.Sphere(0.09f, 8, 6), new Vector3(0.17f, 2.22f, 0.45f), p.Accent);
        rig.Part(body, "hem", MeshBuilder.Cylinder(0.72f, 0.08f, 16), new Vector3(0, 0.38f, 0), p.Second);
        pose.leftLeg = rig.Limb(body, "legLeft", new Vector3(-0.2f, 0.4f, 0), new Vector3(0.2f, 0.4f, 0.24f), p.Second, p.Second);
        pose.rightLeg = rig.Limb(body, "legRight", new Vector3(0.2f, 0.4f, 0), new Vector3(0.2f, 0.4f, 0.24f), p.Second, p.Second);
        pose.leftArm = rig.Limb(body, "armLeft", new Vector3(-0.5f, 1.7f, 0), new Vector3(0.18f, 0.6f, 0.2f), p.Main, p.Second);
        pose.rightArm = rig.Limb(body, "armRight", new Vector3(0.5f, 1.7f, 0), new Vector3(0.18f, 0.6f, 0.2f), p.Main, p.Second);
        rig.Finish(root, body, p);
    }

    private void Walker(GameObject body, LimbPose pose, SkinPalette p, float legWidth, float armWidth, float shoulder)
    {
        pose.leftLeg = rig.Limb(body, "legLeft", new Vector3(-0.22f, 0.95f, 0), new Vector3(legWidth, 0.95f, 0.4f), p.Second, p.Accent);
        pose.rightLeg = rig.Limb(body, "legRight", new Vector3(0.22f, 0.95f, 0), new Vector3(legWidth, 0.95f, 0.4f), p.Second, p.Accent);
        pose.leftArm = rig.Limb(body, "armLeft", new Vector3(-shoulder, 1.85f, 0), new Vector3(armWidth, 0.8f, 0.3f), p.Main, p.Second);
        pose.rightArm = rig.Limb(body, "armRight", new Vector3(shoulder, 1.85f, 0), new Vector3(armWidth, 0.8f, 0.3f), p.Main, p.Second);
    }

    // A wing is an arm: it hangs from the shoulder and flaps with the walk.
    private Transform Wing(GameObject body, string name, int side, SkinPalette p)
    {
        var joint = body.CreateChild(name);
        joint.Transform.LocalPosition = new Vector3(side * 0.55f, 1.8f, -0.1f);
        rig.Part(joint, name + "Mesh", MeshBuilder.Box(new Vector3(0.9f, 0.7f, 0.05f)), new Vector3(side * 0.4f, -0.3f, 0), p.Second,
            Rotations.AngleAxis(side * 25, Vector3.UnitZ));
        return joint.Transform;
    }
}
