using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>
/// The light and colour of every biome and sky variant, in one place so the look can be tuned without
/// touching the wiring. Night suns are moonlight: cool and dim; sunsets warm; lava lights from below in red.
/// </summary>
public static class BiomeColours
{
    private static Rgba Bytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    // Sun light per biome and variant.
    public static readonly Rgba SunNature = Bytes(255, 244, 214);
    public static readonly Rgba SunNatureSunSet = Bytes(255, 170, 110);
    public static readonly Rgba SunNatureNight = Bytes(120, 140, 210);
    public static readonly Rgba SunDesert = Bytes(255, 228, 170);
    public static readonly Rgba SunDesertSunSet = Bytes(255, 140, 80);
    public static readonly Rgba SunDesertNight = Bytes(110, 120, 190);
    public static readonly Rgba SunSnow = Bytes(240, 248, 255);
    public static readonly Rgba SunSnowSunSet = Bytes(255, 190, 170);
    public static readonly Rgba SunSnowNight = Bytes(150, 170, 230);
    public static readonly Rgba SunVolcano = Bytes(255, 150, 90);
    public static readonly Rgba SunVolcanoNight = Bytes(220, 80, 50);
    public static readonly Rgba SunMythic = Bytes(210, 150, 255);

    // Ambient light: enough that a shaded side never goes black.
    public static readonly Rgba AmbientNature = Bytes(128, 140, 150);
    public static readonly Rgba AmbientNatureSunset = Bytes(135, 110, 110);
    public static readonly Rgba AmbientNatureNight = Bytes(70, 80, 120);
    public static readonly Rgba AmbientDesert = Bytes(150, 120, 95);
    public static readonly Rgba AmbientSnow = Bytes(150, 160, 175);
    public static readonly Rgba AmbientVolcano = Bytes(120, 65, 55);
    public static readonly Rgba AmbientMythic = Bytes(105, 70, 130);

    // Edges of the cube per biome: 0 nature and menu, 1 desert, 2 snow, 3 lava, 4 mythic.
    public static readonly Rgba[] Edges =
    {
        Bytes(52, 92, 40),
        Bytes(150, 100, 50),
        Bytes(170, 200, 225),
        Bytes(60, 25, 20),
        Bytes(120, 60, 170),
    };

    /// <summary>Lava and mythic edges glow a little, so they read in the dark.</summary>
    public static readonly Rgba[] EdgeGlow =
    {
        Rgba.Black,
        Rgba.Black,
        Rgba.Black,
        Bytes(120, 30, 0),
        Bytes(60, 20, 90),
    };

    public static readonly Rgba SunDisc = Bytes(255, 246, 200);
    public static readonly Rgba SunRim = Bytes(255, 200, 90);
    public static readonly Rgba MoonDisc = Bytes(236, 240, 255);
    public static readonly Rgba MoonRim = Bytes(160, 175, 215);

    public static readonly Rgba SkyZenith = Bytes(70, 120, 200);
    public static readonly Rgba SkyHorizon = Bytes(190, 215, 240);
    public static readonly Rgba SkyBelow = Bytes(120, 150, 200);
}

/// <summary>The backdrop of every biome variant and of the menu.</summary>
public static class BackdropLooks
{
    private static Rgba Bytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    public static readonly BackdropLook Nature1 = new("matNature1", Bytes(12, 18, 48), Bytes(30, 45, 95), Bytes(70, 85, 140),
        Skyline.Hills, Bytes(30, 55, 60), Bytes(14, 34, 30), Stars: 1f);
    public static readonly BackdropLook Nature2 = new("matNature2", Bytes(70, 140, 225), Bytes(130, 190, 245), Bytes(215, 238, 250),
        Skyline.Hills, Bytes(78, 138, 92), Bytes(40, 104, 52));
    public static readonly BackdropLook Nature3 = new("matNature3", Bytes(60, 50, 120), Bytes(200, 100, 120), Bytes(255, 180, 110),
        Skyline.Hills, Bytes(110, 70, 90), Bytes(50, 40, 60), Stars: 0.2f, Glow: Bytes(255, 140, 80), GlowHeight: 0.3f);

