using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Turns a scene, for one more drawing of the frame just shown, into a map of where its hazards' danger rims
/// and warning rings lie: each renderer with a danger material in a flat, unlit colour of its own, every other
/// surface, sprite and interface element black (keeping its alpha, so what covers a rim in the picture covers
/// it here too), no fog and a black clear. The same cameras draw the same meshes, so each pixel of the map
/// names what the screenshot shows at that pixel, whatever colour the rim has there. <see cref="Restore"/>
/// puts every material and colour back.
/// </summary>
internal sealed class HazardRimMask
{
    /// <summary>Codes are this far apart in each channel, so a code can be read back exactly.</summary>
    private const int Step = 32;
    private const int PerChannel = 256 / Step;

    /// <summary>The largest number of rims and rings one map can tell apart.</summary>
    public const int Capacity = PerChannel * PerChannel - 1;

    private readonly List<(MeshRenderer Renderer, Material Material)> meshes = new();
    private readonly List<(SpriteRenderer Sprite, Rgba Colour)> sprites = new();
    private readonly List<(Camera Camera, Rgba Colour)> cameras = new();
    private readonly Dictionary<Material, Material> blackened = new();
    private RenderSettings? settings;
    private bool fog;

    /// <summary>How many rims and rings the last <see cref="Apply"/> coded.</summary>
    public int Coded { get; private set; }

    /// <summary>
    /// The colour of the rim or ring numbered <paramref name="index"/>: blue always full, red and green in
    /// steps, so nothing drawn black and no blend of a code with black reads as a code.
    /// </summary>
    public static Rgba CodeOf(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Capacity);
        int n = index + 1;
        return new Rgba(n % PerChannel * Step / 255f, n / PerChannel * Step / 255f, 1f);
    }

    /// <summary>The number of the rim or ring a map's pixel shows, or -1 where it shows none.</summary>
    public static int IndexOf(byte r, byte g, byte b)
    {
        if (b < 255 - Tolerance || Level(r) is not { } red || Level(g) is not { } green) return -1;
        int n = green * PerChannel + red;
        return n == 0 ? -1 : n - 1;
    }

    // A driver may round a channel by a step or two on its way to the picture; a blend moves it much further.
    private const int Tolerance = 2;

    private static int? Level(byte channel)
    {
        int level = (channel + Step / 2) / Step;
        return level < PerChannel && Math.Abs(channel - level * Step) <= Tolerance ? level : null;
    }

    public void Apply(Scene scene, IReadOnlyCollection<Material> danger)
    {
        Restore();
        settings = RenderSettings.Find(scene);
        if (settings != null)
        {
            fog = settings.FogEnabled;
            settings.FogEnabled = false;
        }
        foreach (var obj in scene.Objects)
            foreach (var component in obj.Components)
                switch (component)
                {
                    case MeshRenderer { Material: { } m } r:
                        meshes.Add((r, m));
                        r.Material = r.IsVisible && danger.Contains(m) && Coded < Capacity ? CodeMaterial(m, Coded++) : Black(m);
                        break;
                    case SpriteRenderer s:
                        sprites.Add((s, s.Color));
                        s.Color = Rgba.Black with { A = s.Color.A };
                        break;
                    case Camera c:
                        cameras.Add((c, c.ClearColor));
                        c.ClearColor = Rgba.Black;
                        break;
                }
    }

    public void Restore()
    {
        foreach (var (r, m) in meshes) r.Material = m;
        foreach (var (s, c) in sprites) s.Color = c;
        foreach (var (c, colour) in cameras) c.ClearColor = colour;
        if (settings != null) settings.FogEnabled = fog;
        meshes.Clear();
        sprites.Clear();
        cameras.Clear();
        settings = null;
        Coded = 0;
    }

    /// <summary>The interface as drawn, each rectangle and text black with its own alpha.</summary>
    public static void Blacken(UiDrawList from, UiDrawList into)
    {
        into.Clear();
        foreach (var c in from.Commands)
            into.Add(c with { Color = Rgba.Black with { A = c.Color.A }, Outline = c.Outline is { } o ? Rgba.Black with { A = o.A } : null });
    }

    // The draw order of a surface follows its queue and see-through flag, so the copies keep them.
    private static Material CodeMaterial(Material m, int index) => new(m.Name + "Code", CodeOf(index), Shading.Unlit)
    {
        RenderQueue = m.RenderQueue, Transparent = m.Transparent, DoubleSided = m.DoubleSided,
    };

    private Material Black(Material m)
    {
        if (blackened.TryGetValue(m, out var black)) return black;
        black = new Material(m.Name + "Black", Rgba.Black with { A = m.Color.A }, Shading.Unlit)
        {
            Texture = m.Texture, TextureOffset = m.TextureOffset, TextureScale = m.TextureScale,
            RenderQueue = m.RenderQueue, Transparent = m.Transparent, DoubleSided = m.DoubleSided,
        };
        blackened[m] = black;
        return black;
    }
}
