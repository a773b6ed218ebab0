using Raylib_cs;
using EngineTexture = VexelCube.Engine.Texture2D;

namespace VexelCube.Desktop.Rendering;

/// <summary>Engine textures on the GPU, uploaded once and again when their version changes.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public bool Repeat;
        public TexelSurvey Survey;
        public long LastUsedFrame;
    }

    // A picture not drawn for this long (a biome's backdrop and sky once the run has left it) gives its copy
    // back to the driver, which on a software rasteriser is the machine's own memory; drawn again, it is uploaded
    // again. Entries and room are kept for the next uploads, so one comes back without allocating.
    private const int FramesKeptUnused = 1200;
    private const int Room = 256;
    private readonly Dictionary<EngineTexture, Entry> entries = new(Room, ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> spareEntries = new(Room);
    private readonly List<EngineTexture> evictScratch = new(Room);
    private long frame;

    public GpuTextureCache()
    {
        var white = Raylib.GenImageColor(1, 1, Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>Stands in for "no texture": sampling it leaves the colour as it is.</summary>
    public Texture2D White { get; }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = spareEntries.Count > 0 ? spareEntries.Pop() : new Entry();
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
            entry.Survey = TexelSurvey.Of(texture.Pixels, texture.Width, texture.Height);
            entries[texture] = entry;
            ApplySampling(entry, texture);
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
            entry.Version = texture.Version;
            entry.Survey = TexelSurvey.Of(texture.Pixels, texture.Width, texture.Height);
        }
        if (entry.Smooth != texture.Smooth || entry.Repeat != texture.Repeat) ApplySampling(entry, texture);
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    /// <summary>Counts a frame; now and then the pictures long undrawn are let go.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsedFrame > FramesKeptUnused) evictScratch.Add(texture);
        for (int i = 0; i < evictScratch.Count; i++)
        {
            var entry = entries[evictScratch[i]];
            Raylib.UnloadTexture(entry.Gpu);
            entries.Remove(evictScratch[i]);
            spareEntries.Push(entry);
        }
        evictScratch.Clear();
    }

    /// <summary>
    /// Whether the texture has texels clear enough to cut holes (leaves, sprite edges): only surfaces drawn
    /// with such a texture need the cut-out shader, whose discard turns off the rasteriser's early depth test.
    /// </summary>
    public bool HasCutouts(EngineTexture? texture)
    {
        if (texture == null) return false;
        Get(texture);
        return entries[texture].Survey.HasClearTexels;
    }

    /// <summary>
    /// Whether every texel is fully opaque: a surface drawn with such a texture (and an opaque colour) replaces
    /// what is behind it exactly, so it needs no blending, which on a software rasteriser reads the picture back
    /// at every pixel.
    /// </summary>
    public bool IsOpaque(EngineTexture? texture)
    {
        if (texture == null) return true;
        Get(texture);
        return !entries[texture].Survey.HasSeeThroughTexels;
    }

    /// <summary>The band of the texture that is opaque from top to bottom, as texture coordinates (see <see cref="TexelSurvey"/>).</summary>
    public bool TryOpaqueBand(EngineTexture texture, out float from, out float to)
    {
        Get(texture);
        return entries[texture].Survey.TryOpaqueBand(texture.Width, out from, out to);
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static void ApplySampling(Entry entry, EngineTexture texture)
    {
        Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(entry.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entry.Smooth = texture.Smooth;
        entry.Repeat = texture.Repeat;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
        Raylib.UnloadTexture(White);
    }
}
