using System.Numerics;
using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Showcase;

/// <summary>
/// A fixed scene that uses every part of the render model, for checking the renderer by eye and in the
/// window test without depending on the game: lit, unlit, emissive, see-through and textured surfaces, fog,
/// the sky, a billboard, particles, a camera switch with a blend, and text in all seven languages. The red
/// ball lies on +X and the blue cone on +Z, so from the front camera red must show on the right.
/// </summary>
internal sealed class ShowcaseGame : IHostedGame
{
    // Black bands show exactly where the fitted picture ends, which is what the check scene is for.
    public bool FillsBands => false;

    private readonly VirtualCamera wide;
    private readonly VirtualCamera front;
    /// <summary>
    /// Latches the camera swap; without it Step would set both Enabled flags again on each call
    /// after 0.4.
    /// </summary>
    private bool switched;

    public ShowcaseGame(int seed)
    {
        // Random numbers drawn from the scene come from this seed, so a run can be repeated with
        // the same one.
        Scene = new Scene(new SeededRandom(seed));
        var settings = RenderSettings.Create(Scene);
        settings.FogEnabled = true;
        settings.FogColor = new Rgba(0.62f, 0.72f, 0.86f);
        settings.FogStart = 9f;
        settings.FogEnd = 28f;
        settings.AmbientLight = new Rgba(0.32f, 0.32f, 0.38f);
        settings.Skybox = new Material("sky", new Rgba(0.45f, 0.65f, 0.95f), Shading.Unlit);
        settings.Skybox.SetMatrix(Material.SkyRotationParameter, Matrix4x4.CreateRotationY(0.4f));

        var sun = Scene.CreateObject("Sun light").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.Color = new Rgba(1f, 0.95f, 0.85f);
        sun.Intensity = 1f;

        var main = Scene.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClip = 100;
        main.AddComponent<CameraBrain>().BlendSeconds = 0.6f;
        // Fitted as the game fits its own, so the bands of a wide window can be checked here too.
        using (Scene.Construct()) main.AddComponent<Game.Ui.CameraResolution>()._wantedAspectRatio = 9f / 16f;

        wide = View("wide", new Vector3(-5, 7, -9));
        front = View("front", new Vector3(0, 3.2f, -7.5f));
        // Only the wide view may start enabled; with both on, there would be no clear change for
        // the brain to blend when Step swaps them.
        front.Enabled = false;

        var checker = Checker();
        Solid("ground", MeshBuilder.Plane(14, 14), Vector3.Zero,
            new Material("grass", new Rgba(0.55f, 0.8f, 0.45f)) { Texture = checker, TextureScale = new Vector2(4, 4) });
        // The solids stand on the ground at y = 0, so each centre sits at half the height: 0.7 for
        // this 1.4 cube, 0.6 for the 1.2 cone. Change size and position together.
        Solid("cube", MeshBuilder.Cube(1.4f), new Vector3(0, 0.7f, 0), new Material("cube", new Rgba(1f, 0.55f, 0.2f)))
            .Transform.Rotation = Rotations.AngleAxis(25, Vector3.UnitY);
        Solid("plus x", MeshBuilder.Sphere(0.5f), new Vector3(2.6f, 0.5f, 0), new Material("red", new Rgba(0.9f, 0.15f, 0.15f)));
        Solid("plus z", MeshBuilder.Cone(0.5f, 1.2f), new Vector3(0, 0.6f, 2.8f), new Material("blue", new Rgba(0.2f, 0.35f, 0.95f)));
        Solid("lamp", MeshBuilder.Cylinder(0.3f, 1.5f), new Vector3(-2.6f, 0.75f, 2.2f),
            new Material("lamp", new Rgba(0.1f, 0.1f, 0.1f)) { Emission = new Rgba(0.9f, 0.8f, 0.2f) });
        Solid("glass", MeshBuilder.Box(new Vector3(1.2f, 1.2f, 0.3f)), new Vector3(-2.1f, 0.6f, -1.2f),
            new Material("glass", new Rgba(0.4f, 0.85f, 1f, 0.45f)) { Transparent = true });
        // The posts recede to show the fog growing: z runs from 8 to 23, which is 15.5 to 30.5 in
        // front of the front camera at z = -7.5. The last one thus lies past FogEnd (28).
        for (int i = 0; i < 6; i++)
            Solid("far post " + i, MeshBuilder.Box(new Vector3(0.6f, 2.4f, 0.6f)), new Vector3(-7 + i * 2.8f, 1.2f, 8 + i * 3),
                new Material("post", new Rgba(0.85f, 0.85f, 0.9f)));

        var disc = Scene.CreateObject("sun disc").AddComponent<SpriteRenderer>();
        disc.Transform.Position = new Vector3(5, 7, 14);
        disc.Sprite = RadialDisc();
        disc.Size = new Vector2(3, 3);
        disc.Billboard = true;
        disc.Color = new Rgba(1f, 0.95f, 0.7f);

        var sparks = Scene.CreateObject("sparks");
        sparks.Transform.Position = new Vector3(0, 1.5f, 0);
        using (Scene.Construct())
        {
            var fx = sparks.AddComponent<ParticleEmitter>();
            // At 80 a second and a lifetime of 1.4, about 112 particles are alive once the flow is
            // steady.
            fx.EmissionRate = 80;
            fx.Lifetime = 1.4f;
            fx.StartSpeed = 2.2f;
            fx.ConeAngle = 25;
            fx.StartSize = 0.18f;
            fx.EndSize = 0.05f;
            fx.StartColor = new Rgba(1f, 0.9f, 0.3f);
            // Alpha 0 lets a spark fade out instead of vanishing at the end of its life.
            fx.EndColor = new Rgba(1f, 0.2f, 0.1f, 0);
            fx.GravityFactor = 0.25f;
            fx.Space = SimulationSpace.World;
        }
    }

