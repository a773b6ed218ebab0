using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Run;
using VexelCube.Game.World.Ambience;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>What the ambience rig made, for the scene's other wiring and for tests.</summary>
public sealed record AmbienceParts(
    RenderSettings RenderSettings,
    Light Sun,
    RotateSky Sky,
    IReadOnlyList<SpriteRenderer> Backdrops,
    IReadOnlyList<TweenAnimation> BackdropAnimations,
    GameObject SunDisc,
    GameObject MoonDisc,
    MeshRenderer? Edges,
    AudioSource Music);

/// <summary>
/// Builds the scene's ambience and hands it to the hub: the render settings with the turning sky box, the
/// sun light, four backdrop planes round the cube with their animations, the sun and moon discs, the edge
/// materials (and the edges themselves when given the cube), the music source, and every biome's colours,
/// pictures and songs. Data and wiring only; call it inside the scene's construction.
/// </summary>
public sealed class AmbienceRig
{
    /// <summary>
    /// How far the backdrops stand from the cube's centre. The play camera rides about 2.9 out, so the four
    /// planes must box it in from further away or one of them would hang between the camera and the cube.
    /// </summary>
    public const float BackdropDistance = 5f;
    public const float BackdropSize = 13f;

    /// <summary>The sun or moon hangs just in front of the backdrop seen from the top face, high in its sky.</summary>
    public static readonly Vector3 DiscPosition = new(-4.6f, 3.4f, 1.6f);
    public const float BackdropRestScale = 0.92f;

    private static readonly Vector3 TowardsSun = new(-0.5f, 0.75f, 0.6f);

    private readonly Scene scene;
    private readonly MusicLibrary music;
    private readonly TextureLibrary? textures;
    private readonly BackdropPainter painter = new();
    private readonly BackdropPictures backdrops;

    /// <param name="backdrops">The backdrops' pictures, already being painted; without them the rig starts painting them itself.</param>
    public AmbienceRig(Scene scene, MusicLibrary music, TextureLibrary? textures = null, BackdropPictures? backdrops = null)
    {
        this.scene = scene;
        this.music = music;
        this.textures = textures;
        this.backdrops = backdrops ?? BackdropPictures.StartPaintingAll();
    }

    public AmbienceParts Build(GameManager gm, GameObject? cube = null, PreferenceStore? plainStore = null)
    {
        var settings = RenderSettings.Find(scene) ?? RenderSettings.Create(scene);
        settings.Skybox = new Material("sky", Rgba.White, Shading.Unlit)
        {
            Texture = Keep(painter.SkyBox("skyBox", BiomeColours.SkyZenith, BiomeColours.SkyHorizon, BiomeColours.SkyBelow)),
        };
        settings.AmbientLight = BiomeColours.AmbientSnow;
        var sky = scene.CreateObject("Sky").AddComponent<RotateSky>();
        sky.renderSettings = settings;

        var lt = scene.CreateObject("lt").AddComponent<Light>();
        lt.Transform.Rotation = Rotations.LookRotation(-Vector3.Normalize(TowardsSun), Vector3.UnitY);

        var (backdrops, animations) = Backdrops();
        var sunDisc = Disc("sun", painter.Disc("sunDisc", BiomeColours.SunDisc, BiomeColours.SunRim), DiscPosition);
        var moonDisc = Disc("moon", painter.Disc("moonDisc", BiomeColours.MoonDisc, BiomeColours.MoonRim, craters: 1f), DiscPosition);
        moonDisc.SetActive(false);
        // The backdrops and the discs swing round with the loop at each turn.
        var loop = scene.CreateObject("loopScenery").AddComponent<World.Visuals.LoopScenery>();
        loop.holder = backdrops[0].Transform.Parent;
        loop.discs.Add(sunDisc.Transform);
        loop.discs.Add(moonDisc.Transform);
        gm.loopScenery = loop;

        var source = scene.CreateObject("music").AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = GameManager.DefaultMusicVolume;

        gm.renderSettings = settings;
        gm.lt = lt;
        gm.sun = sunDisc;
        gm.moon = moonDisc;
        gm.source = source;
        gm.musicSettings = plainStore;
        (gm.sR1, gm.sR2, gm.sR3, gm.sR4) = (backdrops[0], backdrops[1], backdrops[2], backdrops[3]);
        (gm.dA1, gm.dA2, gm.dA3, gm.dA4) = (animations[0], animations[1], animations[2], animations[3]);
        Colours(gm);
        Pictures(gm);
        Songs(gm);
        gm.cubeMaterials = EdgeMaterials();
        MeshRenderer? edges = cube != null ? Edges(cube, gm.cubeMaterials[0]) : null;
        gm.cubeArestas = edges;
        gm.changeSprites(gm.mainMenuSky);

        return new AmbienceParts(settings, lt, sky, backdrops, animations, sunDisc, moonDisc, edges, source);
    }

