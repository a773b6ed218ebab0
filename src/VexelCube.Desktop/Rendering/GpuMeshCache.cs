using System.Numerics;
using Raylib_cs;
using EngineMesh = VexelCube.Engine.Mesh;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// Engine meshes on the GPU. A mesh is uploaded the first time it is drawn and again only when its version
/// changes (in place when the sizes match, as a dented mesh does every physics step); meshes not drawn for a
/// while are freed, so destroyed faces do not pile up in video memory.
/// <para>
/// Once uploaded, a mesh keeps only its indices in the machine's memory (drawing asks for them to tell an
/// indexed mesh); its vertex arrays are given back, since the engine's mesh has the same data and the driver
/// its own copy. An update in place is written through one scratch set of arrays, grown to the largest mesh.
/// </para>
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsedFrame;
        public int IndexCount;
        public bool HasColors;
        public Vector3 Centre;
        public float Radius;
        public bool OpaqueColours;

        public void Measure(EngineMesh mesh)
        {
            var (min, max) = mesh.Bounds();
            Centre = (min + max) / 2;
            Radius = (max - min).Length() / 2;
            OpaqueColours = true;
            if (mesh.Colors is { } colours)
                for (int i = 0; i < colours.Length && OpaqueColours; i++) OpaqueColours = ToByte(colours[i].A) == 255;
        }
    }

    private const int FramesKeptUnused = 600;
    // Room for a run's meshes from the start, so a mesh first drawn in play neither grows the table nor
    // allocates its entry.
    private const int Room = 512;
    private readonly Dictionary<EngineMesh, Entry> entries = new(Room, ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evictScratch = new();
    // Entries for the next uploads: freed meshes' go back here.
    private readonly Stack<Entry> spareEntries = new(Room);
    private readonly VertexScratch scratch = new();

    public GpuMeshCache()
    {
        for (int i = 0; i < Room; i++) spareEntries.Push(new Entry());
    }
    private long frame;

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsedFrame > FramesKeptUnused) evictScratch.Add(mesh);
        for (int i = 0; i < evictScratch.Count; i++)
        {
            var entry = entries[evictScratch[i]];
            Raylib.UnloadMesh(entry.Gpu);
            entries.Remove(evictScratch[i]);
            spareEntries.Push(entry);
        }
        evictScratch.Clear();
    }

    /// <summary>The uploaded mesh, or false for one with nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu) => TryGet(mesh, out gpu, out _, out _);

    /// <summary>Whether every vertex colour of an uploaded mesh is fully opaque (true for one without colours).</summary>
    public bool HasOpaqueColours(EngineMesh mesh) => entries.TryGetValue(mesh, out var entry) && entry.OpaqueColours;

    /// <summary>The uploaded mesh and a sphere round it in its own space, or false for one with nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu, out Vector3 centre, out float radius)
    {
        gpu = default;
        centre = default;
        radius = 0;
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0) return false;
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version) Refresh(mesh, entry);
        }
        else
        {
            entry = spareEntries.Count > 0 ? spareEntries.Pop() : new Entry();
            entry.Gpu = Upload(mesh, out entry.HasColors);
            entry.Version = mesh.Version;
            entry.IndexCount = mesh.Indices.Length;
            entry.Measure(mesh);
            entries[mesh] = entry;
        }
        entry.LastUsedFrame = frame;
        gpu = entry.Gpu;
        centre = entry.Centre;
        radius = entry.Radius;
        return true;
    }

    private static bool Indexed(EngineMesh mesh) => mesh.VertexCount <= ushort.MaxValue;

    private void Refresh(EngineMesh mesh, Entry entry)
    {
        var gpu = entry.Gpu;
        bool sameShape = Indexed(mesh) && gpu.Indices != null && gpu.VertexCount == mesh.VertexCount &&
                         entry.IndexCount == mesh.Indices.Length &&
                         entry.HasColors == (mesh.Colors != null);
        if (sameShape)
        {
            int n = mesh.VertexCount;
            var staged = scratch.For(n, entry.HasColors, gpu.Indices);
            Fill(ref staged, mesh);
            Raylib.UpdateMeshBuffer(gpu, 0, staged.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(gpu, 1, staged.TexCoords, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(gpu, 2, staged.Normals, n * 3 * sizeof(float), 0);
            if (entry.HasColors) Raylib.UpdateMeshBuffer(gpu, 3, staged.Colors, n * 4, 0);
            Raylib.UpdateMeshBuffer(gpu, 6, gpu.Indices, entry.IndexCount * sizeof(ushort), 0);
        }
        else
        {
            Raylib.UnloadMesh(gpu);
            entry.Gpu = Upload(mesh, out entry.HasColors);
            entry.IndexCount = mesh.Indices.Length;
        }
        entry.Version = mesh.Version;
        entry.Measure(mesh);
    }

    private static Mesh Upload(EngineMesh mesh, out bool hasColors)
    {
        mesh.Validate();
        bool indexed = Indexed(mesh);
        int vertexCount = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var gpu = new Mesh(vertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        if (mesh.Colors != null) gpu.AllocColors();
        if (indexed) gpu.AllocIndices();
        Fill(ref gpu, mesh);
        Raylib.UploadMesh(ref gpu, false);
        hasColors = gpu.Colors != null;
        ReleaseVertexArrays(ref gpu);
        return gpu;
    }

    // Unloading the mesh later frees whatever arrays are left, so the freed ones are cleared here.
    private static void ReleaseVertexArrays(ref Mesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.TexCoords = null;
        gpu.Normals = null;
        gpu.Colors = null;
    }

    // Writes the engine's arrays into raylib's. Positions stay in the mesh's own space: the model matrix
    // carries the mirror into OpenGL's frame. Big meshes are unrolled, since raylib indexes with 16 bits.
    private static void Fill(ref Mesh gpu, EngineMesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        bool indexed = gpu.Indices != null;
        int count = gpu.VertexCount;
        for (int v = 0; v < count; v++)
        {
            int i = indexed ? v : indices[Wound(v)];
            var p = positions[i];
            gpu.Vertices[v * 3] = p.X;
            gpu.Vertices[v * 3 + 1] = p.Y;
            gpu.Vertices[v * 3 + 2] = p.Z;
            var n = normals != null ? normals[i] : System.Numerics.Vector3.UnitY;
            gpu.Normals[v * 3] = n.X;
            gpu.Normals[v * 3 + 1] = n.Y;
            gpu.Normals[v * 3 + 2] = n.Z;
            var uv = uvs != null ? uvs[i] : System.Numerics.Vector2.Zero;
            gpu.TexCoords[v * 2] = uv.X;
            gpu.TexCoords[v * 2 + 1] = uv.Y;
            if (colors != null && gpu.Colors != null)
            {
                var c = colors[i];
                gpu.Colors[v * 4] = ToByte(c.R);
                gpu.Colors[v * 4 + 1] = ToByte(c.G);
                gpu.Colors[v * 4 + 2] = ToByte(c.B);
                gpu.Colors[v * 4 + 3] = ToByte(c.A);
            }
        }
        if (indexed)
            for (int k = 0; k < indices.Length; k++) gpu.Indices[k] = (ushort)indices[Wound(k)];
    }

    // The mirrored picture is the engine's picture, so its front faces still wind clockwise on screen;
    // OpenGL's fronts wind counter-clockwise. Swapping two corners of every triangle keeps the usual culling.
    internal static int Wound(int k) => (k % 3) switch { 1 => k + 1, 2 => k - 1, _ => k };

    internal static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadMesh(entry.Gpu);
        entries.Clear();
        scratch.Dispose();
    }
}
