using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using Xunit.Abstractions;

namespace VexelCube.Game.Tests.Decks;

/// <summary>
/// A player who holds the finger down and never looks (turning at random at crossings) must not walk through
/// a biome for free: the decks ask for timing from the first faces, and ask more with each biome.
/// VEXEL_HELD_RUNS sets how many runs each biome gets (the figures in the notes were taken with 50).
/// </summary>
public sealed class HeldFingerTests(ITestOutputHelper output)
{
    private const int FacesPerBiome = 6;
    private const int FrameLimit = 60 * 60;

    private static int Runs => int.TryParse(Environment.GetEnvironmentVariable("VEXEL_HELD_RUNS"), out int n) && n > 0 ? n : 8;

    [Fact]
    public void A_player_who_never_lets_go_dies_in_nature_more_in_desert_and_almost_always_later()
    {
        string[] biomes = { "nature", "desert", "snow", "lava", "mythic" };
        var deaths = new int[biomes.Length];
        var faceOfDeath = new List<int>[biomes.Length];
        var killers = new List<string>[biomes.Length];
        for (int b = 0; b < biomes.Length; b++)
        {
            faceOfDeath[b] = new List<int>();
            killers[b] = new List<string>();
            for (int run = 0; run < Runs; run++)
                if (FacesBeforeDeath(b, seed: 100 + run, out string killer) is { } face)
                {
                    deaths[b]++;
                    faceOfDeath[b].Add(face);
                    killers[b].Add(killer);
                }
            output.WriteLine($"{biomes[b]}: {deaths[b]} deaths in {Runs} runs; faces reached: {string.Join(",", faceOfDeath[b])}");
            output.WriteLine("  by " + string.Join(", ", killers[b].GroupBy(k => k).Select(g => $"{g.Key} x{g.Count()}")));
        }

        // Nature already asks for timing, mostly at its crossings; desert asks more; from snow on it is hardly
        // survivable that way.
        Assert.True(deaths[0] * 3 >= Runs, $"nature: only {deaths[0]} of {Runs} careless runs died");
        Assert.True(deaths[1] > deaths[0] || deaths[1] == Runs, $"desert ({deaths[1]}) is no harder than nature ({deaths[0]})");
        for (int b = 2; b < biomes.Length; b++)
            Assert.True(deaths[b] * 4 >= Runs * 3, $"{biomes[b]}: only {deaths[b]} of {Runs}");
    }

    /// <summary>Faces completed in the biome before dying, or null when the player got through it.</summary>
    private static int? FacesBeforeDeath(int biome, int seed, out string killer)
    {
        killer = "";
        var host = GameHost.Start(seed: seed);
        try
        {
            host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
            var game = host.Session.Game;
            new GameDriver(host).Frames(5).Press("playButton").Frames(5);
            Jump(game.Hub, biome);
            var player = host.Session.CreateAutoplayer(seed);
            // Walks on whatever lies ahead: only the screens get answered.
            player.MistakeChance = 1f;
            int start = game.Player.ScoreNow();
            for (int frame = 0; frame < FrameLimit; frame++)
            {
                player.Play(host.Scene);
                host.Frames(1);
                if (game.Player.ended)
                {
                    killer = game.Hub.actualFace + "/" + game.Screens.killedByText.Value;
                    return game.Player.ScoreNow() - start;
                }
                if (game.Player.ScoreNow() >= start + FacesPerBiome) return null;
            }
            throw new InvalidOperationException($"biome {biome}, seed {seed}: stuck at {game.Player.ScoreNow() - start} faces");
        }
        finally
        {
            host.Close();
        }
    }

    private static void Jump(GameManager hub, int biome)
    {
        switch (biome)
        {
            case 1: hub.desertDebug(); break;
            case 2: hub.snowDebug(); break;
            case 3: hub.lavaDebug(); break;
            case 4: hub.mythicDebug(); break;
        }
    }
}
