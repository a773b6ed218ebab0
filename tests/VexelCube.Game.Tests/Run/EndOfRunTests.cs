using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Run;

public class EndOfRunTests
{
    // R faces a biome. B = the record at the run's start, H = the record after it; the XP and level columns
    // are after the run and at its start (default level table: XP 99 is level 4, XP 100 level 5).
    [Theory]
    [InlineData(8, 0, 32, 0, 0, 9, 250, 4, true)]     // straight from below R to 4R: frames 0 to 3, one review popup
    [InlineData(8, 7, 8, 0, 0, 9, 25, 1, true)]       // desert
    [InlineData(8, 15, 16, 0, 0, 9, 50, 1, true)]     // snow
    [InlineData(8, 23, 24, 0, 0, 9, 75, 1, true)]     // lava
    [InlineData(8, 31, 32, 0, 0, 9, 100, 1, true)]    // mythic
    [InlineData(8, 8, 16, 0, 0, 9, 50, 1, true)]      // a record from the desert's first face: only snow
    [InlineData(8, 0, 7, 0, 0, 9, 0, 0, false)]       // one face short of the desert
    [InlineData(8, 8, 15, 0, 0, 9, 0, 0, false)]      // a record inside the same biome pays nothing
    [InlineData(5, 4, 5, 0, 0, 9, 25, 1, true)]       // five faces a biome
    [InlineData(5, 9, 10, 0, 0, 9, 50, 1, true)]
    [InlineData(5, 0, 20, 0, 0, 9, 250, 4, true)]
    [InlineData(5, 0, 4, 0, 0, 9, 0, 0, false)]
    [InlineData(8, 5, 5, 0, 0, 9, 0, 0, false)]       // no record: no biome
    [InlineData(8, 5, 5, 250, 150, 9, 25, 1, false)]  // no record, but the XP passing 200 pays its milestone
    [InlineData(8, 5, 6, 200, 199, 9, 25, 1, false)]  // a record and the XP reaching 200
    [InlineData(8, 5, 6, 199, 150, 9, 0, 0, false)]   // one XP short
    [InlineData(8, 5, 6, 250, 200, 9, 0, 0, false)]   // already past 200 at the start
    [InlineData(8, 5, 6, 100, 90, 4, 50, 1, false)]   // a record and level 5 reached
    [InlineData(8, 5, 6, 99, 90, 4, 0, 0, false)]     // still level 4
    [InlineData(8, 5, 6, 100, 90, 5, 0, 0, false)]    // level 5 already at the start
    [InlineData(8, 5, 5, 100, 90, 4, 50, 1, false)]   // level 5 without a record pays too
    public void The_reward_check_pays_each_milestone_newly_reached_and_the_biomes_only_with_a_new_record(
        int r, int before, int after, int xp, int xpBefore, int levelBefore, int gems, int frames, bool review)
    {
        var run = new RunFixture(hub => hub.totalRoundsInAMap = r, stored: s =>
        {
            s.Encrypted.SetInt(StoreKeys.jewelScore, 10);
            s.Encrypted.SetInt(StoreKeys.highScore, after);
            s.Encrypted.SetInt(StoreKeys.XP, xp);
        });
        run.Player.beforePlayHighScore = before;
        run.Player.beforeExperience = xpBefore;
        run.Player.beforeLevel = levelBefore;

        run.Player.checkRewards();

        Assert.Equal(10 + gems, run.E(StoreKeys.jewelScore));
        Assert.Equal(frames, run.Player.numChildren);
        Assert.Equal(frames, run.RewardsPanel.Transform.ChildCount);
        Assert.Equal(frames > 0 ? 1 : 0, run.E(StoreKeys.sessionJewels));
        // Nothing covers the death itself; the game-over screen opens the rewards first, then the revive offer,
        // and the review the record earned waits for the final game over.
        Assert.False(run.Rewards.ActiveSelf || run.PopupReview.ActiveSelf);
        run.Player.setUI();
        Assert.Equal(frames > 0, run.Rewards.ActiveSelf);
        Assert.False(run.PopupReview.ActiveSelf);
        for (int i = 0; i < frames; i++) run.Player.okReward();
        run.Step(0.05f, held: false);
        Assert.False(run.PopupReview.ActiveSelf);
        Assert.True(run.Hub.reviveCanvas!.ActiveSelf);
        Assert.Equal(review, run.Player.AskForReviewIfDue());
        Assert.Equal(review, run.PopupReview.ActiveSelf);
    }

