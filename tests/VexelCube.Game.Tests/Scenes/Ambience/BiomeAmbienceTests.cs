using System.Numerics;
using System.Reflection;
using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Tests.Scenes.Ambience;

public class BiomeAmbienceTests
{
    private const float Untouched = 0.123f;

    private static T Field<T>(GameManager hub, string name) =>
        (T)(typeof(GameManager).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(hub)!);

    // biome, variant, sun colour field, intensity (null: left as it was), ambient field, backdrop field, sun disc up
    public static TheoryData<string, int, string, float?, string, string, bool> Rows => new()
    {
        { "nature", 0, "sunNatureNightColor", 1f, "ambientNatureNightColor", "matNature1", false },
        { "nature", 1, "sunNatureColor", 0.9f, "ambientNatureColor", "matNature2", true },
        { "nature", 2, "sunNatureSunSetColor", 1f, "ambientNatureSunsetColor", "matNature3", false },
        { "desert", 0, "sunDesertColor", 1f, "ambientDesertColor", "matDesert1", true },
        { "desert", 1, "sunDesertSunSetColor", 1f, "ambientDesertColor", "matDesert2", false },
        { "desert", 2, "sunDesertNightColor", 1f, "ambientDesertColor", "matDesert3", false },
        { "snow", 0, "sunSnowColor", 0.65f, "ambientSnowColor", "matSnow1", true },
        { "snow", 1, "sunSnowSunSetColor", null, "ambientSnowColor", "matSnow2", false },
        { "snow", 2, "sunSnowNightColor", null, "ambientSnowColor", "matSnow3", false },
        { "lava", 0, "sunVolcanoColor", null, "ambientVolcanoColor", "matVolcano1", true },
        { "lava", 1, "sunVolcanoNightColor", null, "ambientVolcanoColor", "matVolcano2", false },
        { "mythic", 0, "sunMythicColor", null, "ambientMythicColor", "matMythic1", false },
        { "mythic", 1, "sunMythicColor", null, "ambientMythicColor", "matMythic2", false },
        { "mythic", 2, "sunMythicColor", null, "ambientMythicColor", "matMythic3", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_sky_row_sets_sun_ambient_backdrop_and_the_one_disc(string biome, int variant, string sunField, float? intensity,
        string ambientField, string backdropField, bool sunShown)
    {
        var stage = AmbienceStage.Build();
        var hub = stage.Hub;
        hub.lt!.Intensity = Untouched;

        hub.applySkyVariant(biome, variant);

        Assert.Equal(Field<Rgba>(hub, sunField), hub.lt.Color);
        Assert.Equal(intensity ?? Untouched, hub.lt.Intensity);
        Assert.Equal(Field<Rgba>(hub, ambientField), stage.Parts.RenderSettings.AmbientLight);
        var backdrop = Field<Texture2D>(hub, backdropField);
        Assert.All(stage.Parts.Backdrops, b => Assert.Same(backdrop, b.Sprite));
        // The sky wears the planes' own picture, read turned over, rather than a copy of it.
        var sky = stage.Parts.RenderSettings.Skybox!;
        Assert.Same(backdrop, sky.Texture);
        Assert.Equal(new Vector2(1, -1), sky.TextureScale);
        Assert.Equal(sunShown, hub.sun!.ActiveSelf);
        Assert.Equal(!sunShown, hub.moon!.ActiveSelf);
    }

    // biome, fog on, fog colour bytes, start, end, edge material
    public static TheoryData<string, bool, int[], float, float, int> Settings => new()
    {
        { "menu", false, Array.Empty<int>(), 0, 0, 0 },
        { "nature", false, Array.Empty<int>(), 0, 0, 0 },
        { "desert", true, new[] { 168, 88, 41 }, 2.5f, 4.09f, 1 },
        { "snow", true, new[] { 224, 224, 224 }, 2.5f, 4.09f, 2 },
        { "lava", false, Array.Empty<int>(), 0, 0, 3 },
        { "mythic", true, new[] { 96, 16, 87 }, 2.5f, 3.91f, 4 },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Biome_settings_set_fog_and_edges(string biome, bool fog, int[] colour, float start, float end, int edge)
    {
        var stage = AmbienceStage.Build();
        var settings = stage.Parts.RenderSettings;
        settings.FogEnabled = !fog;

        stage.Hub.applyBiomeSettings(biome);

        Assert.Equal(fog, settings.FogEnabled);
        Assert.Same(stage.Hub.cubeMaterials[edge], stage.Parts.Edges!.Material);
        if (!fog) return;
        Assert.Equal(new Rgba(colour[0] / 255f, colour[1] / 255f, colour[2] / 255f, 1 / 255f), settings.FogColor);
        Assert.Equal(start, settings.FogStart);
        Assert.Equal(end, settings.FogEnd);
    }

    [Fact]
    public void Entering_a_biome_applies_exactly_one_row_of_its_drawn_variant_and_brings_its_song()
    {
        var stage = AmbienceStage.Build();
        var hub = stage.Hub;
        hub.desertSkyRand = 2;
        hub.snowSkyRand = 0;
        int before = hub.skyRowsApplied;

        hub.enterBiome("desert");
        Assert.Equal(before + 1, hub.skyRowsApplied);
        Assert.True(hub.skyVariantApplied);
        Assert.Equal(hub.sunDesertNightColor, hub.lt!.Color);
        Assert.True(stage.Parts.RenderSettings.FogEnabled);

        // The clip marks the applied biome, but only once the fade-out is over.
        stage.Seconds(0.3f);
        Assert.False(hub.isSongOf("desert"));
        stage.Seconds(0.3f);
        Assert.True(hub.isSongOf("desert"));

        hub.enterBiome("snow");
        Assert.Equal(before + 2, hub.skyRowsApplied);
        Assert.Same(hub.matSnow1, stage.Parts.Backdrops[0].Sprite);
        Assert.Equal(0.65f, hub.lt.Intensity);
    }

    [Theory]
    [InlineData(0, 0.4f)]
    [InlineData(1, 0.9f)]
    [InlineData(2, 0.4f)]
    public void Nature_met_again_keeps_fog_edges_and_strength_except_its_day_sky(int variant, float intensity)
    {
        var stage = AmbienceStage.Build();
        var hub = stage.Hub;
        hub.enterBiome("mythic");
        hub.lt!.Intensity = 0.4f;
        hub.natureSkyRand = variant;

        hub.enterBiome("nature");

        Assert.True(stage.Parts.RenderSettings.FogEnabled);
        Assert.Same(hub.cubeMaterials[4], stage.Parts.Edges!.Material);
        Assert.Equal(intensity, hub.lt.Intensity);
        Assert.Same(variant switch { 0 => hub.matNature1, 1 => hub.matNature2, _ => hub.matNature3 }, stage.Parts.Backdrops[3].Sprite);
    }

    [Fact]
    public void Leaving_for_the_menu_puts_the_whole_menu_row_on_and_a_menu_return_keeps_its_song_playing()
    {
        var stage = AmbienceStage.Build();
        var hub = stage.Hub;
        hub.enterBiome("lava");
        stage.Seconds(1.2f);

        hub.enterMenuAmbience();
        stage.Seconds(1.2f);
        Assert.Equal(Rgba.White, hub.lt!.Color);
        Assert.Equal(hub.ambientSnowColor, stage.Parts.RenderSettings.AmbientLight);
        Assert.False(stage.Parts.RenderSettings.FogEnabled);
        Assert.Same(hub.cubeMaterials[0], stage.Parts.Edges!.Material);
        Assert.Same(hub.mainMenuSky, stage.Parts.Backdrops[1].Sprite);
        Assert.True(hub.sun!.ActiveSelf);
        Assert.False(hub.moon!.ActiveSelf);
        Assert.Same(hub.mainMenuSong, hub.source!.Clip);

        int plays = hub.source.PlayCount;
        hub.returnToMenuLook();
        stage.Seconds(1.2f);
        Assert.Equal(plays, hub.source.PlayCount);
        Assert.Equal(0.8f, hub.source.Volume, 3);
    }

    [Fact]
    public void Variant_draws_cover_each_range_and_lava_never_gets_a_sunset()
    {
        var stage = AmbienceStage.Build(seed: 5);
        var seen = new Dictionary<string, HashSet<int>>();
        foreach (var biome in new[] { "nature", "desert", "snow", "lava", "mythic" }) seen[biome] = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            stage.Hub.drawSkyVariants();
            foreach (var (biome, values) in seen) values.Add(stage.Hub.skyVariantOf(biome));
        }
        Assert.Equal(new[] { 0, 1 }, seen["lava"].Order());
        foreach (var biome in new[] { "nature", "desert", "snow", "mythic" }) Assert.Equal(new[] { 0, 1, 2 }, seen[biome].Order());
    }

    [Fact]
    public void The_backdrop_animation_replays_from_its_start()
    {
        var stage = AmbienceStage.Build();
        var plane = stage.Parts.Backdrops[0].Transform;
        stage.Hub.playBackgroundAnimation();
        stage.Seconds(1f);
        Assert.Equal(1f, plane.LocalScale.X, 3);

        stage.Hub.playBackgroundAnimation();
        stage.Frames(1);
        Assert.InRange(plane.LocalScale.X, 0.91f, 0.95f);
        stage.Seconds(1f);
        Assert.Equal(1f, plane.LocalScale.X, 3);
    }
}