    public Scene Scene { get; }
    public TextureLibrary Textures { get; } = new();

    /// <summary>
    /// The samples reach different glyph ranges: most accents are Latin-1, but the œ of œuvre
    /// (U+0153) is Latin Extended-A, and ё (U+0451) lies outside the а-я run.
    /// </summary>
    public IReadOnlyList<string> OverlayLines { get; } = new[]
    {
        "Vexel Cube",
        "Português: ação, coração, pão",
        "Español: niño, señal, ¿qué?",
        "Italiano: perché, città",
        "Français: garçon, élève, œuvre",
        "Deutsch: Größe, Übung, Straße",
        "Русский: съешь же ещё булок",
    };

    public void Autoplay() { }

    public void Step(float realSeconds)
    {
        Scene.Step(realSeconds);
        if (!switched && Scene.Clock.Time >= 0.4)
        {
            // Show the blend: the brain carries the camera from the wide view to the front one.
            switched = true;
            // The front view is enabled before the wide one is disabled, so there is no moment
            // without an enabled view.
            front.Enabled = true;
            wide.Enabled = false;
        }
    }

    public void Close() { }

    private VirtualCamera View(string name, Vector3 position)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        // LookAt aims from the current position, so the position must be set first.
        obj.Transform.LookAt(new Vector3(0, 0.6f, 0));
        var view = obj.AddComponent<VirtualCamera>();
        view.FieldOfView = 55;
        return view;
    }

    private GameObject Solid(string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    private static Texture2D Checker()
    {
        var t = new Texture2D("checker", 8, 8) { Smooth = false, Repeat = true };
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
        {
            // Cells alternate by the parity of x + y. The even size of 8 keeps the pattern
            // unbroken where the texture repeats.
            float v = ((x + y) & 1) == 0 ? 1f : 0.8f;
            t.SetPixel(x, y, new Rgba(v, v, v));
        }
        t.MarkChanged();
        return t;
    }

    private static Texture2D RadialDisc()
    {
        const int size = 64;
        var t = new Texture2D("disc", size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Pixel centres are mapped to -1..1, so x = 0 gives about -0.984 and the disc is
            // symmetric.
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // Opaque up to r = 0.75, then a linear fade: r = 0.875 gives 0.5 and r = 1 gives 0.
            // The clamp keeps the corners, where r is about 1.39, from going negative.
            float a = Math.Clamp((1 - r) * 4, 0, 1);
            t.SetPixel(x, y, new Rgba(1, 1, 1, a));
        }
        t.MarkChanged();
        return t;
    }
}
