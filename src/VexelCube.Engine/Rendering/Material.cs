using System.Numerics;

namespace VexelCube.Engine;

public enum Shading
{
    /// <summary>The sun light, ambient light and fog act on it.</summary>
    Lit,
    /// <summary>Drawn in its own colours: sky, backdrops, effects.</summary>
    Unlit,
}

/// <summary>
/// How a surface looks: colour times texture times vertex colour, plus emission, lit or unlit.
/// Materials are shared between renderers, so changing one (a biome's edge colour) changes all that use it.
/// Named parameters carry what a particular look reads, such as the sky's "_RotationXYZ" matrix.
/// </summary>
public sealed class Material
{
    /// <summary>Queues the host draws in: opaque first, then see-through from far to near, then overlays.</summary>
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;
    public const int OverlayQueue = 4000;

    /// <summary>The matrix parameter the sky material orients the sky with.</summary>
    public const string SkyRotationParameter = "_RotationXYZ";

    private readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private int? renderQueue;

    public Material(string name, Rgba color, Shading shading = Shading.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    public Material(string name) : this(name, Rgba.White) { }

    public string Name { get; set; }
    public Rgba Color { get; set; }
    public Texture2D? Texture { get; set; }

    /// <summary>Added after lighting, so a glowing gem or lava stays bright at night and in fog.</summary>
    public Rgba Emission { get; set; } = Rgba.Black;

    public Shading Shading { get; set; }

    /// <summary>Blended by alpha and drawn after the opaque pass, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn from both sides (leaves, thin planes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Shift and repeat of the texture coordinates; drifting water and scrolling backdrops move the offset.</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Draw order: by default the geometry queue, or the transparent one for see-through materials.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (Transparent ? TransparentQueue : GeometryQueue);
        set => renderQueue = value;
    }

    public void SetMatrix(string name, in Matrix4x4 value) => matrices[name] = value;

    public bool TryGetMatrix(string name, out Matrix4x4 value) => matrices.TryGetValue(name, out value);

    public Matrix4x4 GetMatrix(string name) => matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color, Shading)
        {
            Texture = Texture,
            Emission = Emission,
            Transparent = Transparent,
            DoubleSided = DoubleSided,
            TextureOffset = TextureOffset,
            TextureScale = TextureScale,
            renderQueue = renderQueue,
        };
        foreach (var (k, v) in matrices) copy.matrices[k] = v;
        foreach (var (k, v) in floats) copy.floats[k] = v;
        return copy;
    }

    public override string ToString() => Name;
}
