using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Decks;

/// <summary>
/// The five decks of face models, each biome's gem bonus face, the gem with its pickup sparkle and the five
/// death bursts.
/// <para>
/// Face conventions, which the run relies on:
/// <list type="bullet">
/// <item>A face model is built at its anchor: origin on the walking surface at the centre of a 1.65 x 1.65
/// tile, +Y pointing out of the cube, +Z the direction of the walk, +X the walker's right. The run places the
/// model at an anchor 0.825 from the cube's centre and gives it the anchor's rotation.</item>
/// <item>The path runs along the centre line x = 0 from the entry edge z = -0.825 to the far edge z = +0.825.
/// A face with a crossing has a `rotatePath` trigger at the centre and path arms to both side edges
/// (x = ±0.825); a crossing with `goForward` off has no path beyond the centre, so the walker must turn.
/// A `Retrigger` near the entry switches a used crossing back on when the face is walked again.</item>
/// <item>End nodes are not part of the faces: they sit on the cube's body at the loop's corners, which a
/// turn rotates with the path, so a face walked straight on or turned on ends where the turned loop leads.</item>
/// <item>The face gem is dropped by the run at the anchor, i.e. the centre of the path. Bonus models (named
/// "...Bonus") take no face gem and carry their own row of gems on the centre line.</item>
/// <item>Nothing harmful stands in the first stretch of the entry (z below -0.42), which the walker is carried
/// through after a face end. Hazards on the path switch off, move away or get covered within each few
/// seconds; fixed hazards stand beside the path only. Harmful triggers are tagged "Obstacle" or "snowWater"
/// and have their collider switched off while harmless.</item>
/// </list>
/// </para>
/// </summary>
public sealed class BiomeDecks
{
    private readonly FaceKit kit;

    public BiomeDecks()
    {
        jewel = Pickups.Gem();
        gemEffect = Pickups.GemEffect();
        kit = new FaceKit(jewel);
        dieNatureEffect = Pickups.Burst("dieNatureEffect", new(0.4f, 0.85f, 0.3f), new(1f, 0.9f, 0.4f), 40, 0.7f, 0.9f, 0.4f);
        dieDesertEffect = Pickups.Burst("dieDesertEffect", new(0.95f, 0.8f, 0.5f), new(0.8f, 0.55f, 0.3f), 40, 0.6f, 1f, 0.5f);
        dieSnowEffect = Pickups.Burst("dieSnowEffect", new(1f, 1f, 1f), new(0.6f, 0.85f, 1f), 45, 0.5f, 1.1f, 0.2f);
        dieLavaEffect = Pickups.Burst("dieLavaEffect", new(1f, 0.6f, 0.1f), new(0.3f, 0.05f, 0.02f), 45, 0.8f, 0.9f, -0.2f);
        dieMythicEffect = Pickups.Burst("dieMythicEffect", new(0.9f, 0.5f, 1f), new(0.4f, 1f, 1f), 45, 0.6f, 1f, -0.1f);

        var dust = Pickups.Burst("dustPuff", new(0.95f, 0.85f, 0.6f), new(0.9f, 0.8f, 0.6f), 6, 0.15f, 0.6f, 0f);
        var splash = Pickups.Burst("lavaSplash", new(1f, 0.7f, 0.1f), new(0.6f, 0.1f, 0f), 10, 0.45f, 0.6f, 0.6f);
        var punch = Pickups.Burst("golemPunch", new(0.75f, 0.6f, 0.9f), new(0.4f, 0.35f, 0.5f), 14, 0.4f, 0.5f, 0.3f);

        Styles = [BiomeStyle.Nature(), BiomeStyle.Desert(), BiomeStyle.Snow(), BiomeStyle.Lava(), BiomeStyle.Mythic()];
        Nature = Build(NatureRecipes(Styles[0]), out natureBonus);
        Desert = Build(DesertRecipes(Styles[1], dust), out desertBonus);
        Snow = Build(SnowRecipes(Styles[2]), out snowBonus);
        Lava = Build(LavaRecipes(Styles[3], splash), out lavaBonus);
        Mythic = Build(MythicRecipes(Styles[4], punch), out mythicBonus);
    }

