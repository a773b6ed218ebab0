using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Game.History;
using VexelCube.Game.Hosting;
using VexelCube.Game.Localization;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.History;

/// <summary>A run played through the real scene, and the one entry it leaves in the history file.</summary>
public class PlayedRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private sealed record Death(int Score, int Gems, string Hazard, string Face, string Biome, bool Revived, double At);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_run_is_one_entry_with_what_its_last_death_showed(bool revive)
    {
        var host = GameHost.Start(folder.Path, seed: 5);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var game = host.Session.Game;
        var autoplayer = host.Session.CreateAutoplayer(seed: 3);
        var events = host.Scene.FindObjectOfType<VexelCube.Engine.EventSystem>()!;
        var deaths = new List<Death>();
        bool wasEnded = false;
        double startedAt = double.NaN;
        for (int frame = 0; frame < 60 * 240 && game.Hub.afterReviveCanvas?.ActiveInHierarchy != true; frame++)
        {
            // A few faces walked well, then it walks into what comes.
            autoplayer.MistakeChance = game.Player.ScoreNow() >= 3 ? 1f : 0f;
            if (game.Hub.reviveCanvas is { ActiveInHierarchy: true })
            {
                // The free revive, or the way out once the offer's countdown lets it be pressed.
                if (revive && !game.Player.revived) game.Player.revivePlayer(false);
                else events.TryPress("noThanksRevive", out _);
            }
            else autoplayer.Play(host.Scene);
            host.Frames(1);
            if (double.IsNaN(startedAt) && game.Hub.playing) startedAt = host.Scene.Clock.Time;
            if (game.Player.ended && !wasEnded)
                deaths.Add(new Death(game.Player.ScoreNow(), game.Player.jewelScore, game.Player.killedByText!.Value,
                    game.Hub.actualFace, game.Hub.currentAmbient, game.Player.revived, host.Scene.Clock.Time));
            wasEnded = game.Player.ended;
        }
        Assert.True(game.Hub.afterReviveCanvas!.ActiveInHierarchy, $"the run never reached its final game over: {deaths.Count} deaths, playing {game.Hub.playing}, score {game.Player.ScoreNow()}, ended {game.Player.ended}, revive offer {game.Hub.reviveCanvas?.ActiveSelf}, menu {game.Screens.menuCanvas.ActiveInHierarchy}");
        host.Frames(2);
        Assert.True(host.Session.Stores.WaitForFlush(TimeSpan.FromSeconds(10)));

        var onDisk = new RunHistory();
        new RunHistoryFile(folder.Path, NullLogger.Instance).Load(onDisk);
        var run = Assert.Single(onDisk.Runs);
        var last = deaths[^1];
        Assert.Equal(revive ? 2 : 1, deaths.Count);
        Assert.Equal((last.Score, last.Gems, last.Biome, last.Face, revive), (run.Score, run.Gems, run.Biome, run.Face, run.Revived));
        Assert.True(last.Score >= 3);
        Assert.Equal(last.Score, run.FacesPerBiome.Sum());
        // The entry keeps the hazard's kind; the player read its name in their language.
        var texts = host.Session.Texts;
        Assert.Equal(last.Hazard, texts.Get(HazardNames.KilledByKey).Replace("{0}", texts.Get(run.Hazard), StringComparison.Ordinal));
        Assert.Equal(host.WallClock.GetUtcNow(), run.EndedAt, TimeSpan.FromMinutes(5));
        // The time alive: not the revive offer's wait between the two deaths.
        double alive = last.At - startedAt;
        if (revive) Assert.InRange(run.Seconds, 1, alive - 1);
        else Assert.Equal(alive, run.Seconds, 0.2);
        host.Close();
    }
}
