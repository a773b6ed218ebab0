using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Scenes.Decks;

/// <summary>Where a face's crossing sends the player: no crossing, a turn only, or a turn or straight on.</summary>
public enum Crossing
{
    None,
    TurnOnly,
    TurnOrForward,
}

/// <summary>One face model as data: its look, its crossing, its scenery seed and the hazards placed on it.</summary>
public sealed class FaceRecipe(string name, BiomeStyle style, Crossing crossing, int seed, params Action<FaceBuilder>[] hazards)
{
    private Mesh? ground;

    public string Name { get; } = name;
    public BiomeStyle Style { get; } = style;
    public Crossing Crossing { get; } = crossing;
    public int Seed { get; } = seed;
    public Action<FaceBuilder>[] Hazards { get; } = hazards;

    /// <summary>Gems laid along the path (bonus faces), as distances along the walk from the centre.</summary>
    public float[] GemRow { get; init; } = Array.Empty<float>();

    /// <summary>The face's still parts joined by material, kept from its first instance for the next ones.</summary>
    public StaticBatchCache Batches { get; } = new();

    /// <summary>The tile, its path and its patches, merged once and shared by every instance.</summary>
    public Mesh Ground => ground ??= FaceKit.GroundMesh(this);

    public ObjectTemplate ToTemplate(FaceKit kit) => new(Name, root => kit.Build(root, this));
}

/// <summary>
/// Builds face models in the face frame: origin at the anchor on the walking surface, +Y out of the cube,
/// the walk along +Z from the entry edge (z = -0.825) to the far edge (z = +0.825), left towards -X.
/// </summary>
public sealed class FaceKit
{
    public const float Half = 0.825f;
    public const float PathHalfWidth = 0.1f;

    /// <summary>Scenery keeps this far from the path's centre line so it never stands in the walk.</summary>
    public const float ClearOfPath = 0.2f;

    /// <summary>
    /// After a face end the player is carried this far into the new face whatever the input, and a revive
    /// sets it down near the entry: nothing harmful stands before it.
    /// </summary>
    public const float SafeEntry = -0.42f;

    private readonly ObjectTemplate gem;

    public FaceKit(ObjectTemplate gem) => this.gem = gem;

    public void Build(GameObject root, FaceRecipe recipe)
    {
        Assemble(root, recipe);
        // Ground, scenery and fixed props never move: a face is drawn in a few calls, not one per prop.
        StaticBatching.Combine(root, recipe.Batches);
    }

