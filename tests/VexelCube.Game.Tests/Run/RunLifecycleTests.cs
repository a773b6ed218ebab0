using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Run;

public class RunLifecycleTests
{
    [Fact]
    public void First_launch_goes_through_the_tutorial_and_its_end_starts_a_real_run()
    {
        var run = new RunFixture(tutorialDone: false);
        run.Hub.Play();

        Assert.True(run.Tutorial.ActiveSelf);
        Assert.Null(run.Hub.top);
        Assert.False(run.Hub.playing);
        Assert.Equal((1, 0, 0), (run.Quests.restarts, run.Quests.lastRunGems, run.Quests.lastRunScore));

        // The tutorial's last page stores the flag and plays again.
        run.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        run.Hub.Play();

        Assert.Equal((2, 0, 0), (run.Quests.restarts, run.Quests.lastRunGems, run.Quests.lastRunScore));
        Assert.NotNull(run.Hub.top);
        Assert.True(run.Hub.playing);
        Assert.Equal(2, run.Devices.Analytics.Events.FindAll(e => e.Name == StandardAnalyticsEvents.GameStart).Count);
    }

    [Fact]
    public void Restart_after_a_death_in_the_desert_ends_with_the_keeper_at_half_speed_and_time_running()
    {
        var run = new RunFixture();
        run.Start();
        run.Hub.desertDebug();
        Assert.Equal(0.55f, run.Player.golemSpeed);
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        run.Scene.Clock.TimeScale = 0.3f;

        run.Hub.restart();

        Assert.Equal(0.5f, run.Player.golemSpeed);
        Assert.Equal(0.5f, run.Player.golemRotateSequence!.Rate);
        Assert.Equal(1f, run.Scene.Clock.TimeScale);
        Assert.False(run.Player.ended);
        Assert.Equal("0", run.Score.Value);
        Assert.Equal("top", run.Hub.currentFace!.Name);
    }

    public enum Moment { BeforeAnyRun, AtTheTurnChoice, AfterDeath, WhileWalking }

    [Theory]
    [InlineData(Moment.BeforeAnyRun, false)]
    [InlineData(Moment.AtTheTurnChoice, false)]
    [InlineData(Moment.AfterDeath, false)]
    [InlineData(Moment.WhileWalking, true)]
    public void Pause_is_taken_only_while_walking_a_run(Moment moment, bool pauses)
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Crossing("Fork") });
        float scaleBefore = 1;
        switch (moment)
        {
            case Moment.AtTheTurnChoice:
                run.Start();
                run.HoldUntilChoice();
                Assert.True(run.PathChoice.ActiveSelf);
                scaleBefore = 0;
                break;
            case Moment.AfterDeath:
                run.Start();
                run.Player.gotHit(run.Scene.CreateObject("spike"));
                break;
            case Moment.WhileWalking:
                run.Start();
                run.Hold(0.5f);
                break;
        }

        run.Hub.PauseMenu();

        Assert.Equal(pauses, run.PauseCanvas.ActiveSelf);
        Assert.Equal(pauses ? 0 : scaleBefore, run.Scene.Clock.TimeScale);
        Assert.Equal(pauses, run.Music.IsPaused);
        if (!pauses) return;
        run.Hub.Continue();
        Assert.True(run.Music.IsPlaying && !run.Music.IsPaused);
        Assert.Equal(1f, run.Scene.Clock.TimeScale);
    }

    [Fact]
    public void The_music_pauses_while_the_window_is_away_and_resumes_the_same_song()
    {
        var run = new RunFixture();
        run.Start();
        run.Wait(1f);
        var song = run.Music.Clip;

        run.Scene.SendFocus(false);
        Assert.True(run.Music.IsPaused);
        run.Scene.SendFocus(true);

        Assert.True(run.Music.IsPlaying && !run.Music.IsPaused);
        Assert.Same(song, run.Music.Clip);
        Assert.Same(run.Hub.natureSong, song);
    }

    [Fact]
    public void Leaving_from_pause_or_game_over_keeps_playing_set_and_only_go_to_menu_clears_it()
    {
        var run = new RunFixture();
        run.Start();
        run.Hub.PauseMenu();
        run.Hub.menuFromPause();
        Assert.True(run.Hub.playing);
        Assert.Equal(1, run.Quests.abandonedRuns);
        Assert.Null(run.Hub.top);
        Assert.False(run.Player.Enabled);

        // The menu comes back a second later, on game time.
        run.Wait(0.9f);
        Assert.False(run.MenuCanvas.ActiveSelf);
        run.Wait(0.2f);
        Assert.True(run.MenuCanvas.ActiveSelf);

        run.Hub.goToMenu();
        Assert.False(run.Hub.playing);
    }

    [Fact]
    public void Offline_play_refreshes_only_the_local_friends_board()
    {
        var run = new RunFixture();
        run.Devices.Reachability.IsInternetReachable = false;
        run.Start();
        Assert.Equal((1, 0), (run.Login.localBoardRefreshes, run.Login.networkBoardRefreshes));
        Assert.Equal(0, run.Login.lastPicsScore);
    }
}
