using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Skins;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Wardrobe;

/// <summary>
/// What every skin model in the line-up adds to the player's rig (<see cref="PlayerRig"/>): the locked look on
/// its meshes, and its effect and trail.
/// </summary>
public sealed class SkinRig
{
    private readonly PlayerRig rig;

    private readonly SkinEffects effects = new();

    public SkinRig(Material material, Material blocked, EncryptedPreferenceStore? store)
    {
        rig = new PlayerRig(material);
        Blocked = blocked;
        Store = store;
    }

    public Material Blocked { get; }
    public EncryptedPreferenceStore? Store { get; }

    /// <summary>The root's parts go under the returned body; the limb pose is filled by the caller.</summary>
    public GameObject Begin(GameObject root, out LimbPose pose) => rig.Begin(root, out pose);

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

    public GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 position, Rgba colour, Quaternion? rotation = null) =>
        rig.Part(parent, name, mesh, position, colour, rotation);

    public Transform Limb(GameObject parent, string name, Vector3 pivot, Vector3 size, Rgba colour, Rgba end) =>
        rig.Limb(parent, name, pivot, size, colour, end);
}
