using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// Builds a flat grid of <see cref="gridSize"/> cells a side for its own renderer: enough vertices for water
/// to wave and ground to take dents, which a two-triangle quad could not show.
/// </summary>
public sealed class GeneratePlaneMesh : Behaviour
{
    public float size = 1f;
    public int gridSize = 16;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Build(size, gridSize);
    }

    /// <summary>The grid: vertex (i, j) at index i(n+1)+j, two triangles per cell, facing up.</summary>
    public static Mesh Build(float size, int gridSize)
    {
        int n = Math.Max(1, gridSize);
        float s = size;
        int side = n + 1;
        var positions = new Vector3[side * side];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                int k = i * side + j;
                positions[k] = new Vector3(-s / 2 + (float)i / n * s, 0, -s / 2 + (float)j / n * s);
                normals[k] = Vector3.UnitY;
                uvs[k] = new Vector2((float)i / n, (float)j / n);
            }

        var indices = new List<int>(n * n * 6);
        for (int k = 0; k < n * side; k++)
        {
            if (k % side == n) continue;
            indices.Add(k + n + 2); indices.Add(k + n + 1); indices.Add(k);
            indices.Add(k); indices.Add(k + 1); indices.Add(k + n + 2);
        }

        return new Mesh("gridPlane") { Positions = positions, Normals = normals, Uvs = uvs, Indices = indices.ToArray() };
    }
}