    public static readonly BackdropLook Desert1 = new("matDesert1", Bytes(90, 150, 215), Bytes(170, 200, 225), Bytes(245, 220, 170),
        Skyline.Dunes, Bytes(220, 170, 110), Bytes(200, 140, 80));
    public static readonly BackdropLook Desert2 = new("matDesert2", Bytes(90, 60, 120), Bytes(230, 120, 80), Bytes(255, 190, 100),
        Skyline.Dunes, Bytes(170, 90, 60), Bytes(110, 55, 40), Glow: Bytes(255, 120, 50), GlowHeight: 0.26f);
    public static readonly BackdropLook Desert3 = new("matDesert3", Bytes(10, 12, 40), Bytes(35, 35, 80), Bytes(95, 75, 110),
        Skyline.Dunes, Bytes(70, 55, 75), Bytes(40, 30, 45), Stars: 1.2f);

    public static readonly BackdropLook Snow1 = new("matSnow1", Bytes(110, 170, 230), Bytes(180, 215, 240), Bytes(235, 245, 252),
        Skyline.Peaks, Bytes(200, 215, 235), Bytes(235, 242, 250));
    public static readonly BackdropLook Snow2 = new("matSnow2", Bytes(100, 90, 160), Bytes(230, 160, 180), Bytes(255, 215, 190),
        Skyline.Peaks, Bytes(190, 160, 190), Bytes(235, 210, 220), Glow: Bytes(255, 170, 150), GlowHeight: 0.32f);
    public static readonly BackdropLook Snow3 = new("matSnow3", Bytes(8, 14, 40), Bytes(25, 45, 90), Bytes(70, 100, 150),
        Skyline.Peaks, Bytes(70, 90, 130), Bytes(120, 140, 180), Stars: 1f, Glow: Bytes(80, 200, 170), GlowHeight: 0.7f);

    public static readonly BackdropLook Volcano1 = new("matVolcano1", Bytes(70, 40, 40), Bytes(150, 70, 45), Bytes(240, 130, 60),
        Skyline.Volcanoes, Bytes(70, 35, 30), Bytes(35, 18, 18), Glow: Bytes(255, 90, 30), GlowHeight: 0.25f);
    public static readonly BackdropLook Volcano2 = new("matVolcano2", Bytes(15, 5, 10), Bytes(60, 15, 20), Bytes(170, 50, 25),
        Skyline.Volcanoes, Bytes(40, 15, 15), Bytes(18, 6, 8), Stars: 0.4f, Glow: Bytes(255, 70, 20), GlowHeight: 0.22f);

    public static readonly BackdropLook Mythic1 = new("matMythic1", Bytes(30, 10, 60), Bytes(100, 40, 140), Bytes(220, 120, 200),
        Skyline.Spires, Bytes(90, 50, 130), Bytes(45, 20, 70), Stars: 0.6f, Glow: Bytes(255, 150, 230), GlowHeight: 0.3f);
    public static readonly BackdropLook Mythic2 = new("matMythic2", Bytes(10, 20, 60), Bytes(40, 80, 150), Bytes(130, 220, 220),
        Skyline.Spires, Bytes(50, 70, 130), Bytes(25, 30, 70), Stars: 0.8f, Glow: Bytes(120, 255, 220), GlowHeight: 0.35f);
    public static readonly BackdropLook Mythic3 = new("matMythic3", Bytes(5, 0, 20), Bytes(40, 10, 70), Bytes(120, 30, 120),
        Skyline.Spires, Bytes(60, 20, 80), Bytes(25, 5, 40), Stars: 1.3f, Glow: Bytes(200, 60, 255), GlowHeight: 0.5f);

    public static readonly BackdropLook MainMenu = new("mainMenuSky", Bytes(120, 170, 235), Bytes(175, 210, 245), Bytes(250, 225, 215),
        Skyline.Clouds, Bytes(235, 240, 250), Bytes(255, 255, 255));

    /// <summary>Every look, in the order they are first wanted: the menu's, then the run's biomes. Declared last, after the looks.</summary>
    public static readonly IReadOnlyList<BackdropLook> All = new[]
    {
        MainMenu, Nature1, Nature2, Nature3, Desert1, Desert2, Desert3, Snow1, Snow2, Snow3, Volcano1, Volcano2, Mythic1, Mythic2, Mythic3,
    };
}
