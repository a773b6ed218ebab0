using System.Numerics;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// A mesh that keeps its undented shape beside its current one, so a press dents a vertex to one fixed depth
/// below where it started, however often it is pressed, and the original can always be restored.
/// </summary>
public sealed class DeformableMesh : Behaviour
{
    public float maximumDepression = 0.05f;
    public List<Vector3> originalVertices = new();
    public List<Vector3> modifiedVertices = new();

    /// <summary>How fast a dent fills back in, in units per second; 0 keeps every dent for good.</summary>
    public float recoverySpeed;

    private MeshRenderer? meshRenderer;
    private ILogger? log;

    public Mesh? Mesh => meshRenderer?.Mesh;

    protected override void Awake()
    {
        log = Scene.Logger(nameof(DeformableMesh));
        meshRenderer = GetComponent<MeshRenderer>();
        if (originalVertices.Count == 0) MeshRegenerated();
    }

    /// <summary>
    /// Takes the current mesh as the undented shape, on a copy of its own, since meshes are shared and a dent in
    /// one face's ground must not show in every other.
    /// </summary>
    public void MeshRegenerated()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer?.Mesh == null) return;
        meshRenderer.Mesh = meshRenderer.Mesh.Clone();
        originalVertices.Clear();
        originalVertices.AddRange(meshRenderer.Mesh.Positions);
        modifiedVertices.Clear();
        modifiedVertices.AddRange(originalVertices);
        log?.LogInformation("Mesh Regenerated");
    }

    /// <summary>Dents every vertex within <paramref name="radius"/> of the world point to its fixed depth.</summary>
    public void AddDepression(Vector3 worldPoint, float radius)
    {
        var mesh = Mesh;
        if (mesh == null || modifiedVertices.Count == 0) return;
        var local = Transform.InverseTransformPoint(worldPoint);
        var down = new Vector3(0, maximumDepression, 0);
        for (int i = 0; i < modifiedVertices.Count; i++)
        {
            if (Vector3.Distance(local, modifiedVertices[i] - down) < radius) modifiedVertices[i] = originalVertices[i] - down;
        }
        var positions = mesh.Positions;
        for (int i = 0; i < positions.Length && i < modifiedVertices.Count; i++) positions[i] = modifiedVertices[i];
        mesh.MarkChanged();
        log?.LogDebug("Mesh Depressed");
    }

    // Something still pressing re-dents its vertices every physics step, so only the ones left alone rise.
    protected override void Update()
    {
        var mesh = Mesh;
        if (recoverySpeed <= 0 || mesh == null) return;
        float step = recoverySpeed * Scene.Clock.DeltaTime;
        bool moved = false;
        var positions = mesh.Positions;
        for (int i = 0; i < modifiedVertices.Count && i < positions.Length; i++)
        {
            var current = modifiedVertices[i];
            var original = originalVertices[i];
            if (current == original) continue;
            var rise = original - current;
            float distance = rise.Length();
            modifiedVertices[i] = positions[i] = distance <= step ? original : current + rise / distance * step;
            moved = true;
        }
        if (moved) mesh.MarkChanged();
    }

    /// <summary>Puts the undented shape back.</summary>
    public void Restore()
    {
        var mesh = Mesh;
        if (mesh == null) return;
        for (int i = 0; i < modifiedVertices.Count; i++) modifiedVertices[i] = originalVertices[i];
        var positions = mesh.Positions;
        for (int i = 0; i < positions.Length && i < originalVertices.Count; i++) positions[i] = originalVertices[i];
        mesh.MarkChanged();
    }
}