    /// <summary>The five biomes' looks, in the order of the run.</summary>
    public IReadOnlyList<BiomeStyle> Styles { get; }

    public List<ObjectTemplate> Nature { get; }
    public List<ObjectTemplate> Desert { get; }
    public List<ObjectTemplate> Snow { get; }
    public List<ObjectTemplate> Lava { get; }
    public List<ObjectTemplate> Mythic { get; }

    public readonly ObjectTemplate natureBonus, desertBonus, snowBonus, lavaBonus, mythicBonus;
    public readonly ObjectTemplate jewel, gemEffect;
    public readonly ObjectTemplate dieNatureEffect, dieDesertEffect, dieSnowEffect, dieLavaEffect, dieMythicEffect;

    /// <summary>Every recipe, bonus faces included, for checks over the data.</summary>
    public List<FaceRecipe> Recipes { get; } = new();

    private List<ObjectTemplate> Build(List<FaceRecipe> recipes, out ObjectTemplate bonus)
    {
        var deck = new List<ObjectTemplate>();
        ObjectTemplate? found = null;
        foreach (var recipe in recipes)
        {
            Recipes.Add(recipe);
            var template = recipe.ToTemplate(kit);
            if (recipe.Name.Contains("Bonus", StringComparison.Ordinal)) found = template;
            else deck.Add(template);
        }
        bonus = found ?? throw new InvalidOperationException("Each biome needs its bonus face.");
        return deck;
    }

    private static readonly float[] BonusRow = { -0.3f, -0.15f, 0f, 0.15f, 0.3f, 0.45f, 0.6f };

    private static List<FaceRecipe> NatureRecipes(BiomeStyle s)
    {
        Rgba water = new(0.55f, 0.8f, 1f);
        var log = MeshBuilder.Cylinder(0.04f, 0.16f, 7).Paint(new(0.5f, 0.33f, 0.2f));
        return new()
        {
            new("natureMeadow", s, Crossing.None, 11, f => f.Windmill("natureWindmill", 0.5f, 0.3f),
                f => f.Roller("natureMeadowLog", -0.15f, 3.6f, 2.2f, log, 0.04f)),
            new("natureGeyser", s, Crossing.None, 12, // Timed to burst just behind a player who walks straight on: the warning is seen, the blast is a near miss.
                f => f.Jet("natureGeyserJet", 0.2f, 2.35f, 1f, 1.8f, water)),
            new("natureCrossroads", s, Crossing.TurnOrForward, 13, f => f.Jet("natureCrossroadsSpring", 0f, 2.2f, 1.5f, 1.5f, water, x: 0.45f)),
            new("natureLog", s, Crossing.None, 14, f => f.Roller("natureRollingLog", 0.3f, 5f, 0f, log, 0.04f)),
            new("natureFork", s, Crossing.TurnOnly, 15, f => f.Jet("natureSpring", -0.25f, 1.5f, 0.8f, 2.2f, water),
                f => f.Jet("natureForkSpring", 0f, 3.3f, 1.5f, 1.5f, water, x: -0.45f)),
            new("natureThorns", s, Crossing.None, 16, f => f.Spinner("natureThornBranch", 0.3f, 0.35f, 0.36f, 1.5f, new(0.35f, 0.25f, 0.15f))),
            new("natureBonus", s, Crossing.None, 17) { GemRow = BonusRow },
        };
    }

