using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Joins the still meshes of a built model (ground, scenery, fixed props) into one mesh per material, so a
/// face is drawn in a few calls instead of one per prop. A renderer is still when nothing can move, hide or
/// change it: its object and every object between it and the root carry renderers only (no behaviour,
/// collider or effect) and are shown, and the renderer is enabled, opaque and on the root's layer. Anything
/// else (moving, animated or switched hazards and whatever hangs below them) stays as it was. The joined
/// meshes hang from the root, so they move and hide with it; the originals keep their objects with their
/// renderers switched off.
/// </summary>
public static class StaticBatching
{
    public const string BatchName = "staticBatch";

    /// <summary>
    /// Joins the still renderers below <paramref name="root"/>; returns how many were joined. Models built
    /// the same way every time (a template) can share their joined meshes through a <paramref name="cache"/>,
    /// so an instance costs neither the join nor a mesh of its own.
    /// </summary>
    public static int Combine(GameObject root, StaticBatchCache? cache = null)
    {
        var groups = new Dictionary<Material, List<(MeshRenderer Renderer, Matrix4x4 Placement)>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        Collect(root, root, Matrix4x4.Identity, groups, order);

        int joined = 0;
        foreach (var material in order)
        {
            var members = groups[material];
            // A lone mesh gains nothing from a copy.
            if (members.Count < 2) continue;
            var batch = root.CreateChild(BatchName);
            batch.Layer = root.Layer;
            var renderer = batch.AddComponent<MeshRenderer>();
            renderer.Mesh = cache?.Find(material, members) ?? Join(root, material, members, cache);
            renderer.Material = material;
            foreach (var (member, _) in members) member.Enabled = false;
            joined += members.Count;
        }
        return joined;
    }

    private static Mesh Join(GameObject root, Material material, List<(MeshRenderer Renderer, Matrix4x4 Placement)> members, StaticBatchCache? cache)
    {
        var parts = new MeshPart[members.Count];
        for (int i = 0; i < members.Count; i++) parts[i] = new MeshPart(members[i].Renderer.Mesh!, members[i].Placement);
        var mesh = MeshBuilder.Merge(root.Name + "." + material.Name, parts);
        cache?.Keep(material, members, mesh);
        return mesh;
    }

    private static void Collect(GameObject root, GameObject node, Matrix4x4 toRoot,
        Dictionary<Material, List<(MeshRenderer, Matrix4x4)>> groups, List<Material> order)
    {
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsPendingDestroy || !OnlyRenderers(child)) continue;
            var placement = child.Transform.LocalToParent * toRoot;
            foreach (var component in child.Components)
                if (component is MeshRenderer r && Joinable(r, root))
                {
                    if (!groups.TryGetValue(r.Material!, out var list))
                    {
                        groups[r.Material!] = list = new();
                        order.Add(r.Material!);
                    }
                    list.Add((r, placement));
                }
            Collect(root, child, placement, groups, order);
        }
    }

    private static bool OnlyRenderers(GameObject obj)
    {
        foreach (var component in obj.Components)
            if (component is not MeshRenderer) return false;
        return true;
    }

    private static bool Joinable(MeshRenderer r, GameObject root) =>
        r.Enabled && r.Mesh is { TriangleCount: > 0 } && r.Material is { Transparent: false, RenderQueue: < Material.TransparentQueue } &&
        r.GameObject.Layer == root.Layer;
}

/// <summary>
/// Joined meshes of one template, by material, with what they were joined from: an instance whose still
/// parts are the same meshes in the same places takes the kept mesh; any difference joins anew.
/// </summary>
public sealed class StaticBatchCache
{
    private readonly Dictionary<Material, (Mesh[] Sources, int[] Versions, Matrix4x4[] Placements, Mesh Joined)> kept = new(ReferenceEqualityComparer.Instance);

    internal Mesh? Find(Material material, List<(MeshRenderer Renderer, Matrix4x4 Placement)> members)
    {
        if (!kept.TryGetValue(material, out var entry) || entry.Sources.Length != members.Count) return null;
        for (int i = 0; i < members.Count; i++)
            if (!ReferenceEquals(entry.Sources[i], members[i].Renderer.Mesh) || entry.Versions[i] != entry.Sources[i].Version ||
                entry.Placements[i] != members[i].Placement) return null;
        return entry.Joined;
    }

    internal void Keep(Material material, List<(MeshRenderer Renderer, Matrix4x4 Placement)> members, Mesh joined) =>
        kept[material] = (members.Select(m => m.Renderer.Mesh!).ToArray(), members.Select(m => m.Renderer.Mesh!.Version).ToArray(),
            members.Select(m => m.Placement).ToArray(), joined);
}
