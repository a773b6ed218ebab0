using System.Numerics;
using System.Runtime.CompilerServices;
using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Decks;

/// <summary>
/// One biome's look: its colours and the low-poly meshes its faces are dressed with, built once and shared
/// by every face of the deck. Solids use one lit material and glowing things one unlit material; the colour
/// lives in the vertices, so a whole deck draws with two materials.
/// </summary>
public sealed class BiomeStyle
{
    public BiomeStyle(string biome, Rgba ground, Rgba groundPatch, Rgba path, Rgba pathEdge, Rgba hazard, Rgba hazardGlow)
    {
        Biome = biome;
        Ground = ground;
        GroundPatch = groundPatch;
        Path = path;
        PathEdge = pathEdge;
        Hazard = hazard;
        HazardGlowColour = hazardGlow;
        Lit = new Material(biome + "Lit", Rgba.White);
        Glow = new Material(biome + "Glow", Rgba.White, Shading.Unlit) { Emission = hazardGlow };
        // The danger colour sits in the two danger materials, not in their meshes' vertices, so the safe
        // palette can take its place in every hazard at once.
        Rim = new Material(biome + "Rim", hazardGlow, Shading.Unlit);
        Warning = new Material(biome + "Warning", hazardGlow, Shading.Unlit) { Emission = hazardGlow };
    }

    private readonly ConditionalWeakTable<Mesh, Mesh> outlines = new();

    public string Biome { get; }
    public Rgba Ground { get; }
    public Rgba GroundPatch { get; }
    public Rgba Path { get; }
    public Rgba PathEdge { get; }
    public Rgba Hazard { get; }
    public Rgba HazardGlowColour { get; }
    public Material Lit { get; }
    public Material Glow { get; }

    /// <summary>The unlit material of the danger rims round hazards, in the biome's danger colour.</summary>
    public Material Rim { get; }

    /// <summary>The glowing material of the rings that warn of a timed hazard, in the biome's danger colour.</summary>
    public Material Warning { get; }

    /// <summary>
    /// The danger rims and warning rings in the biome's own colour, or in the safe palette's stripes (one
    /// texture for every biome, told apart by brightness and pattern rather than by hue).
    /// </summary>
    public void UseSafePalette(bool on, Texture2D stripes)
    {
        foreach (var m in new[] { Rim, Warning })
        {
            m.Color = on ? Rgba.White : HazardGlowColour;
            m.Texture = on ? stripes : null;
        }
        Warning.Emission = on ? Rgba.Black : HazardGlowColour;
    }

    /// <summary>Along a mesh's body, how far one dark and one bright stripe of the safe palette reach.</summary>
    public const float StripePeriod = 0.05f;

    /// <summary>
    /// Texture coordinates that run diagonally through the mesh, whatever its own are, so the stripes of the
    /// safe palette cross every rim and ring at the same pitch.
    /// </summary>
    public static Mesh Striped(Mesh mesh)
    {
        var uvs = new Vector2[mesh.VertexCount];
        for (int i = 0; i < uvs.Length; i++)
        {
            var p = mesh.Positions[i];
            uvs[i] = new Vector2((p.X + p.Y + p.Z) / StripePeriod, 0.5f);
        }
        mesh.Uvs = uvs;
        return mesh;
    }

    /// <summary>
    /// The danger rim of a hazard's mesh: the same shape grown by <paramref name="thickness"/> on every side
    /// and turned inside out, so with back faces culled only its edge shows round the hazard, in the biome's
    /// danger colour. Built once per mesh.
    /// </summary>
    public Mesh OutlineOf(Mesh mesh, float thickness = 0.008f) => outlines.GetValue(mesh, m => Striped(MeshBuilder.Shell(m, thickness, Rgba.White)));

    /// <summary>Scenery meshes beside the path, picked from in turn by the face layouts.</summary>
    public List<Mesh> Decor { get; } = new();

    /// <summary>Larger landmarks for the far corners of a face.</summary>
    public List<Mesh> Landmarks { get; } = new();

    private (Mesh Outer, Mesh Inner)? shadowDiscs;

