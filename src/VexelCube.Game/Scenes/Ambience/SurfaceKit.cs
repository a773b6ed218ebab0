using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>
/// Ready-made living surfaces for the face models: water that drifts and heaves, lava that glows and rolls,
/// and snow that takes footprints. Each is a flat square in its parent's frame (+Y up), centred on it.
/// </summary>
public sealed class SurfaceKit
{
    public const string WavePlaneName = "wave";

    private readonly Material water;
    private readonly Material lava;
    private readonly Material snow = new("snowField", new Rgba(0.93f, 0.96f, 1f));

    public SurfaceKit()
    {
        water = new Material("water", new Rgba(0.35f, 0.65f, 0.9f, 0.8f))
        {
            Texture = Ripples("waterRipples", new Rgba(0.55f, 0.8f, 1f), new Rgba(0.25f, 0.5f, 0.8f)),
            Transparent = true,
            TextureScale = new Vector2(3, 3),
        };
        lava = new Material("lava", Rgba.White, Shading.Unlit)
        {
            Texture = Ripples("lavaRipples", new Rgba(1f, 0.75f, 0.2f), new Rgba(0.7f, 0.12f, 0.02f)),
            Emission = new Rgba(0.35f, 0.08f, 0f),
            TextureScale = new Vector2(2, 2),
        };
    }

    /// <summary>Water: its texture drifts with the current and its grid rolls gently.</summary>
    public WaterGroup Pond(GameObject parent, float size, Vector2 current) =>
        Liquid(parent, "pond", size, water, current, 0.12f, amplitude: 0.006f);

    /// <summary>Lava: a slower, heavier roll under a bright, unlit skin.</summary>
    public WaterGroup LavaPool(GameObject parent, float size, Vector2 current) =>
        Liquid(parent, "lavaPool", size, lava, current, 0.05f, amplitude: 0.01f);

    /// <summary>Snow that dents under anything resting on it and slowly fills back in.</summary>
    public DeformableMesh SnowField(GameObject parent, float size, float depth = 0.02f)
    {
        var field = parent.CreateChild("snowField");
        var renderer = field.AddComponent<MeshRenderer>();
        renderer.Mesh = GeneratePlaneMesh.Build(size, 24);
        renderer.Material = snow;
        var mesh = field.AddComponent<DeformableMesh>();
        mesh.maximumDepression = depth;
        mesh.recoverySpeed = depth / 3f;
        var volume = field.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(size, 0.1f, size);
        var deformer = field.AddComponent<PhysicsDeformer>();
        deformer.deformableMesh = mesh;
        deformer.collisionRadius = size / 16f;
        return mesh;
    }

    private static WaterGroup Liquid(GameObject parent, string name, float size, Material material, Vector2 current, float speed, float amplitude)
    {
        var holder = parent.CreateChild(name);
        var group = holder.AddComponent<WaterGroup>();
        group.nameToFind = WavePlaneName;
        group.waveSpeed = speed;
        group.waveDirection = current;

        var plane = holder.CreateChild(WavePlaneName);
        plane.AddComponent<MeshRenderer>().Material = material;
        var grid = plane.AddComponent<GeneratePlaneMesh>();
        grid.size = size;
        grid.gridSize = 12;
        var waves = plane.AddComponent<WaveVertices>();
        waves.amplitude = amplitude;
        waves.wavelength = size / 2f;
        return group;
    }

    // Soft bands that tile: the drift moves them, so the pattern must repeat without a seam.
    private static Texture2D Ripples(string name, Rgba light, Rgba dark)
    {
        const int size = 64;
        var texture = new Texture2D(name, size, size) { Repeat = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x * MathF.Tau / size, v = y * MathF.Tau / size;
                float band = 0.5f + 0.25f * MathF.Sin(u * 2 + MathF.Sin(v * 3) * 0.8f) + 0.25f * MathF.Sin(v * 2 - u);
                texture.SetPixel(x, y, Rgba.Lerp(dark, light, band * band));
            }
        texture.MarkChanged();
        return texture;
    }
}
