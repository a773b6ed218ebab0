using VexelCube.Engine;
using VexelCube.Game.Autoplay;
using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes.Decks;

/// <summary>How one trial run through a biome ended: faces completed, and where and by what it died.</summary>
public sealed record TrialOutcome(int FacesSurvived, string? DeathFace, string? Killer)
{
    public bool Died => Killer != null;
}

/// <summary>
/// Trial runs from a biome's entry, one after another in one game, played by the autoplayer with a given
/// chance of walking into what it saw, each until it dies or completes <see cref="FacesPerBiome"/> faces.
/// A chance of 1 is the player who holds the finger down and never looks (turning at random at crossings).
/// Between trials the autoplayer answers the death's screens the way a player would, down to "restart".
/// </summary>
public sealed class BiomeTrials : IDisposable
{
    public const int FacesPerBiome = 6;
    public static readonly string[] Biomes = { "nature", "desert", "snow", "lava", "mythic" };
    private const int FrameLimit = 60 * 120;

    private readonly int biome;
    private readonly RecordingDeviceServices devices = new();
    private readonly GameHost host;
    private readonly Autoplayer player;

    public BiomeTrials(int biome, int seed, float mistakes)
    {
        this.biome = biome;
        host = GameHost.Start(seed: seed, devices: devices.Services);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        new GameDriver(host).Frames(5).Press("playButton").Frames(5);
        player = host.Session.CreateAutoplayer(seed);
        player.MistakeChance = mistakes;
    }

    public IEnumerable<TrialOutcome> Play(int runs)
    {
        for (int run = 0; run < runs; run++)
        {
            if (run > 0) ToNextRun();
            yield return PlayOne();
        }
    }

    private TrialOutcome PlayOne()
    {
        var game = host.Session.Game;
        if (biome > 0) host.Session.JumpToBiome(Biomes[biome]);
        int start = game.Player.ScoreNow();
        for (int frame = 0; frame < FrameLimit; frame++)
        {
            player.Play(host.Scene);
            host.Frames(1);
            int faces = game.Player.ScoreNow() - start;
            if (game.Player.ended) return new TrialOutcome(faces, game.Hub.actualFace, LastKiller());
            if (faces >= FacesPerBiome) return new TrialOutcome(faces, null, null);
        }
        throw new InvalidOperationException($"{Biomes[biome]}: stuck at {game.Player.ScoreNow() - start} faces");
    }

    // Ends the run (a run that got through, or was revived, stands still for the keeper) and answers the
    // death's screens down to the game over's restart, so the next trial starts on fresh decks.
    private void ToNextRun()
    {
        var game = host.Session.Game;
        bool sawDeath = false;
        for (int frame = 0; frame < FrameLimit; frame++)
        {
            if (game.Player.ended)
            {
                sawDeath = true;
                player.Play(host.Scene);
            }
            else if (sawDeath && !game.Player.revived && game.Player.ScoreNow() == 0) return;
            else host.Scene.Input.SetPointer(false);
            host.Frames(1);
        }
        throw new InvalidOperationException($"{Biomes[biome]}: no new run after the trial");
    }

    // The death event names the hazard first, then the face it stood on.
    private string LastKiller()
    {
        var events = devices.Analytics.Events;
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].Name == PlayerController.PlayerDeathEvent)
                return events[i].Values.Keys.First();
        return "?";
    }

    public void Dispose() => host.Close();
}