    /// <summary>The edge material of each biome: 0 nature and menu, 1 desert, 2 snow, 3 lava, 4 mythic.</summary>
    public static List<Material> EdgeMaterials()
    {
        string[] names = { "edgesNature", "edgesDesert", "edgesSnow", "edgesLava", "edgesMythic" };
        var list = new List<Material>(names.Length);
        for (int i = 0; i < names.Length; i++)
            list.Add(new Material(names[i], BiomeColours.Edges[i]) { Emission = BiomeColours.EdgeGlow[i] });
        return list;
    }

    /// <summary>The cube's twelve edges as one mesh, a little proud of the faces so they read as a frame.</summary>
    public static MeshRenderer Edges(GameObject cube, Material material)
    {
        const float half = 0.825f, thickness = 0.035f;
        var parts = new List<MeshPart>(12);
        for (int axis = 0; axis < 3; axis++)
            for (int corner = 0; corner < 4; corner++)
            {
                var size = new Vector3(thickness);
                size[axis] = half * 2 + thickness;
                var position = Vector3.Zero;
                int a = (axis + 1) % 3, b = (axis + 2) % 3;
                position[a] = (corner & 1) == 0 ? -half : half;
                position[b] = (corner & 2) == 0 ? -half : half;
                parts.Add(new MeshPart(MeshBuilder.Box(size), Matrix4x4.CreateTranslation(position)));
            }
        var edges = cube.CreateChild("cubeArestas");
        var renderer = edges.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Merge("cubeArestas", parts.ToArray());
        renderer.Material = material;
        return renderer;
    }

