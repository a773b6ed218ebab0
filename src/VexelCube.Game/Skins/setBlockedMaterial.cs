using VexelCube.Engine;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Skins;

/// <summary>
/// The locked look of a skin model's meshes: an unowned skin is shown in <see cref="blockedSkinMat"/> until it
/// is bought. Ownership is read under the name of the object this sits under, which is the skin model.
/// </summary>
public sealed class setBlockedMaterial : Behaviour
{
    public List<MeshRenderer> renderers = new();
    public Material[] initialMats = Array.Empty<Material>();
    public Material[] matBlocked = Array.Empty<Material>();
    public Material? blockedSkinMat;
    public EncryptedPreferenceStore? store;

    protected override void Awake()
    {
        // The dark line round a locked model stays dark: only the model's own parts wear the locked look.
        if (renderers.Count == 0)
            renderers = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .FindAll(r => !r.GameObject.Name.EndsWith(CharacterOutline.Suffix, StringComparison.Ordinal));
        initialMats = new Material[renderers.Count];
        for (int i = 0; i < renderers.Count; i++) initialMats[i] = renderers[i].Material!;
    }

    protected override void OnEnable()
    {
        if (matBlocked.Length != initialMats.Length) matBlocked = new Material[initialMats.Length];
        if (blockedSkinMat != null) Array.Fill(matBlocked, blockedSkinMat);
        var model = GameObject.Transform.Parent?.GameObject;
        bool owned = model != null && store != null && SkinOwnership.IsOwned(store, model.Name);
        Apply(owned || blockedSkinMat == null ? initialMats : matBlocked);
    }

    public void setToInitialMats() => Apply(initialMats);

    public bool IsBlocked => renderers.Count > 0 && blockedSkinMat != null && renderers[0].Material == blockedSkinMat;

    private void Apply(Material[] materials)
    {
        for (int i = 0; i < renderers.Count && i < materials.Length; i++) renderers[i].Material = materials[i];
    }
}
