using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Audio;
using VexelCube.Game.Localization;
using VexelCube.Game.World;

namespace VexelCube.Game.Scene;

/// <summary>
/// The meadow cube: the cube at the origin with the figure's square path round it at 0.825, a walking figure
/// and its camera, the sun, fog, a sky, two greeting labels and the sounds. Data and wiring only.
/// </summary>
public sealed class FirstScene
{
    public const float HalfSize = 0.825f;
    private static readonly Vector3 TowardsSun = new(-0.5f, 0.75f, 0.6f);

    private readonly Engine.Scene scene;
    private readonly Localizer texts;
    private readonly TextureLibrary textures;
    private readonly Props props = new();
    private readonly Random layout = new(7);

    public FirstScene(Engine.Scene scene, Localizer texts, TextureLibrary textures)
    {
        this.scene = scene;
        this.texts = texts;
        this.textures = textures;
    }

    public DemoWalker Walker { get; private set; } = null!;

    public void Build()
    {
        using (scene.Construct())
        {
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
            Lighting();
            Cube();
            Walker = Figure();
            Pollen();
            Labels();
            Sounds();
        }
    }

    private void Lighting()
    {
        var settings = RenderSettings.Create(scene);
        settings.FogEnabled = true;
        settings.FogColor = Palette.Fog;
        settings.FogStart = 1.4f;
        settings.FogEnd = 5.5f;
        settings.AmbientLight = Palette.Ambient;
        settings.Skybox = new SkyDome().Build();

        var sun = scene.CreateObject("lt").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.LookRotation(-TowardsSun, Vector3.UnitY);
        sun.Color = Palette.Sun;
        sun.Intensity = 1.05f;
    }

    private void Cube()
    {
        var cube = scene.CreateObject("cube");
        var body = cube.AddComponent<MeshRenderer>();
        body.Mesh = MeshBuilder.Cube(HalfSize * 2 - 0.002f);
        body.Material = new Material("grass", Rgba.White) { Texture = GrassTexture() };

        var edgeMaterial = new Material("cubeArestas", Palette.Edge);
        var edges = cube.CreateChild("cubeArestas");
        for (int axis = 0; axis < 3; axis++)
            for (int corner = 0; corner < 4; corner++)
            {
                var size = new Vector3(0.035f);
                size[axis] = HalfSize * 2 + 0.035f;
                var position = Vector3.Zero;
                int a = (axis + 1) % 3, b = (axis + 2) % 3;
                position[a] = (corner & 1) == 0 ? -HalfSize : HalfSize;
                position[b] = (corner & 2) == 0 ? -HalfSize : HalfSize;
                var edge = edges.CreateChild("edge");
                edge.Transform.LocalPosition = position;
                var renderer = edge.AddComponent<MeshRenderer>();
                renderer.Mesh = MeshBuilder.Box(size);
                renderer.Material = edgeMaterial;
            }

        // The four faces of the walk: top, front, bottom, back, each with its stretch of path and its props.
        var pathMaterial = new Material("path", Palette.Path);
        Vector3[] normals = { Vector3.UnitY, -Vector3.UnitX, -Vector3.UnitY, Vector3.UnitX };
        for (int i = 0; i < normals.Length; i++) Face(cube, normals[i], pathMaterial, ringFace: true);
        Face(cube, Vector3.UnitZ, pathMaterial, ringFace: false);
        Face(cube, -Vector3.UnitZ, pathMaterial, ringFace: false);
    }

    private void Face(GameObject cube, Vector3 normal, Material pathMaterial, bool ringFace)
    {
        var face = cube.CreateChild("face");
        face.Transform.Rotation = Rotations.FromTo(Vector3.UnitY, normal);
        face.Transform.Position = normal * HalfSize;
        if (ringFace)
        {
            var strip = face.CreateChild("path");
            strip.Transform.LocalPosition = new Vector3(0, 0.004f, 0);
            var renderer = strip.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Box(new Vector3(HalfSize * 2, 0.006f, 0.2f));
            renderer.Material = pathMaterial;
        }
        // Props keep off the path (the band |z| < 0.16 of a ring face).
        int trees = ringFace ? 3 : 5;
        for (int i = 0; i < trees; i++) Place(face, props.Tree(0.8f + (float)layout.NextDouble() * 0.6f), ringFace);
        for (int i = 0; i < 3; i++)
        {
            float s = 0.6f + (float)layout.NextDouble() * 0.7f;
            Place(face, props.Rock(new Vector3(s, s * 0.6f, s)), ringFace);
        }
        for (int i = 0; i < 7; i++) Place(face, props.Flower(Palette.Flowers[i % Palette.Flowers.Length]), ringFace);
    }