    // Four planes round the loop the character walks (the XY plane), each facing in, its top towards the sky
    // of the face from which it is seen: ahead of the top face lies -X, ahead of the front face -Y, and so on.
    private (SpriteRenderer[], TweenAnimation[]) Backdrops()
    {
        (Vector3 Towards, Vector3 Up)[] sides =
        {
            (-Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitY, -Vector3.UnitX),
            (Vector3.UnitX, -Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX),
        };
        var holder = scene.CreateObject("backdrops");
        var renderers = new SpriteRenderer[4];
        var animations = new TweenAnimation[4];
        for (int i = 0; i < sides.Length; i++)
        {
            var plane = holder.CreateChild("backdrop" + (i + 1));
            plane.Transform.Position = sides[i].Towards * BackdropDistance;
            plane.Transform.Rotation = Rotations.LookRotation(sides[i].Towards, sides[i].Up);
            plane.Transform.LocalScale = new Vector3(BackdropRestScale);
            var sprite = plane.AddComponent<SpriteRenderer>();
            sprite.ReceivesFog = false;
            sprite.Size = new Vector2(BackdropSize, BackdropSize);
            sprite.SortingOrder = -10;
            renderers[i] = sprite;

            // The backdrop swells gently into place each time a screen opens or a face is built.
            var animation = plane.AddComponent<TweenAnimation>();
            animation.AutoPlay = false;
            animation.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = Vector3.One, Duration = 0.8f, Ease = Ease.InOutSine });
            animations[i] = animation;
        }
        return (renderers, animations);
    }

    private GameObject Disc(string name, Texture2D picture, Vector3 position)
    {
        var disc = scene.CreateObject(name);
        disc.Transform.Position = position;
        var sprite = disc.AddComponent<SpriteRenderer>();
        sprite.ReceivesFog = false;
        sprite.Sprite = Keep(picture);
        sprite.Billboard = true;
        sprite.Size = new Vector2(1.3f, 1.3f);
        sprite.SortingOrder = -5;
        return disc;
    }

    private static void Colours(GameManager gm)
    {
        gm.sunNatureColor = BiomeColours.SunNature;
        gm.sunNatureSunSetColor = BiomeColours.SunNatureSunSet;
        gm.sunNatureNightColor = BiomeColours.SunNatureNight;
        gm.sunDesertColor = BiomeColours.SunDesert;
        gm.sunDesertSunSetColor = BiomeColours.SunDesertSunSet;
        gm.sunDesertNightColor = BiomeColours.SunDesertNight;
        gm.sunSnowColor = BiomeColours.SunSnow;
        gm.sunSnowSunSetColor = BiomeColours.SunSnowSunSet;
        gm.sunSnowNightColor = BiomeColours.SunSnowNight;
        gm.sunVolcanoColor = BiomeColours.SunVolcano;
        gm.sunVolcanoNightColor = BiomeColours.SunVolcanoNight;
        gm.sunMythicColor = BiomeColours.SunMythic;
        gm.ambientNatureColor = BiomeColours.AmbientNature;
        gm.ambientNatureSunsetColor = BiomeColours.AmbientNatureSunset;
        gm.ambientNatureNightColor = BiomeColours.AmbientNatureNight;
        gm.ambientDesertColor = BiomeColours.AmbientDesert;
        gm.ambientSnowColor = BiomeColours.AmbientSnow;
        gm.ambientVolcanoColor = BiomeColours.AmbientVolcano;
        gm.ambientMythicColor = BiomeColours.AmbientMythic;
    }

    private void Pictures(GameManager gm)
    {
        gm.matNature1 = Paint(BackdropLooks.Nature1);
        gm.matNature2 = Paint(BackdropLooks.Nature2);
        gm.matNature3 = Paint(BackdropLooks.Nature3);
        gm.matDesert1 = Paint(BackdropLooks.Desert1);
        gm.matDesert2 = Paint(BackdropLooks.Desert2);
        gm.matDesert3 = Paint(BackdropLooks.Desert3);
        gm.matSnow1 = Paint(BackdropLooks.Snow1);
        gm.matSnow2 = Paint(BackdropLooks.Snow2);
        gm.matSnow3 = Paint(BackdropLooks.Snow3);
        gm.matVolcano1 = Paint(BackdropLooks.Volcano1);
        gm.matVolcano2 = Paint(BackdropLooks.Volcano2);
        gm.matMythic1 = Paint(BackdropLooks.Mythic1);
        gm.matMythic2 = Paint(BackdropLooks.Mythic2);
        gm.matMythic3 = Paint(BackdropLooks.Mythic3);
        gm.mainMenuSky = Paint(BackdropLooks.MainMenu);
    }

    private void Songs(GameManager gm)
    {
        gm.natureSong = music.NatureSong;
        gm.desertSong = music.DesertSong;
        gm.snowSong = music.SnowSong;
        gm.lavaSong = music.LavaSong;
        gm.mythicSong = music.MythicSong;
        gm.mainMenuSong = music.MainMenuSong;
    }

    private Texture2D Paint(BackdropLook look) => Keep(backdrops.Get(look));

    private Texture2D Keep(Texture2D texture)
    {
        textures?.Add(texture);
        return texture;
    }
}
