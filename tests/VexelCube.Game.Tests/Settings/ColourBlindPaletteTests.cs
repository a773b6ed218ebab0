using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Scenes.Decks;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Settings;

public class ColourBlindPaletteTests
{
    /// <summary>The least contrast, as the web's accessibility guidelines ask of the parts of a picture that matter.</summary>
    private const double LeastContrast = 3.0;

    private static IReadOnlyDictionary<string, Matrix4x4> Visions => ColourVision.Visions;

    public static TheoryData<string> VisionNames() => new(Visions.Keys);

    [Theory]
    [MemberData(nameof(VisionNames))]
    public void The_safe_stripes_stand_out_from_every_hazard_face_and_ground_of_every_biome(string vision)
    {
        var faults = new List<string>();
        foreach (var style in Styles())
            foreach (var (name, colour) in Neighbours(style))
            {
                double contrast = RimContrast(SafePalette.Bright, SafePalette.Dark, colour, Visions[vision]);
                if (contrast < LeastContrast) faults.Add($"{style.Biome} {name}: {contrast:0.00}");
            }
        // The two stripes apart from each other, so the pattern itself shows.
        Assert.True(Contrast(SafePalette.Bright, SafePalette.Dark, Visions[vision]) >= 7, "the stripes blur into one");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_biomes_own_rims_are_what_the_safe_palette_is_for()
    {
        // Against the ground and the path the biomes' hues are lost to a red-green or a blue-yellow confusion.
        var lost = from style in Styles()
                   from vision in new[] { "protanopia", "deuteranopia", "tritanopia" }
                   from neighbour in Neighbours(style)
                   where Contrast(style.HazardGlowColour, neighbour.Colour, Visions[vision]) < LeastContrast
                   select (style.Biome, vision);
        Assert.Contains(lost, l => l.vision == "deuteranopia");
    }

    [Fact]
    public void Left_alone_the_biomes_keep_their_colours_and_nothing_is_stored()
    {
        var host = GameHost.Start();
        new GameDriver(host).Frames(1);
        Assert.False(host.Session.Stores.Plain.HasKey(StoreKeys.colourBlindSafe));
        foreach (var style in host.Session.Game.Decks.Styles)
        {
            Assert.Equal((style.HazardGlowColour, (Texture2D?)null), (style.Rim.Color, style.Rim.Texture));
            Assert.Equal((style.HazardGlowColour, style.HazardGlowColour), (style.Warning.Color, style.Warning.Emission));
        }
    }

    [Fact]
    public void Turned_on_every_rim_and_ring_takes_the_stripes_at_once_and_keeps_them_after_a_restart()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        new GameDriver(first).Frames(2).Press("optionsButton").RealSeconds(1.1f).Press("accessibilityButton").Frames(1).Press("colourBlindToggle");
        Assert.Equal(1, first.Session.Stores.Plain.GetInt(StoreKeys.colourBlindSafe));
        AssertStriped(first, true);
        first.Close();

        var second = GameHost.Start(folder.Path);
        new GameDriver(second).Frames(1);
        Assert.True(second.Session.Game.OptionsScreen.colourBlindToggle.IsOn);
        AssertStriped(second, true);
        // Every face of every deck is dressed with the very materials the switch changes.
        var decks = second.Session.Game.Decks;
        var renderers = new[] { decks.Nature, decks.Desert, decks.Snow, decks.Lava, decks.Mythic }.SelectMany(deck => deck)
            .SelectMany(face => second.Scene.Instantiate(face, Vector3.Zero, Quaternion.Identity).GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            .Where(r => new[] { "Rim", "Warning", "Ray" }.Any(end => r.Name.EndsWith(end, StringComparison.Ordinal))).ToList();
        Assert.Contains(renderers, r => r.Name.EndsWith("Warning", StringComparison.Ordinal));
        // The desert's laser beams are nothing but danger, and stripe with the rest.
        Assert.Contains(renderers, r => r.Name.EndsWith("Ray", StringComparison.Ordinal));
        Assert.All(renderers, r => Assert.Equal(SafePalette.StripesTexture, r.Material!.Texture?.Name));

        second.Session.Game.OptionsScreen.colourBlindPalette.Apply(false);
        AssertStriped(second, false);
    }

    [Fact]
    public void The_stripes_cross_a_rim_at_their_pitch_whatever_its_own_coordinates()
    {
        var mesh = BiomeStyle.Striped(MeshBuilder.Box(new Vector3(0.2f)));
        var us = mesh.Uvs!.Select(uv => uv.X).ToArray();
        // A box a fifth of a unit wide spans 0.6 along the diagonal: twelve stripe pairs.
        Assert.Equal(0.6f / BiomeStyle.StripePeriod, us.Max() - us.Min(), 3);
    }

    private static void AssertStriped(GameHost host, bool on)
    {
        foreach (var style in host.Session.Game.Decks.Styles)
        {
            Assert.Equal(on ? SafePalette.StripesTexture : null, style.Rim.Texture?.Name);
            Assert.Equal(on ? SafePalette.StripesTexture : null, style.Warning.Texture?.Name);
            Assert.Equal(on ? Rgba.Black : style.HazardGlowColour, style.Warning.Emission);
        }
    }

    private static BiomeStyle[] Styles() => [BiomeStyle.Nature(), BiomeStyle.Desert(), BiomeStyle.Snow(), BiomeStyle.Lava(), BiomeStyle.Mythic()];

    private static IEnumerable<(string Name, Rgba Colour)> Neighbours(BiomeStyle s) =>
    [
        ("hazard face", s.Hazard), ("glowing face", s.HazardGlowColour), ("ground", s.Ground), ("ground patch", s.GroundPatch),
        ("path", s.Path), ("path edge", s.PathEdge),
    ];

    // The better of the two stripes: where one is lost against what lies behind it, the other shows.
    private static double RimContrast(Rgba bright, Rgba dark, Rgba behind, Matrix4x4 vision) =>
        Math.Max(Contrast(bright, behind, vision), Contrast(dark, behind, vision));

    private static double Contrast(Rgba a, Rgba b, Matrix4x4 vision) => ColourVision.Contrast(a, b, vision);
}
