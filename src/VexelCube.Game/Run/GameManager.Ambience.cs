using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Run;

/// <summary>
/// The hub's ambience: what each biome and the menu look and sound like, and the operations that put it on
/// the scene. The run decides when a biome is entered; this part only knows how.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string MenuAmbience = "menu";
    public const string NatureAmbience = "nature";
    public const string DesertAmbience = "desert";
    public const string SnowAmbience = "snow";
    public const string LavaAmbience = "lava";
    public const string MythicAmbience = "mythic";

    /// <summary>How long the music takes to fade out, and again to fade back in.</summary>
    public const float SongFadeSeconds = 0.5f;

    /// <summary>The music volume when the player never set one.</summary>
    public const float DefaultMusicVolume = 0.8f;

    // ---- scene data ---------------------------------------------------------------------------------

    /// <summary>The sun light.</summary>
    public Light? lt;

    /// <summary>Fog and ambient light of the whole scene.</summary>
    public RenderSettings? renderSettings;

    public Rgba sunNatureColor = Rgba.White;
    public Rgba sunNatureSunSetColor = Rgba.White;
    public Rgba sunNatureNightColor = Rgba.White;
    public Rgba sunDesertColor = Rgba.White;
    public Rgba sunDesertSunSetColor = Rgba.White;
    public Rgba sunDesertNightColor = Rgba.White;
    public Rgba sunSnowColor = Rgba.White;
    public Rgba sunSnowSunSetColor = Rgba.White;
    public Rgba sunSnowNightColor = Rgba.White;
    public Rgba sunVolcanoColor = Rgba.White;
    public Rgba sunVolcanoNightColor = Rgba.White;
    public Rgba sunMythicColor = Rgba.White;

    public Rgba ambientNatureColor = new(0.5f, 0.5f, 0.5f);
    public Rgba ambientNatureSunsetColor = new(0.5f, 0.5f, 0.5f);
    public Rgba ambientNatureNightColor = new(0.5f, 0.5f, 0.5f);
    public Rgba ambientDesertColor = new(0.5f, 0.5f, 0.5f);
    public Rgba ambientSnowColor = new(0.5f, 0.5f, 0.5f);
    public Rgba ambientVolcanoColor = new(0.5f, 0.5f, 0.5f);
    public Rgba ambientMythicColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>Backdrop pictures: day, sunset and night variants per biome, and the menu's.</summary>
    public Texture2D? matNature1, matNature2, matNature3;
    public Texture2D? matDesert1, matDesert2, matDesert3;
    public Texture2D? matSnow1, matSnow2, matSnow3;
    public Texture2D? matVolcano1, matVolcano2;
    public Texture2D? matMythic1, matMythic2, matMythic3;
    public Texture2D? mainMenuSky;

    /// <summary>The four backdrop planes around the cube; they always show the same picture.</summary>
    public SpriteRenderer? sR1, sR2, sR3, sR4;

    /// <summary>The backdrops and discs that swing round with the walking loop at a turn.</summary>
    public World.Visuals.LoopScenery? loopScenery;

    /// <summary>The backdrop planes' entry animations, replayed whenever a screen or face changes.</summary>
    public TweenAnimation? dA1, dA2, dA3, dA4;

    public GameObject? sun;
    public GameObject? moon;

    /// <summary>The cube's edges, whose material tells the biome at a glance.</summary>
    public MeshRenderer? cubeArestas;

    /// <summary>Edge material per biome: 0 nature and menu, 1 desert, 2 snow, 3 lava, 4 mythic.</summary>
    public List<Material> cubeMaterials = new();

    public AudioClip? natureSong, desertSong, snowSong, lavaSong, mythicSong, mainMenuSong;

    /// <summary>The one music source.</summary>
    public AudioSource? source;

    /// <summary>The plain preference store, read for the player's music volume at every song change.</summary>
    public PreferenceStore? musicSettings;

    /// <summary>The sky variant of each biome for this run, drawn at its start.</summary>
    public int natureSkyRand, desertSkyRand, snowSkyRand, volcanoSkyRand, mythicSkyRand;

    /// <summary>
    /// Cleared when a biome is entered and set once its sky row is on: a biome entry puts exactly one row
    /// of sky, sun and ambient on the scene.
    /// </summary>
    public bool skyVariantApplied;

    /// <summary>How many sky rows have been put on since the scene began; the diagnostics read it.</summary>
    public int skyRowsApplied { get; private set; }

    private Tween? musicFade;

    // ---- music ----------------------------------------------------------------------------------------

    /// <summary>Fades the music out and, in parallel, starts <see cref="PlayNewMusic"/> to bring in <paramref name="audio"/>.</summary>
    public void changeSong(AudioClip audio)
    {
        if (source == null) return;
        musicSilenced = false;
        FadeMusicTo(0f);
        Scene.Scheduler.StartCoroutine(this, PlayNewMusic(audio));
    }

    /// <summary>
    /// Waits out the fade, then puts the new clip on and fades it in to the player's volume. The clip changes
    /// only after the wait, so a look at the current clip within that half second still sees the old song.
    /// </summary>
    public IEnumerator<object?> PlayNewMusic(AudioClip audio)
    {
        int silencesBefore = silences;
        yield return new WaitForSeconds(SongFadeSeconds);
        if (source == null) yield break;
        float target = musicSettings != null && musicSettings.HasKey(StoreKeys.optionsMusic)
            ? musicSettings.GetFloat(StoreKeys.optionsMusic)
            : DefaultMusicVolume;
        source.Clip = audio;
        source.Loop = true;
        // A death during the wait keeps the new song for the revive instead of playing it over the offer;
        // its volume is restored all the same, or the revive would start it at the fade's silence.
        if (silences == silencesBefore) source.Play();
        FadeMusicTo(target);
    }

    /// <summary>
    /// Set from the player's death until a revive or the next song: the music stays off meanwhile, also when
    /// the window comes back or a song change begun before the death ends.
    /// </summary>
    public bool musicSilenced { get; private set; }

    private int silences;

    /// <summary>Silences the music at the player's death.</summary>
    public void stopMusicClip()
    {
        silences++;
        musicSilenced = true;
        source?.Stop();
    }

    /// <summary>Starts the music again after a revive.</summary>
    public void startMusicClip()
    {
        musicSilenced = false;
        source?.Play();
    }

    /// <summary>Whether the music source has (or is about to keep) this biome's song: the mark of the applied biome.</summary>
    public bool isSongOf(string biome) => source != null && source.Clip != null && ReferenceEquals(source.Clip, songOf(biome));

    public AudioClip? songOf(string biome) => biome switch
    {
        MenuAmbience => mainMenuSong,
        NatureAmbience => natureSong,
        DesertAmbience => desertSong,
        SnowAmbience => snowSong,
        LavaAmbience => lavaSong,
        MythicAmbience => mythicSong,
        _ => null,
    };

    // A newer fade takes over from an older one, so two tweens never fight over the volume.
    private void FadeMusicTo(float volume)
    {
        musicFade?.Kill();
        var music = source!;
        musicFade = Scene.Tweens.To(() => music.Volume, v => music.Volume = v, volume, SongFadeSeconds).SetTarget(music);
    }

    // ---- backdrops -------------------------------------------------------------------------------------

    /// <summary>Puts <paramref name="sprite"/> on all four backdrop planes.</summary>
    public void changeSprites(Texture2D? sprite)
    {
        if (sR1 != null) sR1.Sprite = sprite;
        if (sR2 != null) sR2.Sprite = sprite;
        if (sR3 != null) sR3.Sprite = sprite;
        if (sR4 != null) sR4.Sprite = sprite;
        // The planes stand round the loop; after a turn the view runs along the other axis and looks past
        // them, so the sky round the camera wears the same picture and no view falls on a bare sky.
        if (renderSettings?.Skybox is { } sky && sprite != null)
        {
            sky.Texture = sprite;
            sky.TextureScale = SkyReadsPlanePicture;
        }
    }

    /// <summary>
    /// The sky sphere reads its picture bottom row up, the planes top row down: turned over, the planes' own
    /// picture serves the sky (which is drawn opaque, so where the planes fade out at their ends it shows the
    /// picture's colour) without a second copy of every backdrop.
    /// </summary>
    public static readonly Vector2 SkyReadsPlanePicture = new(1f, -1f);

    /// <summary>Replays the backdrop animation from its start.</summary>
    public void playBackgroundAnimation()
    {
        Replay(dA1);
        Replay(dA2);
        Replay(dA3);
        Replay(dA4);
    }

    private static void Replay(TweenAnimation? animation)
    {
        if (animation == null) return;
        animation.Rewind();
        animation.PlayForward();
    }

    // ---- biomes -----------------------------------------------------------------------------------------

    /// <summary>Draws this run's sky variant of every biome; lava has no sunset, so only two.</summary>
    public void drawSkyVariants()
    {
        var random = Scene.Random;
        natureSkyRand = random.Range(0, 3);
        desertSkyRand = random.Range(0, 3);
        snowSkyRand = random.Range(0, 3);
        volcanoSkyRand = random.Range(0, 2);
        mythicSkyRand = random.Range(0, 3);
    }

    /// <summary>The variant drawn for <paramref name="biome"/> this run (the menu has one).</summary>
    public int skyVariantOf(string biome) => biome switch
    {
        NatureAmbience => natureSkyRand,
        DesertAmbience => desertSkyRand,
        SnowAmbience => snowSkyRand,
        LavaAmbience => volcanoSkyRand,
        MythicAmbience => mythicSkyRand,
        _ => 0,
    };

    /// <summary>
    /// Enters a biome in the middle of a run: its fog and edge material, exactly one sky row (the variant
    /// drawn for it at the run's start) and its song. Nature is met again only through a debug jump; it
    /// keeps the fog, edges and light strength it finds, except that its day sky sets its own.
    /// </summary>
    public void enterBiome(string biome)
    {
        skyVariantApplied = false;
        bool natureAgain = biome == NatureAmbience;
        if (!natureAgain) applyBiomeSettings(biome);
        int variant = skyVariantOf(biome);
        applySkyVariant(biome, variant, setIntensity: !natureAgain || variant == 1);
        var song = songOf(biome);
        if (song != null) changeSong(song);
    }

    /// <summary>Leaves a run for the menu: the menu's fog, edges, sky row and song.</summary>
    public void enterMenuAmbience()
    {
        skyVariantApplied = false;
        applyBiomeSettings(MenuAmbience);
        applySkyVariant(MenuAmbience, 0);
        if (mainMenuSong != null) changeSong(mainMenuSong);
    }

    /// <summary>
    /// Back on the main menu from another menu screen: edges, fog and light go back to the menu's, and the
    /// song changes only if the menu song is not already on.
    /// </summary>
    public void returnToMenuLook()
    {
        applyBiomeSettings(MenuAmbience);
        menuLight();
        if (mainMenuSong != null && (source == null || !ReferenceEquals(source.Clip, mainMenuSong))) changeSong(mainMenuSong);
    }

    /// <summary>The menu's light: a white sun over the snow's ambient.</summary>
    public void menuLight()
    {
        if (lt != null) lt.Color = Rgba.White;
        if (renderSettings != null) renderSettings.AmbientLight = ambientSnowColor;
    }

    /// <summary>Fog on or off with its colour and distances, and the edge material, of a biome or the menu.</summary>
    public void applyBiomeSettings(string biome)
    {
        switch (biome)
        {
            case DesertAmbience: SetFog(new Rgba(168 / 255f, 88 / 255f, 41 / 255f, 1 / 255f), 2.5f, 4.09f); SetEdges(1); break;
            case SnowAmbience: SetFog(new Rgba(224 / 255f, 224 / 255f, 224 / 255f, 1 / 255f), 2.5f, 4.09f); SetEdges(2); break;
            case LavaAmbience: FogOff(); SetEdges(3); break;
            case MythicAmbience: SetFog(new Rgba(96 / 255f, 16 / 255f, 87 / 255f, 1 / 255f), 2.5f, 3.91f); SetEdges(4); break;
            default: FogOff(); SetEdges(0); break;
        }
    }

    /// <summary>
    /// Puts one row of sky on: sun colour, sun strength where the row gives one (and
    /// <paramref name="setIntensity"/> allows), ambient light, backdrop and which disc is up.
    /// </summary>
    public void applySkyVariant(string biome, int variant, bool setIntensity = true)
    {
        if (Row(biome, variant) is not { } row) return;
        if (lt != null)
        {
            lt.Color = row.Sun;
            if (setIntensity && row.Intensity is { } intensity) lt.Intensity = intensity;
        }
        if (renderSettings != null) renderSettings.AmbientLight = row.Ambient;
        changeSprites(row.Backdrop);
        sun?.SetActive(row.SunShown);
        moon?.SetActive(!row.SunShown);
        skyVariantApplied = true;
        skyRowsApplied++;
    }

    /// <summary>Sets the edges to <see cref="cubeMaterials"/>[<paramref name="index"/>], if the scene has that many.</summary>
    public void SetEdges(int index)
    {
        if (cubeArestas != null && index < cubeMaterials.Count) cubeArestas.Material = cubeMaterials[index];
    }

    public void FogOff()
    {
        if (renderSettings != null) renderSettings.FogEnabled = false;
    }

    private void SetFog(Rgba colour, float start, float end)
    {
        if (renderSettings == null) return;
        renderSettings.FogEnabled = true;
        renderSettings.FogColor = colour;
        renderSettings.FogStart = start;
        renderSettings.FogEnd = end;
    }

    private readonly record struct SkyRow(Rgba Sun, float? Intensity, Rgba Ambient, Texture2D? Backdrop, bool SunShown);

    private SkyRow? Row(string biome, int variant) =>
        (biome, variant) switch
        {
        (MenuAmbience, _) => new SkyRow(Rgba.White, null, ambientSnowColor, mainMenuSky, true),
        (NatureAmbience, 0) => new SkyRow(sunNatureNightColor, 1f, ambientNatureNightColor, matNature1, false),
        (NatureAmbience, 1) => new SkyRow(sunNatureColor, 0.9f, ambientNatureColor, matNature2, true),
        (NatureAmbience, 2) => new SkyRow(sunNatureSunSetColor, 1f, ambientNatureSunsetColor, matNature3, false),
        (DesertAmbience, 0) => new SkyRow(sunDesertColor, 1f, ambientDesertColor, matDesert1, true),
        (DesertAmbience, 1) => new SkyRow(sunDesertSunSetColor, 1f, ambientDesertColor, matDesert2, false),
        (DesertAmbience, 2) => new SkyRow(sunDesertNightColor, 1f, ambientDesertColor, matDesert3, false),
        (SnowAmbience, 0) => new SkyRow(sunSnowColor, 0.65f, ambientSnowColor, matSnow1, true),
        (SnowAmbience, 1) => new SkyRow(sunSnowSunSetColor, null, ambientSnowColor, matSnow2, false),
        (SnowAmbience, 2) => new SkyRow(sunSnowNightColor, null, ambientSnowColor, matSnow3, false),
        (LavaAmbience, 0) => new SkyRow(sunVolcanoColor, null, ambientVolcanoColor, matVolcano1, true),
        (LavaAmbience, 1) => new SkyRow(sunVolcanoNightColor, null, ambientVolcanoColor, matVolcano2, false),
        (MythicAmbience, 0) => new SkyRow(sunMythicColor, null, ambientMythicColor, matMythic1, false),
        (MythicAmbience, 1) => new SkyRow(sunMythicColor, null, ambientMythicColor, matMythic2, false),
        (MythicAmbience, 2) => new SkyRow(sunMythicColor, null, ambientMythicColor, matMythic3, false),
        _ => null,
    };
}