    private static List<FaceRecipe> DesertRecipes(BiomeStyle s, ObjectTemplate dust)
    {
        // Darker than the sand it rolls over, so it reads at a glance.
        var weed = MeshBuilder.Sphere(0.045f, 6, 4).Paint(new(0.42f, 0.26f, 0.12f));
        Rgba sand = new(0.95f, 0.8f, 0.5f);
        return new()
        {
            new("desertTumbleweeds", s, Crossing.None, 21,
                f => f.Roller("desertTumbleweed", 0.1f, 4.2f, 0f, weed, 0.045f, tumbling: true, dust: dust),
                f => f.Jet("desertTumbleweedJet", 0.5f, 2.85f, 0.9f, 1.6f, new(0.95f, 0.8f, 0.5f))),
            new("desertObelisk", s, Crossing.None, 22, f => f.Obelisk("desertObeliskLaser", 0.3f, 2.45f, 1.1f, 1.6f)),
            new("desertOasis", s, Crossing.TurnOrForward, 23,
                f => f.Roller("desertOasisTumbleweed", -0.25f, 4.5f, 1f, weed, 0.045f, tumbling: true, dust: dust),
                f => f.Jet("desertOasisJet", 0f, 2.2f, 1.6f, 1.4f, new(0.95f, 0.8f, 0.5f), x: -0.45f)),
            new("desertSandstorm", s, Crossing.None, 24,
                f => f.Jet("desertSandJet", -0.1f, 1.75f, 0.9f, 1.6f, sand),
                f => f.Jet("desertSandJet2", 0.45f, 0.4f, 0.9f, 1.6f, sand)),
            new("desertTemple", s, Crossing.TurnOnly, 25, f => f.Obelisk("desertTempleLaser", -0.2f, 0.1f, 0.9f, 1.7f),
                f => f.Jet("desertTempleJet", 0f, 2.2f, 1.6f, 1.4f, sand, x: 0.45f)),
            new("desertDunes", s, Crossing.None, 26,
                f => f.Roller("desertDuneTumbleweed", -0.2f, 3.8f, 0.45f, weed, 0.045f, tumbling: true, dust: dust),
                f => f.Obelisk("desertDuneLaser", 0.45f, 2.7f, 1f, 1.6f)),
            new("desertBonus", s, Crossing.None, 27) { GemRow = BonusRow },
        };
    }

    private static List<FaceRecipe> SnowRecipes(BiomeStyle s)
    {
        Rgba frost = new(0.8f, 0.95f, 1f);
        // Blue ice, not white snow: the white lumps beside the path are scenery.
        var snowball = MeshBuilder.Sphere(0.05f, 8, 6).Paint(new(0.45f, 0.62f, 0.92f));
        return new()
        {
            new("snowIcePond", s, Crossing.None, 31, f => f.Ice("snowThinIce", 0.2f, 4f, 0f), f => f.FrozenPool("snowPool", -0.5f, 0.4f)),
            new("snowGeysers", s, Crossing.None, 32,
                f => f.Jet("snowFreezingSpray", -0.05f, 0.4f, 1f, 1.8f, frost, FaceBuilder.SnowWater),
                f => f.Jet("snowFreezingSpray2", 0.45f, 1.4f, 1f, 1.8f, frost, FaceBuilder.SnowWater)),
            new("snowCrossing", s, Crossing.TurnOrForward, 33, f => f.Ice("snowCrossingIce", -0.25f, 3.6f, 1f)),
            new("snowAvalanche", s, Crossing.None, 34,
                f => f.Roller("snowRollingSnowball", 0f, 3.4f, 0f, snowball),
                f => f.Roller("snowRollingSnowball2", 0.45f, 3.4f, 1.7f, snowball)),
            new("snowLake", s, Crossing.TurnOnly, 35,
                f => f.Jet("snowLakeSpray", -0.25f, 1.75f, 1f, 1.8f, frost, FaceBuilder.SnowWater),
                f => f.FrozenPool("snowLakePool", 0.5f, -0.5f)),
            new("snowGlacier", s, Crossing.None, 36, f => f.Ice("snowGlacierIce", -0.1f, 3.4f, 0f), f => f.Ice("snowGlacierIce2", 0.45f, 3.4f, 1.2f)),
            new("snowBonus", s, Crossing.None, 37) { GemRow = BonusRow },
        };
    }

