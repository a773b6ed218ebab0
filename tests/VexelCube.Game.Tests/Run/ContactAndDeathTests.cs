using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Run;

public class ContactAndDeathTests
{
    [Fact]
    public void Two_hazards_touched_in_one_step_kill_once()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Hazard("TwinSpikes", 0.3f, 0.3f) });
        run.Start();
        run.Hold(2f);

        Assert.True(run.Player.ended);
        var death = Assert.Single(run.Deaths);
        Assert.Equal("Killed by spike0", run.Player.killedByText!.Value);
        Assert.Equal(1, death.Values["TwinSpikes"]);
        Assert.Equal(0, death.Values["spike0"]);
    }

    [Fact]
    public void An_invincible_player_walks_through_hazards_without_a_trace()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Hazard("Spikes", 0.3f) });
        run.Start();
        run.Player.toggleInvincibility(true);
        run.Hold(2f);

        Assert.False(run.Player.ended);
        Assert.Empty(run.Deaths);
        Assert.False(run.Stores.Encrypted.HasKey(StoreKeys.sessionXP));
    }

    [Fact]
    public void A_slow_puddle_slows_to_0_4_inside_and_leaves_the_snow_pace_0_8_after()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Puddle("Puddle", 0.3f, 0.1f) });
        run.Start();
        run.Player.SetPathRate(4); // leaving must not bring back the pace from before the puddle
        float inside = 0;
        run.Scene.Input.SetPointer(true);
        for (int i = 0; i < 240 && run.Player.Transform.Position.X > 0.1f; i++)
        {
            run.Scene.Step(RunFixture.Frame);
            if (run.Player.rotateSequence!.Rate == 0.4f) inside++;
        }
        Assert.True(inside > 0);
        Assert.Equal(0.8f, run.Player.rotateSequence!.Rate);
    }

    [Fact]
    public void A_gem_counts_in_the_run_and_is_stored_for_the_next_start()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.GemAt("Shiny", 0.3f) });
        run.Start();
        run.Hold(1.5f);

        Assert.Equal("1", run.Gems.Value);
        Assert.Equal(1, run.Player.totalJewels);
        Assert.Equal(1, run.Stores.Plain.GetInt(StoreKeys.lastGameGems));
        Assert.Equal(1, run.Quests.gemsThisRun);
    }

    [Theory]
    [InlineData(null, 0, false, 0)]
    [InlineData(null, 1, true, 1)]
    [InlineData(5, 4, false, 5)]
    [InlineData(5, 5, false, 5)] // a tie is no record
    [InlineData(5, 6, true, 6)]
    public void The_new_record_badge_shows_only_for_a_score_above_the_stored_record(int? record, int score, bool badge, int stored)
    {
        var run = new RunFixture(stored: s => { if (record is int r) s.Encrypted.SetInt(StoreKeys.highScore, r); });
        run.Start();
        Assert.True(run.NewHighScore.ActiveSelf);
        run.Score.SetNumber(score);

        run.Player.gotHit(run.Scene.CreateObject("spike"));

        Assert.Equal(badge, run.NewHighScore.ActiveSelf);
        Assert.Equal(stored, run.E(StoreKeys.highScore));
    }

    // What the run reads from the options, with each key absent or set: touch ticks and the buzz at death,
    // the friends panel shown from the run's start and updated at a face end, the volume of the gem sound.
    [Theory]
    [InlineData(null, null, null, 1, 0, true, 1f)]
    [InlineData(0, 0, 0.25f, 0, 0, false, 0.25f)]
    [InlineData(1, 1, null, 1, 1, true, 1f)]
    public void Absent_option_keys_read_as_their_defaults(int? vibration, int? deathPanel, float? sfx,
        int ticks, int buzzes, bool friendsPanel, float gemVolume)
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.GemAt("Shiny", 0.3f) }, stored: s =>
        {
            if (vibration is int v) s.Plain.SetInt(StoreKeys.vibration, v);
            if (deathPanel is int d) s.Plain.SetInt(StoreKeys.deathPanelVisible, d);
            if (sfx is float f) s.Plain.SetFloat(StoreKeys.optionsSFX, f);
        });
        var panel = run.Login.deathsPanel = run.Scene.CreateObject("deathsPanel");
        // A best of 5 on the player's own board gives the panel something to show.
        run.Login.stores = run.Stores;
        run.Stores.Encrypted.SetInt(StoreKeys.highScore, 5);
        run.Start();
        Assert.Equal(friendsPanel, panel.ActiveSelf);
        run.Hold(3.2f); // over the gem and past the first face's end

        run.Player.gotHit(run.Scene.CreateObject("spike"));

        Assert.Equal(1, run.Player.ScoreNow());
        Assert.Equal(ticks, run.Devices.Vibration.Vibrations.Count(v => v == 5));
        Assert.Equal(buzzes, run.Devices.Vibration.Vibrations.Count(v => v == null));
        // Switched off, the panel is never filled in, not even at the start.
        Assert.Equal(friendsPanel ? 1 : -1, run.Login.lastPicsScore);
        var (clip, volume) = Assert.Single(run.Sounds.PendingOneShots);
        Assert.Same(run.GemSound, clip);
        Assert.Equal(gemVolume, volume);
    }

    [Fact]
    public void A_first_death_stores_the_run_on_top_of_what_was_unsent_and_raises_the_record()
    {
        var run = new RunFixture(stored: s =>
        {
            s.Encrypted.SetInt(StoreKeys.sessionJewels, 5);
            s.Encrypted.SetInt(StoreKeys.XP, 10);
            s.Encrypted.SetInt(StoreKeys.jewelScore, 40);
            s.Encrypted.SetInt(StoreKeys.highScore, 1);
        });
        run.Start();
        run.Hold(3.2f + 3f); // two faces
        run.Player.addScore();
        run.Player.addScore();
        run.Quests.questProgression = "2/5";

        run.Player.gotHit(run.Scene.CreateObject("cactus"));

        Assert.Equal(2, run.Player.ScoreNow());
        Assert.Equal(5 + 2, run.E(StoreKeys.sessionJewels));
        Assert.Equal(40 + 2, run.E(StoreKeys.jewelScore));
        Assert.Equal(10 + 2, run.E(StoreKeys.sessionXP));
        Assert.Equal(10 + 2, run.E(StoreKeys.XP));
        Assert.Equal(2, run.E(StoreKeys.highScore));
        Assert.Equal("2/5", run.Stores.Encrypted.GetString(StoreKeys.questProgression));
        Assert.Equal("Killed by cactus", run.Player.killedByText!.Value);
        Assert.Equal("2", run.Player.finalScore!.Value);

        // The revive offer comes a second later.
        run.Wait(0.9f);
        Assert.False(run.GameOver.ActiveSelf);
        run.Wait(0.2f);
        Assert.True(run.GameOver.ActiveSelf && run.ReviveCanvas.ActiveSelf && !run.AfterRevive.ActiveSelf);
    }

    [Fact]
    public void A_death_after_a_revive_overwrites_the_unsent_counts_with_what_came_since_and_ends_the_run()
    {
        var run = new RunFixture(stored: s => s.Encrypted.SetInt(StoreKeys.sessionJewels, 5));
        run.Start();
        run.Hold(3.2f);
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        run.Wait(1.1f);
        run.Player.revive();
        run.Player.addScore();
        run.Hold(3f);

        run.Player.gotHit(run.Scene.CreateObject("spike"));

        Assert.Equal(1, run.E(StoreKeys.sessionJewels));
        Assert.Equal(1, run.E(StoreKeys.sessionXP));
        run.Wait(1.1f);
        Assert.True(run.AfterRevive.ActiveSelf);
        Assert.False(run.ReviveCanvas.ActiveSelf);
        Assert.Single(run.Devices.Analytics.Events, e => e.Name == StandardAnalyticsEvents.GameOver);
    }
}
