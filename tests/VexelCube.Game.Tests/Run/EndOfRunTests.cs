using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Run;

public class EndOfRunTests
{
    // R = 8. B = the record at the run's start, H = the record after it.
    [Theory]
    [InlineData(0, 32, 0, 0, 250, 4, true)]    // straight from below R to 4R: frames 0 to 3, one review popup
    [InlineData(7, 8, 0, 0, 25, 1, true)]
    [InlineData(8, 15, 0, 0, 0, 0, false)]     // a record inside the same biome pays nothing
    [InlineData(5, 5, 250, 150, 0, 0, false)]  // no record: nothing, even with the XP passing 200
    [InlineData(5, 6, 250, 150, 25, 1, false)] // a record and the XP passing 200
    public void The_reward_check_pays_for_biomes_newly_reached_and_only_with_a_new_record(
        int before, int after, int xp, int xpBefore, int gems, int frames, bool review)
    {
        var run = new RunFixture(stored: s =>
        {
            s.Encrypted.SetInt(StoreKeys.jewelScore, 10);
            s.Encrypted.SetInt(StoreKeys.highScore, after);
            s.Encrypted.SetInt(StoreKeys.XP, xp);
        });
        run.Player.beforePlayHighScore = before;
        run.Player.beforeExperience = xpBefore;
        run.Player.beforeLevel = 99; // keeps the level frame out of these cases

        run.Player.checkRewards();

        Assert.Equal(10 + gems, run.E(StoreKeys.jewelScore));
        Assert.Equal(frames, run.Player.numChildren);
        Assert.Equal(frames > 0, run.Rewards.ActiveSelf);
        Assert.Equal(review, run.PopupReview.ActiveSelf);
        Assert.Equal(frames > 0 ? 1 : 0, run.E(StoreKeys.sessionJewels));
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
        Assert.False(run.PopupReview.ActiveSelf);
        Assert.Equal(4, run.RewardsPanel.Transform.ChildCount);

        for (int i = 0; i < 3; i++) run.Player.okReward();
        Assert.True(run.Rewards.ActiveSelf);
        run.Player.okReward();
        Assert.False(run.Rewards.ActiveSelf);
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

    [Theory]
    [InlineData(3, false)]
    [InlineData(16, true)]
    public void A_revive_stands_0_3_s_into_the_face_waiting_with_the_keeper_one_face_behind(int score, bool snowScale)
    {
        var run = new RunFixture();
        run.Start();
        run.Hold(3.2f); // onto the front face
        run.Score.SetNumber(score);
        run.Player.gotHit(run.Scene.CreateObject("spike"));
        run.Wait(1.1f);

        run.Player.revive();

        Assert.Equal(3.3f, run.Player.rotateSequence!.ElapsedTotal, 3);
        Assert.False(run.Player.rotateSequence.IsPlaying);
        Assert.Equal(6.6f, run.Player.golemRotateSequence!.ElapsedTotal, 3);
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

    // The first death crosses the milestone without beating the record; the record comes after the revive.
    // Default level table: XP 195 is level 6 (no level frame), XP 90 is level 4 and 104 is level 5.
    [Theory]
    [InlineData(195, 25)] // 195 -> 209 at the first death: the 200-XP frame
    [InlineData(90, 50)]  // level 4 -> 5 at the first death: the level-5 frame
    public void A_milestone_crossed_at_a_death_without_a_record_is_paid_by_the_record_after_the_revive(int xp, int reward)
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
        Assert.Equal((xp + 14, 10, 0), (run.E(StoreKeys.XP), run.E(StoreKeys.jewelScore), run.Player.numChildren));
        run.Wait(1.1f);

        run.Player.revive();
        WalkFaces(run, 7); // 21 faces: a record by one
        run.Player.gotHit(run.Scene.CreateObject("spike"));

        Assert.Equal(21, run.E(StoreKeys.highScore));
        Assert.Equal(1, run.Player.numChildren);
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

            Assert.Equal(gems > 0, popup.ActiveSelf);
            Assert.Equal(gems > 0 ? (2 * gems).ToString() : "", run.Hub.doubleGemsToGet.Value);
            Assert.True(run.AfterRevive.ActiveSelf);
        }
    }
}
