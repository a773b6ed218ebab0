using System.Numerics;

namespace VexelCube.Engine;

/// <summary>One mesh placed by a matrix (engine row-vector convention), optionally painted, for <see cref="MeshBuilder.Merge"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Placement, Rgba? Paint = null)
{
    public MeshPart(Mesh mesh) : this(mesh, Matrix4x4.Identity) { }
}

/// <summary>
/// The primitive shapes the scene is built from, all centred on their origin, with normals and texture
/// coordinates. Triangles are wound by their intended facing rather than by hand, so no shape can come out
/// inside out.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size), "cube");

    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size / 2;
        var b = new Builder(24, 36);
        // Each face: its normal and two in-plane axes (u to the right, v up as seen from outside).
        AddBoxFace(ref b, h, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        AddBoxFace(ref b, h, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        AddBoxFace(ref b, h, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        AddBoxFace(ref b, h, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        AddBoxFace(ref b, h, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        AddBoxFace(ref b, h, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build(name);
    }

    private static void AddBoxFace(ref Builder b, Vector3 half, Vector3 normal, Vector3 u, Vector3 v)
    {
        var centre = normal * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.Vertex(centre - du - dv, normal, new Vector2(0, 0));
        int i1 = b.Vertex(centre + du - dv, normal, new Vector2(1, 0));
        int i2 = b.Vertex(centre + du + dv, normal, new Vector2(1, 1));
        int i3 = b.Vertex(centre - du + dv, normal, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, normal);
    }

    /// <summary>A flat square in the XY plane facing -Z, towards a camera that looks down +Z at it.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder(4, 6);
        float x = width / 2, y = height / 2;
        var n = -Vector3.UnitZ;
        int i0 = b.Vertex(new Vector3(-x, -y, 0), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(x, -y, 0), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(x, y, 0), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-x, y, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, n);
        return b.Build("quad");
    }

    /// <summary>A square in the XZ plane facing +Y, cut into <paramref name="cells"/> x <paramref name="cells"/> squares.</summary>
    public static Mesh Plane(float size = 1f, int cells = 1)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells));
        int side = cells + 1;
        var b = new Builder(side * side, cells * cells * 6);
        for (int i = 0; i <= cells; i++)
        for (int j = 0; j <= cells; j++)
        {
            float s = (float)i / cells, t = (float)j / cells;
            b.Vertex(new Vector3(-size / 2 + s * size, 0, -size / 2 + t * size), Vector3.UnitY, new Vector2(s, t));
        }
        for (int i = 0; i < cells; i++)
        for (int j = 0; j < cells; j++)
        {
            int k = i * side + j;
            b.Quad(k, k + side, k + side + 1, k + 1, Vector3.UnitY);
        }
        return b.Build("plane");
    }

    /// <summary>A sphere of latitude rings and longitude segments; texture u runs round the equator, v pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(segments < 3 ? nameof(segments) : nameof(rings));
        var b = new Builder((segments + 1) * (rings + 1), segments * rings * 6);
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings; // 0 at the top
            float y = MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2 * MathF.PI * s / segments;
                var n = new Vector3(ring * MathF.Cos(azimuth), y, ring * MathF.Sin(azimuth));
                b.Vertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = r * row + s, c = a + row;
            var outward = b.PositionOf(a) + b.PositionOf(a + 1) + b.PositionOf(c) + b.PositionOf(c + 1);
            // The quads at the poles collapse to triangles; skip the degenerate half.
            if (r != 0) b.Triangle(a, a + 1, c, outward);
            if (r != rings - 1) b.Triangle(a + 1, c + 1, c, outward);
        }
        return b.Build("sphere");
    }

    /// <summary>An upright cylinder (axis +Y) with both caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Revolve(radius, radius, height, segments, "cylinder");

    /// <summary>An upright cone: the base of <paramref name="radius"/> at the bottom, the tip at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Revolve(radius, 0f, height, segments, "cone");

    private static Mesh Revolve(float bottomRadius, float topRadius, float height, int segments, string name)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        float y0 = -height / 2, y1 = height / 2;
        var b = new Builder((segments + 1) * 2 + (segments + 1) * 2 + 2, segments * 12);
        // Side normals lean by the slope so a cone shades as a cone, not as a cylinder.
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = (float)s / segments;
            b.Vertex(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2(u, 0));
            b.Vertex(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            var outward = b.PositionOf(i) + b.PositionOf(i + 2);
            outward.Y = 0;
            b.Triangle(i, i + 2, i + 3, outward);
            if (topRadius > 0) b.Triangle(i, i + 3, i + 1, outward);
        }
        AddCap(ref b, bottomRadius, y0, -Vector3.UnitY, segments);
        if (topRadius > 0) AddCap(ref b, topRadius, y1, Vector3.UnitY, segments);
        return b.Build(name);
    }

    private static void AddCap(ref Builder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            b.Vertex(new Vector3(c * radius, y, sn * radius), normal, new Vector2(0.5f + c / 2, 0.5f + sn / 2));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1, normal);
    }

    /// <summary>
    /// The same shape grown by <paramref name="thickness"/> on every side and turned inside out, in one colour:
    /// with back faces culled only its edge shows round the shape, as an outline does. Named after the shape
    /// with "Rim" added; its normals point inwards, as its faces do.
    /// </summary>
    public static Mesh Shell(Mesh mesh, float thickness, Rgba colour)
    {
        var (min, max) = mesh.Bounds();
        var centre = (min + max) / 2;
        var size = max - min;
        var grow = new Vector3(Grow(size.X), Grow(size.Y), Grow(size.Z));
        var positions = new Vector3[mesh.VertexCount];
        for (int i = 0; i < positions.Length; i++) positions[i] = centre + (mesh.Positions[i] - centre) * grow;
        var indices = (int[])mesh.Indices.Clone();
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var shell = new Mesh(mesh.Name + "Rim") { Positions = positions, Indices = indices, Uvs = (Vector2[]?)mesh.Uvs?.Clone() };
        shell.RecalculateNormals();
        return shell.Paint(colour);

        float Grow(float extent) => extent > 1e-4f ? (extent + 2 * thickness) / extent : 1f;
    }

    /// <summary>
    /// Joins meshes into one, each moved by its placement; normals follow the placement's inverse transpose so
    /// a squashed part still shades right. Colours are kept, filled with white or replaced by a part's paint.
    /// </summary>
    public static Mesh Merge(string name, params MeshPart[] parts)
    {
        int vertices = 0, indices = 0;
        bool anyUv = false, anyNormals = false, anyColors = false;
        foreach (var part in parts)
        {
            vertices += part.Mesh.VertexCount;
            indices += part.Mesh.Indices.Length;
            anyUv |= part.Mesh.Uvs != null;
            anyNormals |= part.Mesh.Normals != null;
            anyColors |= part.Mesh.Colors != null || part.Paint != null;
        }
        var positions = new Vector3[vertices];
        var normals = anyNormals ? new Vector3[vertices] : null;
        var uvs = anyUv ? new Vector2[vertices] : null;
        var colors = anyColors ? new Rgba[vertices] : null;
        var tris = new int[indices];
        int v = 0, t = 0;
        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            if (!Matrix4x4.Invert(part.Placement, out var inverse)) throw new ArgumentException($"The placement of '{mesh.Name}' cannot be inverted.");
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring placement turns the winding inside out; swap two corners to keep the front in front.
            bool mirrored = part.Placement.GetDeterminant() < 0;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(mesh.Positions[i], part.Placement);
                if (normals != null)
                    normals[v + i] = mesh.Normals == null ? Vector3.UnitY : Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                if (uvs != null) uvs[v + i] = mesh.Uvs?[i] ?? Vector2.Zero;
                if (colors != null) colors[v + i] = part.Paint ?? mesh.Colors?[i] ?? Rgba.White;
            }
            var src = mesh.Indices;
            for (int i = 0; i < src.Length; i += 3)
            {
                tris[t + i] = src[i] + v;
                tris[t + i + 1] = src[mirrored ? i + 2 : i + 1] + v;
                tris[t + i + 2] = src[mirrored ? i + 1 : i + 2] + v;
            }
            v += mesh.VertexCount;
            t += src.Length;
        }
        return new Mesh(name) { Positions = positions, Normals = normals, Uvs = uvs, Colors = colors, Indices = tris };
    }

    /// <summary>Growing vertex and index lists with the winding rule in one place.</summary>
    private struct Builder
    {
        private readonly List<Vector3> positions;
        private readonly List<Vector3> normals;
        private readonly List<Vector2> uvs;
        private readonly List<int> indices;

        public Builder(int vertices, int indexCount)
        {
            positions = new List<Vector3>(vertices);
            normals = new List<Vector3>(vertices);
            uvs = new List<Vector2>(vertices);
            indices = new List<int>(indexCount);
        }

        public readonly int Count => positions.Count;
        public readonly Vector3 PositionOf(int i) => positions[i];

        public readonly int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>Adds the triangle wound so that its front faces along <paramref name="facing"/>.</summary>
        public readonly void Triangle(int a, int b, int c, Vector3 facing)
        {
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public readonly void Quad(int a, int b, int c, int d, Vector3 facing)
        {
            Triangle(a, b, c, facing);
            Triangle(a, c, d, facing);
        }

        public readonly Mesh Build(string name) => new(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
    }
}