    /// <summary>The two discs of a prop's shadow in this biome's ground, lighter outside, darker inside.</summary>
    public (Mesh Outer, Mesh Inner) ShadowDiscs => shadowDiscs ??= (
        MeshBuilder.Cylinder(1f, 0.0004f, 16).Paint(Rgba.Lerp(Ground, Rgba.Black, 0.16f)),
        MeshBuilder.Cylinder(1f, 0.0004f, 16).Paint(Rgba.Lerp(Ground, Rgba.Black, 0.3f)));

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 Scaled(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    // ---- the five looks -----------------------------------------------------------------------------

    public static BiomeStyle Nature()
    {
        var s = new BiomeStyle("nature", new(0.42f, 0.74f, 0.3f), new(0.34f, 0.63f, 0.25f), new(0.88f, 0.78f, 0.52f),
            new(0.7f, 0.58f, 0.36f), new(0.35f, 0.6f, 0.95f), new(1f, 0.42f, 0.22f));
        Rgba bark = new(0.45f, 0.3f, 0.18f), leaves = new(0.18f, 0.55f, 0.25f), light = new(0.3f, 0.7f, 0.3f);
        s.Decor.Add(MeshBuilder.Merge("natureTree",
            new MeshPart(MeshBuilder.Cylinder(0.022f, 0.12f, 6), At(0, 0.06f, 0), bark),
            new MeshPart(MeshBuilder.Cone(0.1f, 0.16f, 8), At(0, 0.17f, 0), leaves),
            new MeshPart(MeshBuilder.Cone(0.075f, 0.13f, 8), At(0, 0.26f, 0), light)));
        s.Decor.Add(MeshBuilder.Merge("natureRock", new MeshPart(MeshBuilder.Sphere(0.05f, 6, 4), Scaled(1.2f, 0.7f, 1f, 0, 0.02f, 0), new(0.6f, 0.6f, 0.62f))));
        s.Decor.Add(MeshBuilder.Merge("natureFlowers",
            new MeshPart(MeshBuilder.Cylinder(0.004f, 0.04f, 4), At(0, 0.02f, 0), leaves),
            new MeshPart(MeshBuilder.Sphere(0.014f, 6, 4), At(0, 0.045f, 0), new(1f, 0.35f, 0.45f)),
            new MeshPart(MeshBuilder.Cylinder(0.004f, 0.035f, 4), At(0.03f, 0.017f, 0.01f), leaves),
            new MeshPart(MeshBuilder.Sphere(0.013f, 6, 4), At(0.03f, 0.04f, 0.01f), new(1f, 0.85f, 0.2f))));
        s.Decor.Add(MeshBuilder.Merge("natureBush",
            new MeshPart(MeshBuilder.Sphere(0.05f, 7, 5), At(0, 0.04f, 0), leaves),
            new MeshPart(MeshBuilder.Sphere(0.04f, 7, 5), At(0.045f, 0.03f, 0.01f), light)));
        s.Landmarks.Add(MeshBuilder.Merge("naturePond",
            new MeshPart(MeshBuilder.Cylinder(0.16f, 0.012f, 10), At(0, 0.001f, 0), new(0.3f, 0.55f, 0.9f)),
            new MeshPart(MeshBuilder.Cylinder(0.18f, 0.008f, 10), At(0, -0.001f, 0), new(0.55f, 0.45f, 0.3f))));
        s.Landmarks.Add(MeshBuilder.Merge("natureOak",
            new MeshPart(MeshBuilder.Cylinder(0.035f, 0.2f, 6), At(0, 0.1f, 0), bark),
            new MeshPart(MeshBuilder.Sphere(0.13f, 8, 6), At(0, 0.27f, 0), leaves),
            new MeshPart(MeshBuilder.Sphere(0.08f, 8, 6), At(0.08f, 0.33f, 0.03f), light)));
        return s;
    }

    public static BiomeStyle Desert()
    {
        var s = new BiomeStyle("desert", new(0.93f, 0.78f, 0.48f), new(0.86f, 0.68f, 0.4f), new(0.98f, 0.88f, 0.66f),
            new(0.78f, 0.58f, 0.34f), new(0.8f, 0.25f, 0.15f), new(1f, 0.2f, 0.25f));
        Rgba cactus = new(0.3f, 0.6f, 0.32f), stone = new(0.7f, 0.52f, 0.35f);
        s.Decor.Add(MeshBuilder.Merge("desertCactus",
            new MeshPart(MeshBuilder.Cylinder(0.022f, 0.2f, 6), At(0, 0.1f, 0), cactus),
            new MeshPart(MeshBuilder.Cylinder(0.014f, 0.08f, 6), At(0.035f, 0.12f, 0), cactus),
            new MeshPart(MeshBuilder.Cylinder(0.014f, 0.06f, 6), At(-0.033f, 0.09f, 0), cactus)));
        s.Decor.Add(MeshBuilder.Merge("desertRock", new MeshPart(MeshBuilder.Sphere(0.055f, 5, 4), Scaled(1.3f, 0.6f, 1f, 0, 0.015f, 0), stone)));
        s.Decor.Add(MeshBuilder.Merge("desertDune", new MeshPart(MeshBuilder.Sphere(0.12f, 8, 5), Scaled(1.4f, 0.3f, 1f, 0, 0, 0), new(0.9f, 0.72f, 0.44f))));
        s.Decor.Add(MeshBuilder.Merge("desertBones",
            new MeshPart(MeshBuilder.Box(new Vector3(0.07f, 0.012f, 0.012f)), At(0, 0.006f, 0), new(0.95f, 0.93f, 0.85f)),
            new MeshPart(MeshBuilder.Sphere(0.018f, 6, 4), At(0.04f, 0.012f, 0), new(0.95f, 0.93f, 0.85f))));
        s.Landmarks.Add(MeshBuilder.Merge("desertMesa",
            new MeshPart(MeshBuilder.Cylinder(0.14f, 0.16f, 7), At(0, 0.08f, 0), new(0.78f, 0.45f, 0.28f)),
            new MeshPart(MeshBuilder.Cylinder(0.1f, 0.06f, 7), At(0, 0.19f, 0), new(0.85f, 0.55f, 0.33f))));
        s.Landmarks.Add(MeshBuilder.Merge("desertPalm",
            new MeshPart(MeshBuilder.Cylinder(0.018f, 0.28f, 6), At(0, 0.14f, 0), new(0.55f, 0.38f, 0.22f)),
            new MeshPart(MeshBuilder.Cone(0.13f, 0.05f, 7), At(0, 0.3f, 0), new(0.25f, 0.62f, 0.28f)),
            new MeshPart(MeshBuilder.Sphere(0.05f, 6, 4), Scaled(1f, 0.4f, 1f, 0, 0.15f, 0.2f), new(0.3f, 0.55f, 0.85f))));
        return s;
    }

    public static BiomeStyle Snow()
    {
        var s = new BiomeStyle("snow", new(0.93f, 0.95f, 0.98f), new(0.84f, 0.89f, 0.96f), new(0.78f, 0.84f, 0.92f),
            new(0.62f, 0.7f, 0.82f), new(0.3f, 0.5f, 0.95f), new(0.15f, 0.35f, 1f));
        Rgba pine = new(0.12f, 0.42f, 0.32f), snowcap = new(0.97f, 0.98f, 1f);
        s.Decor.Add(MeshBuilder.Merge("snowPine",
            new MeshPart(MeshBuilder.Cylinder(0.018f, 0.08f, 6), At(0, 0.04f, 0), new(0.4f, 0.28f, 0.2f)),
            new MeshPart(MeshBuilder.Cone(0.09f, 0.14f, 7), At(0, 0.14f, 0), pine),
            new MeshPart(MeshBuilder.Cone(0.065f, 0.12f, 7), At(0, 0.23f, 0), pine),
            new MeshPart(MeshBuilder.Cone(0.035f, 0.06f, 7), At(0, 0.3f, 0), snowcap)));
        s.Decor.Add(MeshBuilder.Merge("snowMound", new MeshPart(MeshBuilder.Sphere(0.07f, 7, 5), Scaled(1.3f, 0.5f, 1f, 0, 0, 0), snowcap)));
        s.Decor.Add(MeshBuilder.Merge("snowCrystal", new MeshPart(MeshBuilder.Cone(0.025f, 0.09f, 5), At(0, 0.045f, 0), new(0.7f, 0.9f, 1f))));
        s.Decor.Add(MeshBuilder.Merge("snowman",
            new MeshPart(MeshBuilder.Sphere(0.04f, 8, 6), At(0, 0.04f, 0), snowcap),
            new MeshPart(MeshBuilder.Sphere(0.028f, 8, 6), At(0, 0.1f, 0), snowcap),
            new MeshPart(MeshBuilder.Cone(0.006f, 0.03f, 5), Matrix4x4.CreateRotationX(MathF.PI / 2) * At(0, 0.1f, 0.035f), new(1f, 0.55f, 0.1f))));
        s.Landmarks.Add(MeshBuilder.Merge("snowPeak",
            new MeshPart(MeshBuilder.Cone(0.16f, 0.3f, 7), At(0, 0.15f, 0), new(0.55f, 0.6f, 0.7f)),
            new MeshPart(MeshBuilder.Cone(0.07f, 0.13f, 7), At(0, 0.235f, 0), snowcap)));
        s.Landmarks.Add(MeshBuilder.Merge("snowPines",
            new MeshPart(MeshBuilder.Cone(0.08f, 0.22f, 7), At(0, 0.11f, 0), pine),
            new MeshPart(MeshBuilder.Cone(0.06f, 0.17f, 7), At(0.09f, 0.085f, 0.05f), pine),
            new MeshPart(MeshBuilder.Cone(0.03f, 0.07f, 7), At(0, 0.19f, 0), snowcap)));
        return s;
    }

    public static BiomeStyle Lava()
    {
        var s = new BiomeStyle("lava", new(0.22f, 0.2f, 0.22f), new(0.3f, 0.25f, 0.24f), new(0.42f, 0.36f, 0.34f),
            new(0.15f, 0.12f, 0.12f), new(1f, 0.35f, 0.05f), new(1f, 0.78f, 0.2f));
        // Scenery embers smoulder dark red: only what kills glows bright.
        Rgba basalt = new(0.16f, 0.15f, 0.17f), ember = new(0.55f, 0.16f, 0.07f);
        s.Decor.Add(MeshBuilder.Merge("lavaBasalt",
            new MeshPart(MeshBuilder.Cylinder(0.035f, 0.14f, 6), At(0, 0.07f, 0), basalt),
            new MeshPart(MeshBuilder.Cylinder(0.03f, 0.09f, 6), At(0.05f, 0.045f, 0.02f), new(0.24f, 0.22f, 0.24f))));
        s.Decor.Add(MeshBuilder.Merge("lavaRock", new MeshPart(MeshBuilder.Sphere(0.05f, 5, 4), Scaled(1.2f, 0.7f, 1f, 0, 0.02f, 0), new(0.3f, 0.26f, 0.26f))));
        s.Decor.Add(MeshBuilder.Merge("lavaEmberVent",
            new MeshPart(MeshBuilder.Cone(0.06f, 0.06f, 6), At(0, 0.03f, 0), basalt),
            new MeshPart(MeshBuilder.Sphere(0.02f, 6, 4), At(0, 0.055f, 0), ember)));
        s.Decor.Add(MeshBuilder.Merge("lavaDeadTree",
            new MeshPart(MeshBuilder.Cylinder(0.012f, 0.16f, 5), At(0, 0.08f, 0), new(0.12f, 0.1f, 0.1f)),
            new MeshPart(MeshBuilder.Cylinder(0.007f, 0.07f, 5), Matrix4x4.CreateRotationZ(0.8f) * At(0.025f, 0.13f, 0), new(0.12f, 0.1f, 0.1f))));
        s.Landmarks.Add(MeshBuilder.Merge("lavaVolcano",
            new MeshPart(MeshBuilder.Cylinder(0.17f, 0.04f, 8), At(0, 0.02f, 0), basalt),
            new MeshPart(MeshBuilder.Cone(0.16f, 0.22f, 8), At(0, 0.13f, 0), new(0.28f, 0.22f, 0.22f)),
            new MeshPart(MeshBuilder.Sphere(0.04f, 6, 4), At(0, 0.23f, 0), ember)));
        s.Landmarks.Add(MeshBuilder.Merge("lavaPool",
            new MeshPart(MeshBuilder.Cylinder(0.17f, 0.008f, 9), At(0, -0.002f, 0), basalt),
            new MeshPart(MeshBuilder.Cylinder(0.14f, 0.01f, 9), At(0, 0.002f, 0), ember)));
        return s;
    }

    public static BiomeStyle Mythic()
    {
        var s = new BiomeStyle("mythic", new(0.34f, 0.2f, 0.48f), new(0.42f, 0.26f, 0.58f), new(0.62f, 0.55f, 0.78f),
            new(0.25f, 0.15f, 0.38f), new(0.55f, 1f, 0.3f), new(0.7f, 1f, 0.35f));
        Rgba crystal = new(0.45f, 0.95f, 0.95f), pink = new(1f, 0.45f, 0.85f), stone = new(0.5f, 0.46f, 0.58f);
        s.Decor.Add(MeshBuilder.Merge("mythicCrystal",
            new MeshPart(MeshBuilder.Cone(0.03f, 0.14f, 5), At(0, 0.07f, 0), crystal),
            new MeshPart(MeshBuilder.Cone(0.02f, 0.09f, 5), Matrix4x4.CreateRotationZ(0.4f) * At(0.03f, 0.04f, 0), pink)));
        s.Decor.Add(MeshBuilder.Merge("mythicRuneStone",
            new MeshPart(MeshBuilder.Box(new Vector3(0.06f, 0.1f, 0.025f)), At(0, 0.05f, 0), stone),
            new MeshPart(MeshBuilder.Box(new Vector3(0.03f, 0.05f, 0.004f)), At(0, 0.055f, 0.013f), crystal)));
        s.Decor.Add(MeshBuilder.Merge("mythicMushroom",
            new MeshPart(MeshBuilder.Cylinder(0.008f, 0.05f, 5), At(0, 0.025f, 0), new(0.9f, 0.85f, 0.95f)),
            new MeshPart(MeshBuilder.Sphere(0.03f, 7, 4), Scaled(1f, 0.5f, 1f, 0, 0.05f, 0), pink)));
        // A crystal on a plinth, pointed: round glowing things are the orbs that kill.
        s.Decor.Add(MeshBuilder.Merge("mythicOrbStand",
            new MeshPart(MeshBuilder.Cylinder(0.015f, 0.08f, 6), At(0, 0.04f, 0), stone),
            new MeshPart(MeshBuilder.Cone(0.022f, 0.05f, 5), At(0, 0.105f, 0), crystal)));
        s.Landmarks.Add(MeshBuilder.Merge("mythicPillar",
            new MeshPart(MeshBuilder.Cylinder(0.05f, 0.3f, 6), At(0, 0.15f, 0), stone),
            new MeshPart(MeshBuilder.Cone(0.06f, 0.1f, 6), At(0, 0.35f, 0), crystal)));
        s.Landmarks.Add(MeshBuilder.Merge("mythicCrystalCluster",
            new MeshPart(MeshBuilder.Cone(0.05f, 0.26f, 5), At(0, 0.13f, 0), crystal),
            new MeshPart(MeshBuilder.Cone(0.04f, 0.18f, 5), Matrix4x4.CreateRotationZ(-0.35f) * At(-0.05f, 0.08f, 0), pink),
            new MeshPart(MeshBuilder.Cone(0.035f, 0.15f, 5), Matrix4x4.CreateRotationX(0.35f) * At(0.02f, 0.07f, 0.05f), crystal)));
        return s;
    }
}
