using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// Rolls the vertices of a grid plane (lava, deep water) up and down in two crossing waves, so the surface
/// heaves as well as drifting. The mesh is copied first: meshes are shared, and only this surface should move.
/// </summary>
public sealed class WaveVertices : Behaviour
{
    public float amplitude = 0.01f;
    public float wavelength = 0.5f;
    public float speed = 0.4f;

    private Vector3[] rest = Array.Empty<Vector3>();
    private Mesh? mesh;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh == null) return;
        mesh = renderer.Mesh = renderer.Mesh.Clone();
        rest = (Vector3[])mesh.Positions.Clone();
    }

    protected override void Update()
    {
        if (mesh == null || wavelength <= 0) return;
        float t = (float)Scene.Clock.Time * speed;
        float k = MathF.Tau / wavelength;
        var positions = mesh.Positions;
        for (int i = 0; i < rest.Length; i++)
        {
            var p = rest[i];
            // Two waves at an angle, each half the height, so the crests never line up into stripes.
            float h = 0.5f * MathF.Sin(k * (p.X + t)) + 0.5f * MathF.Sin(k * 0.8f * (p.Z * 0.9f - p.X * 0.4f + t * 1.3f));
            positions[i] = new Vector3(p.X, p.Y + amplitude * h, p.Z);
        }
        mesh.MarkChanged();
    }
}
