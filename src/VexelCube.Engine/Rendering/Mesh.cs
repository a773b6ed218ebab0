using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Triangles in the engine's frame. Front faces wind clockwise as seen from the side they face, so the host
/// can cull back faces; normals, texture coordinates and vertex colours are per vertex and optional.
/// Every change bumps <see cref="Version"/>, which is how the host knows to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[]? normals;
    private Vector2[]? uvs;
    private Rgba[]? colors;
    private int[] indices = Array.Empty<int>();

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped at every change; starts at 1 so a host that remembers 0 uploads it once.</summary>
    public int Version { get; private set; } = 1;

    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;

    public Vector3[] Positions
    {
        get => positions;
        set { positions = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    /// <summary>One per vertex, or null for a mesh the host lights flat (unlit materials do not need them).</summary>
    public Vector3[]? Normals { get => normals; set { normals = value; MarkChanged(); } }

    public Vector2[]? Uvs { get => uvs; set { uvs = value; MarkChanged(); } }

    /// <summary>Multiplied into the material colour; null reads as white.</summary>
    public Rgba[]? Colors { get => colors; set { colors = value; MarkChanged(); } }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            indices = value;
            MarkChanged();
        }
    }

    /// <summary>Call after editing the arrays in place (a dent, a colour change) so the host uploads again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Throws when the arrays do not fit together; builders and tests use it, the host before upload.</summary>
    public void Validate()
    {
        int n = positions.Length;
        if (normals != null && normals.Length != n) throw new InvalidOperationException($"{Name}: {normals.Length} normals for {n} vertices.");
        if (uvs != null && uvs.Length != n) throw new InvalidOperationException($"{Name}: {uvs.Length} uvs for {n} vertices.");
        if (colors != null && colors.Length != n) throw new InvalidOperationException($"{Name}: {colors.Length} colours for {n} vertices.");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)n) throw new InvalidOperationException($"{Name}: index {indices[i]} outside {n} vertices.");
    }

    /// <summary>Smallest box around the vertices, in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return (min, max);
    }

    /// <summary>Normals as the area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Clockwise winding in a left-handed frame: (b - a) x (c - a) points out of the front face.
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        normals = result;
        MarkChanged();
    }

    public Mesh Clone(string? name = null) => new(name ?? Name)
    {
        positions = (Vector3[])positions.Clone(),
        normals = (Vector3[]?)normals?.Clone(),
        uvs = (Vector2[]?)uvs?.Clone(),
        colors = (Rgba[]?)colors?.Clone(),
        indices = (int[])indices.Clone(),
    };

    /// <summary>Gives every vertex one colour, for meshes tinted per vertex.</summary>
    public Mesh Paint(Rgba color)
    {
        var c = new Rgba[positions.Length];
        Array.Fill(c, color);
        Colors = c;
        return this;
    }
}
