using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// Keeps a model's parts in the material of its main part: the run swaps only the main renderer's material
/// (the keeper's stone per biome), and the limbs follow at the end of the frame.
/// </summary>
public sealed class MatchMaterial : Behaviour
{
    public MeshRenderer? leader;
    public List<MeshRenderer> followers = new();

    protected override void LateUpdate()
    {
        var material = leader?.Material;
        if (material == null) return;
        for (int i = 0; i < followers.Count; i++)
            if (!ReferenceEquals(followers[i].Material, material)) followers[i].Material = material;
    }
}