    private void Place(GameObject face, ObjectTemplate template, bool ringFace)
    {
        float x = ((float)layout.NextDouble() * 2 - 1) * (HalfSize - 0.1f);
        float side = layout.Next(2) == 0 ? -1 : 1;
        float z = ringFace
            ? side * (0.2f + (float)layout.NextDouble() * (HalfSize - 0.3f))
            : ((float)layout.NextDouble() * 2 - 1) * (HalfSize - 0.1f);
        var instance = scene.Instantiate(template, face.Transform);
        instance.Transform.LocalPosition = new Vector3(x, 0, z);
        instance.Transform.LocalRotation = Rotations.AngleAxis((float)layout.NextDouble() * 360f, Vector3.UnitY);
    }

    private DemoWalker Figure()
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        var walker = player.AddComponent<DemoWalker>();
        new FigureModel().Build(player, walker);

        var main = scene.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        camera.FarClip = 120f;
        camera.ClearColor = Palette.Horizon;
        main.AddComponent<CameraBrain>().BlendSeconds = 0.8f;

        // Behind and above the figure, looking down past it at the face ahead.
        var playCamera = player.CreateChild("playCamera");
        playCamera.Transform.LocalPosition = new Vector3(0, 24f, -19f);
        playCamera.Transform.LocalRotation = Rotations.AngleAxis(40f, Vector3.UnitX);
        playCamera.AddComponent<VirtualCamera>().FieldOfView = 62f;
        return walker;
    }

    private void Pollen()
    {
        var pollen = scene.CreateObject("pollen");
        pollen.Transform.Position = new Vector3(0, HalfSize + 0.05f, 0);
        var emitter = pollen.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 6f;
        emitter.Lifetime = 3f;
        emitter.StartSpeed = 0.08f;
        emitter.ConeAngle = 70f;
        emitter.StartRadius = 0.7f;
        emitter.StartSize = 0.018f;
        emitter.EndSize = 0.01f;
        emitter.StartColor = new Rgba(1f, 1f, 0.7f, 0.9f);
        emitter.EndColor = new Rgba(1f, 1f, 0.8f, 0f);
        emitter.Space = SimulationSpace.World;
    }

    private void Labels()
    {
        var canvas = scene.CreateCanvas("firstSceneCanvas");
        Label(canvas.GameObject, "labelRussian", texts.Get(TextKeys.welcome, GameLanguages.Russian), 1720);
        Label(canvas.GameObject, "labelPortuguese", texts.Get(TextKeys.welcome, GameLanguages.Portuguese), 1590);
        Label(canvas.GameObject, "labelHint", "Держи, чтобы идти · Segure para andar", 140, 44);
    }

    private static void Label(GameObject canvas, string name, string value, float y, float fontSize = 58)
    {
        var panel = canvas.CreateUiObject(name, new Vector2(1000, fontSize * 1.9f));
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0);
        panel.AnchoredPosition = new Vector2(0, y);
        panel.GameObject.AddComponent<Image>().Color = Palette.LabelPanel;
        var text = panel.GameObject.CreateStretchedUiObject("text").GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Rgba.White;
    }

    private void Sounds()
    {
        var book = new SoundBook(new Synthesiser());
        var music = scene.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = book.NatureLoop();
        music.Loop = true;
        music.Volume = 0.55f;
        music.PlayOnAwake = true;

        var effects = scene.CreateObject("sfx");
        var source = effects.AddComponent<AudioSource>();
        var chime = effects.AddComponent<TouchChime>();
        chime.Source = source;
        chime.Clip = book.Touch();
    }

    private Texture2D GrassTexture()
    {
        const int size = 64;
        var texture = new Texture2D("grass", size, size) { Repeat = true };
        var noise = new Random(3);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = (float)noise.NextDouble();
                texture.SetPixel(x, y, Rgba.Lerp(Palette.GrassDark, Palette.Grass, 0.55f + 0.45f * n));
            }
        textures.Add(texture);
        return texture;
    }
}