    private static List<FaceRecipe> LavaRecipes(BiomeStyle s, ObjectTemplate splash)
    {
        Rgba fire = new(1f, 0.5f, 0.1f);
        return new()
        {
            new("lavaFireJets", s, Crossing.None, 41,
                f => f.Jet("lavaFireJet", -0.1f, 1.75f, 1.6f, 1.1f, fire),
                f => f.Jet("lavaFireJet2", 0.4f, 0.3f, 1.6f, 1.1f, fire)),
            new("lavaRiver", s, Crossing.None, 42,
                f => f.LavaFlow("lavaFlow", 0.1f, 3.2f, 0f, splash),
                f => f.LavaBubble("lavaBubble", 0.5f, 0.6f, splash)),
            new("lavaCrater", s, Crossing.TurnOrForward, 43,
                f => f.Jet("lavaCraterJet", -0.25f, 0.5f, 1.6f, 1.1f, fire),
                f => f.LavaBubble("lavaCraterBubble", -0.5f, 0.5f, splash)),
            new("lavaForge", s, Crossing.None, 44,
                f => f.Spinner("lavaForgeBlade", -0.3f, -0.05f, 0.36f, 2.4f, new(0.95f, 0.5f, 0.18f)),
                f => f.Jet("lavaForgeJet", 0.55f, 0.8f, 1.6f, 1.1f, fire)),
            new("lavaFork", s, Crossing.TurnOnly, 45, f => f.LavaFlow("lavaForkFlow", -0.25f, 3f, 0.5f, splash)),
            new("lavaCaldera", s, Crossing.None, 46,
                f => f.LavaFlow("lavaCalderaFlow", -0.15f, 3f, 0f, splash),
                f => f.Jet("lavaCalderaJet", 0.25f, 0.6f, 1.1f, 1.5f, fire),
                f => f.LavaFlow("lavaCalderaFlow2", 0.6f, 3f, 1.5f, splash)),
            new("lavaBonus", s, Crossing.None, 47) { GemRow = BonusRow },
        };
    }

    private static List<FaceRecipe> MythicRecipes(BiomeStyle s, ObjectTemplate punch)
    {
        Rgba arcane = new(0.6f, 1f, 0.35f);
        return new()
        {
            new("mythicPortals", s, Crossing.None, 51, f => f.Portals("mythicPortal", 0.2f, 1.3f, 2),
                f => f.Jet("mythicPortalJet", 0.6f, 0.9f, 1.4f, 1f, arcane), f => f.RuneCrystal("mythicRune", -0.5f, -0.5f, 1.5f)),
            new("mythicGolem", s, Crossing.None, 52, f => f.Golem("mythicGolemFist", 0.25f, 4.2f, punch)),
            new("mythicSanctum", s, Crossing.TurnOrForward, 53, f => f.Golem("mythicSanctumFist", -0.25f, 2.4f, punch)),
            new("mythicRift", s, Crossing.None, 54,
                f => f.Portals("mythicRiftPortal", -0.1f, 1.2f, 1),
                f => f.Jet("mythicArcaneJet", 0.45f, 0.7f, 1.4f, 1f, arcane)),
            new("mythicMaze", s, Crossing.TurnOnly, 55, f => f.Portals("mythicMazePortal", -0.25f, 1.3f, 2),
                f => f.Jet("mythicMazeJet", 0f, 2.4f, 1.4f, 1.2f, arcane, x: 0.45f)),
            new("mythicThrone", s, Crossing.None, 56,
                f => f.Golem("mythicThroneFist", -0.1f, 3f, punch),
                f => f.Portals("mythicThronePortal", 0.5f, 1.2f, 2),
                f => f.RuneCrystal("mythicThroneRune", -0.5f, 0.6f, 2f)),
            new("mythicBonus", s, Crossing.None, 57) { GemRow = BonusRow },
        };
    }
}