    [Fact]
    public void An_answered_review_request_is_never_shown_again_and_ok_steps_through_the_frames()
    {
        var run = new RunFixture(stored: s =>
        {
            s.Encrypted.SetInt(StoreKeys.highScore, 32);
            s.Encrypted.SetInt(StoreKeys.userPressedNo, 1);
        });
        run.Player.beforeLevel = 99;
        run.Player.checkRewards();
        run.Player.setUI();
        Assert.Equal(4, run.RewardsPanel.Transform.ChildCount);

        for (int i = 0; i < 3; i++) run.Player.okReward();
        Assert.True(run.Rewards.ActiveSelf);
        run.Player.okReward();
        run.Step(0.05f, held: false);
        Assert.False(run.Rewards.ActiveSelf);
        Assert.False(run.PopupReview.ActiveSelf);
        Assert.True(run.Hub.reviveCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_yes_answer_opens_the_store_page_once_and_is_remembered()
    {
        var run = new RunFixture();
        run.Player.sendReviewPopup();
        run.Player.reviewUserPressedYes();
        run.Player.sendReviewPopup();

        Assert.False(run.PopupReview.ActiveSelf);
        Assert.Single(run.Devices.WebPages.Opened);
        Assert.True(run.Stores.Encrypted.HasKey(StoreKeys.userPressedYes));
    }

    // Held long enough to stand on each slot in turn; a score above 15 keeps the snow scale.
    [Theory]
    [InlineData(1f, "top", 0.3f, 15, false)]
    [InlineData(3.2f, "front", 3.3f, 16, true)]
    [InlineData(6.2f, "bottom", 6.3f, 0, false)]
    [InlineData(9.2f, "back", 9.3f, 40, true)]
    public void A_revive_stands_0_3_s_into_the_face_waiting_with_the_keeper_one_face_behind(float held, string slot, float loopTime,
        int score, bool snowScale)
    {
        var run = new RunFixture();
        run.Start();
        run.Hold(held);
        Assert.Equal(slot, run.Hub.currentFace!.Name);
        run.Score.SetNumber(score);
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        run.Wait(1.1f);

        run.Player.revive();

        Assert.Equal(loopTime, run.Player.rotateSequence!.ElapsedTotal, 3);
        Assert.False(run.Player.rotateSequence.IsPlaying);
        Assert.Equal(2 * loopTime, run.Player.golemRotateSequence!.ElapsedTotal, 3);
        Assert.False(run.Player.ended);
        Assert.True(run.Player.revived);
        Assert.True(run.GameUi.ActiveSelf && !run.GameOver.ActiveSelf);
        var snow = run.Player.playerTransformScaleAfterSnow;
        if (snowScale) Assert.Equal(snow, run.Player.Transform.LocalScale);
        else
        {
            run.Wait(0.6f);
            Assert.True(Vector3.Distance(VexelCube.Game.Run.PlayerController.NormalScale, run.Player.Transform.LocalScale) < 1e-5f);
        }
        var standing = run.Player.Transform.Position;
        run.Wait(1f);
        Assert.Equal(standing, run.Player.Transform.Position);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void A_paid_revive_needs_100_gems_at_the_start_and_its_cost_is_stored_only_at_the_next_death(int wallet, bool revives)
    {
        var run = new RunFixture(stored: s => s.Encrypted.SetInt(StoreKeys.jewelScore, wallet));
        run.Start();
        run.Hold(1f);
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        run.Wait(1.1f);

        run.Player.revivePlayer(true);

        Assert.Equal(!revives, run.NotEnoughGems.ActiveSelf);
        Assert.Equal(!revives, run.Player.ended);
        Assert.Equal(wallet, run.E(StoreKeys.jewelScore));
        if (!revives) return;
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        Assert.Equal(wallet - 100, run.E(StoreKeys.jewelScore));
    }

    [Fact]
    public void Rewards_paid_at_a_first_death_are_kept_through_a_revive_and_not_paid_again()
    {
        var run = new RunFixture(stored: s => s.Encrypted.SetInt(StoreKeys.jewelScore, 10));
        run.Start();
        run.Hold(1f);
        // A record that reaches the desert pays 25 at this death.
        run.Score.SetNumber(8);
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        Assert.Equal(35, run.E(StoreKeys.jewelScore));
        run.Wait(1.1f);

        run.Player.revive();
        run.Hold(0.5f);
        run.Player.gotHit(run.Scene.CreateObject("spike"));

        // The second death writes the run's total again: it still holds the reward, paid once.
        Assert.Equal(35, run.E(StoreKeys.jewelScore));
        Assert.Equal(0, run.Player.numChildren);

        // A further record after the revive pays only the milestone it newly reaches.
        run.Wait(1.1f);
        run.Player.revive();
        run.Hold(0.5f);
        run.Score.SetNumber(16);
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        Assert.Equal(35 + 50, run.E(StoreKeys.jewelScore));
    }

    // The first death crosses the milestone without beating the record: it is paid there, and the record that
    // comes after the revive pays it no second time.
    // Default level table: XP 195 is level 6 (no level frame), XP 90 is level 4 and 104 is level 5.
    [Theory]
    [InlineData(195, 25)] // 195 -> 209 at the first death: the 200-XP frame
    [InlineData(90, 50)]  // level 4 -> 5 at the first death: the level-5 frame
    public void A_milestone_crossed_at_a_death_without_a_record_is_paid_there_and_once(int xp, int reward)
    {
        var run = new RunFixture(stored: s =>
        {
            s.Encrypted.SetInt(StoreKeys.jewelScore, 10);
            s.Encrypted.SetInt(StoreKeys.XP, xp);
            s.Encrypted.SetInt(StoreKeys.highScore, 20);
        });
        run.Start();
        WalkFaces(run, 14);
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        Assert.Equal((xp + 14, 10 + reward, 1), (run.E(StoreKeys.XP), run.E(StoreKeys.jewelScore), run.Player.numChildren));
        run.Player.okReward();
        run.Wait(1.1f);

        run.Player.revive();
        WalkFaces(run, 7); // 21 faces: a record by one
        run.Player.gotHit(run.Scene.CreateObject("spike"));

        Assert.Equal(21, run.E(StoreKeys.highScore));
        Assert.Equal(0, run.Player.numChildren);
        Assert.Equal(10 + reward, run.E(StoreKeys.jewelScore));
    }

    private static void WalkFaces(RunFixture run, int faces)
    {
        int target = run.Player.ScoreNow() + faces;
        run.Scene.Input.SetPointer(true);
        for (int i = 0; i < 60 * 4 * faces && run.Player.ScoreNow() < target; i++) run.Scene.Step(RunFixture.Frame);
        run.Scene.Input.SetPointer(false);
        Assert.Equal(target, run.Player.ScoreNow());
    }

    [Fact]
    public void Declining_offers_double_gems_only_for_a_run_that_gathered_some()
    {
        foreach (var gems in new[] { 0, 3 })
        {
            var run = new RunFixture();
            var popup = run.Scene.CreateObject("doubleGemRewardPopup");
            popup.SetActive(false);
            run.Hub.doubleGemRewardPopup = popup;
            run.Hub.doubleGemsToGet = run.Scene.CreateObject("x2").AddComponent<Text>();
            run.Start();
            for (int i = 0; i < gems; i++) run.Player.addScore();

            run.Hub.noThanksRevive();
            Assert.True(run.AfterRevive.ActiveSelf);
            Assert.False(popup.ActiveSelf);
            run.Step(1f, held: false);

            Assert.Equal(gems > 0, popup.ActiveSelf);
            Assert.Equal(gems > 0 ? (2 * gems).ToString() : "", run.Hub.doubleGemsToGet.Value);
        }
    }
}
