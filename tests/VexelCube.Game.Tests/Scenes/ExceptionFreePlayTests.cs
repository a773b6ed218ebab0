using System.Runtime.ExceptionServices;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes;

/// <summary>
/// Nothing is thrown in play, caught or not: an exception caught and dropped every few seconds costs a stack
/// walk and garbage each time, and hides whatever went wrong. Counted on the game's own thread, so other
/// tests throwing on theirs at the same time do not count.
/// </summary>
public class ExceptionFreePlayTests
{
    [Fact]
    public void An_autoplayed_run_of_2000_frames_throws_nothing()
    {
        var host = GameHost.Start(seed: 5);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var autoplayer = host.Session.CreateAutoplayer(seed: 3);
        // Mistakes end runs, so the revive offer, the game over and the menu's play come round too; each run
        // jumps to the lava, whose hazards come thick and fast.
        autoplayer.MistakeChance = 1f;
        var game = host.Session.Game;
        int deaths = 0;
        bool wasEnded = false, wasPlaying = false;
        using var thrown = new ThrownOnThisThread();
        for (int frame = 0; frame < 2000; frame++)
        {
            autoplayer.Play(host.Scene);
            host.Frames(1);
            bool playing = game.Hub.playing && !game.Player.ended;
            if (playing && !wasPlaying && game.Player.ScoreNow() == 0) host.Session.JumpToBiome("lava");
            wasPlaying = playing;
            if (game.Player.ended && !wasEnded) deaths++;
            wasEnded = game.Player.ended;
        }
        Assert.Empty(thrown.Seen);
        Assert.True(deaths >= 3, $"only {deaths} deaths: the revive, the game over and the restart went untried");
    }

    [Fact]
    public void A_tour_of_the_menus_throws_nothing()
    {
        var host = GameHost.Start(seed: 6);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var events = host.Scene.FindObjectOfType<EventSystem>()!;
        using var thrown = new ThrownOnThisThread();
        // Each button is pressed as soon as a player could: the screens fade in and out between them.
        string[] tour =
        {
            "notNowButton",
            "optionsButton", "vibrationToggle", "deathPanelToggle", "batterySaverToggle", "batterySaverToggle", "optionsBackButton",
            "skinsButton", "rightSkinButton", "leftSkinButton", "skinsBackButton",
            "profileButton", "profileBackButton",
            "achievementsButton", "achievementsBackButton",
            "leaderboardsButton",
        };
        foreach (string button in tour)
        {
            int waited = 0;
            while (!events.TryPress(button, out _))
            {
                host.Frames(1);
                Assert.True(++waited < 300, $"'{button}' never came within reach");
            }
            host.Frames(1);
        }
        events.Press("optionsButton");
        host.Frames(90);
        foreach (int level in new[] { 0, 3, 2 })
        {
            events.Choose("graphicsDropdown", level);
            host.Frames(5);
        }
        host.Scene.Input.PressKey(GameKey.Back);
        host.Frames(90);
        Assert.Empty(thrown.Seen);
    }

    /// <summary>Exceptions thrown on the thread that made it, with where they came from.</summary>
    private sealed class ThrownOnThisThread : IDisposable
    {
        private readonly int thread = Environment.CurrentManagedThreadId;
        private readonly List<string> seen = new();

        public ThrownOnThisThread() => AppDomain.CurrentDomain.FirstChanceException += Seen_;

        public IReadOnlyList<string> Seen => seen;

        private void Seen_(object? sender, FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId != thread) return;
            seen.Add($"{e.Exception.GetType().Name}: {e.Exception.Message} at {Environment.StackTrace}");
        }

        public void Dispose() => AppDomain.CurrentDomain.FirstChanceException -= Seen_;
    }
}