    internal void Assemble(GameObject root, FaceRecipe recipe)
    {
        var style = recipe.Style;
        var ground = root.CreateChild("ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = recipe.Ground;
        renderer.Material = style.Lit;

        var builder = new FaceBuilder(root, style);
        GameObject? fork = null;
        if (recipe.Crossing != Crossing.None) fork = AddCrossing(builder, recipe.Crossing == Crossing.TurnOrForward);
        for (int i = 0; i < recipe.Hazards.Length; i++) recipe.Hazards[i](builder);

        // Walking into the face again (after a revive) brings its crossing back.
        if (fork != null)
        {
            var rearm = root.CreateChild("entryRetrigger");
            rearm.Transform.LocalPosition = new Vector3(0, 0.08f, -Half + 0.12f);
            rearm.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.16f, 0.05f), IsTrigger = true });
            rearm.AddComponent<Retrigger>().rT1 = fork;
        }

        for (int i = 0; i < recipe.GemRow.Length; i++)
        {
            var g = root.Scene.Instantiate(gem, root.Transform);
            g.Transform.LocalPosition = new Vector3(0, 0, recipe.GemRow[i]);
        }

        Dress(builder, recipe);
    }

    private static GameObject AddCrossing(FaceBuilder face, bool forward)
    {
        var fork = face.Root.CreateChild("rotatePath");
        fork.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.2f, 0.06f), Center = new Vector3(0, 0.1f, 0), IsTrigger = true });
        fork.AddComponent<rotatePath>().goForward = forward;
        var marker = fork.CreateChild("forkMarker");
        marker.Transform.LocalPosition = new Vector3(0, 0.004f, 0);
        var mesh = marker.AddComponent<MeshRenderer>();
        mesh.Mesh = forward ? FaceBuilder.PlusMarker : FaceBuilder.TeeMarker;
        mesh.Material = face.Style.Glow;
        return fork;
    }

    // Scenery scattered over the four corners of the tile, clear of the path arms and of any hazard base.
    private static void Dress(FaceBuilder face, FaceRecipe recipe)
    {
        var style = face.Style;
        var layout = new Random(recipe.Seed);
        bool sideArms = recipe.Crossing != Crossing.None;
        int placed = 0;
        for (int attempt = 0; attempt < 60 && placed < 14; attempt++)
        {
            float x = (float)(layout.NextDouble() * 2 - 1) * (Half - 0.06f);
            float z = (float)(layout.NextDouble() * 2 - 1) * (Half - 0.06f);
            if (MathF.Abs(x) < ClearOfPath) continue;
            if (sideArms && MathF.Abs(z) < ClearOfPath) continue;
            if (face.IsReserved(x, z)) continue;
            bool landmark = placed < 2;
            var meshes = landmark ? style.Landmarks : style.Decor;
            if (landmark && (MathF.Abs(x) < 0.45f || MathF.Abs(z) < 0.4f)) continue;
            var prop = face.Root.CreateChild(landmark ? "landmark" : "scenery");
            prop.Transform.LocalPosition = new Vector3(x, 0, z);
            prop.Transform.LocalRotation = Rotations.AngleAxis((float)layout.NextDouble() * 360f, Vector3.UnitY);
            float scale = 0.8f + (float)layout.NextDouble() * 0.5f;
            prop.Transform.LocalScale = new Vector3(scale);
            var r = prop.AddComponent<MeshRenderer>();
            r.Mesh = meshes[(placed + recipe.Seed) % meshes.Count];
            r.Material = style.Lit;
            // Landmarks stand on a wider footprint than the small decor.
            Ambience.ContactShadow.Baked(prop, style, landmark ? 0.085f : 0.05f);
            face.Reserve(x, z, 0.09f);
            placed++;
        }
    }

    internal static Mesh GroundMesh(FaceRecipe recipe)
    {
        var style = recipe.Style;
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Box(new Vector3(Half * 2, 0.04f, Half * 2)), BiomeStyle.At(0, -0.02f, 0), style.Ground),
        };
        var layout = new Random(recipe.Seed * 31 + 7);
        for (int i = 0; i < 7; i++)
        {
            float w = 0.12f + (float)layout.NextDouble() * 0.25f, d = 0.12f + (float)layout.NextDouble() * 0.25f;
            float x = (float)(layout.NextDouble() * 2 - 1) * (Half - w / 2), z = (float)(layout.NextDouble() * 2 - 1) * (Half - d / 2);
            parts.Add(new(MeshBuilder.Box(new Vector3(w, 0.004f, d)), BiomeStyle.At(x, 0.0005f, z), style.GroundPatch));
        }
        // The path: the walk from edge to edge, and for a crossing its arms to the side edges.
        AddStrip(parts, style, new Vector3(0, 0, recipe.Crossing == Crossing.TurnOnly ? -Half / 2 : 0),
            new Vector3(PathHalfWidth * 2, 0, recipe.Crossing == Crossing.TurnOnly ? Half + PathHalfWidth : Half * 2));
        if (recipe.Crossing != Crossing.None)
            AddStrip(parts, style, Vector3.Zero, new Vector3(Half * 2, 0, PathHalfWidth * 2));
        return MeshBuilder.Merge(recipe.Name + "Ground", parts.ToArray());
    }

    private static void AddStrip(List<MeshPart> parts, BiomeStyle style, Vector3 centre, Vector3 size)
    {
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X + 0.03f, 0.005f, size.Z + 0.03f)), BiomeStyle.At(centre.X, 0.0015f, centre.Z), style.PathEdge));
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X, 0.006f, size.Z)), BiomeStyle.At(centre.X, 0.002f, centre.Z), style.Path));
    }
}
