/*
 * Checks how an Animator moves through the states of an AnimatorController while a Scene is
 * stepped. A test builds a table of clips and transitions, puts it on an animator through Make,
 * and then mixes trigger calls with Frames, which passes time in steps of 0.1 s. Results are read
 * from the current state, the normalised time and the started list, which holds state names in the
 * order they began. xUnit creates a new instance of the class for each test case, so the scene and
 * the list start out fresh.
 */
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 0.1f;

    private readonly Scene scene = new();
    private readonly List<string> started = new();

    private Animator Make(AnimatorController controller)
    {
        // The controller and the handler are both set inside the Construct scope, so the start of
        // the default state is recorded too. That is why the expected lists below begin with
        // "Idle".
        using (scene.Construct())
        {
            var animator = scene.CreateObject("model").AddComponent<Animator>();
            animator.Controller = controller;
            animator.StateStarted += started.Add;
            return animator;
        }
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) scene.Step(Frame);
    }

    /// <summary>
    /// Normalised time is the position within the clip divided by its length. With 30 frames at
    /// speed 1, 3.0 s pass in a looping 2 s clip, which leaves 1.0 s, or 0.5. With 30 frames at
    /// speed 0.5, only 1.5 s of the clip are played, or 0.75.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 10, "Clip", 0.5f)]
    [InlineData(true, 1f, 30, "Clip", 0.5f)]     // wrapped once
    [InlineData(true, 2f, 5, "Clip", 0.5f)]
    [InlineData(true, 0f, 50, "Clip", 0f)]
    [InlineData(false, 1f, 15, "Clip", 0.75f)]
    [InlineData(false, 1f, 25, "After", 0.5f)]   // the 0.5 s past the end carries into the next clip
    [InlineData(false, 0.5f, 30, "Clip", 0.75f)]
    public void Normalised_time_follows_game_time_times_speed(bool loop, float speed, int frames, string state, float normalised)
    {
        var controller = new AnimatorController("clip");
        var clip = controller.AddState("Clip", 2f, loop);
        controller.AddState("After", 1f, loop: true);
        if (!loop) clip.Then("After");
        var animator = Make(controller);
        animator.Speed = speed;

        Frames(frames);

        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(normalised, animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_frozen_game_holds_the_pose_unless_the_animator_runs_on_real_time()
    {
        // One controller serves both animators, so playback position has to live in the animator
        // and not in the table.
        var controller = new AnimatorController("clip");
        controller.AddState("Clip", 1f, loop: true);
        var gameTimed = Make(controller);
        var realTimed = Make(controller);
        realTimed.TimeKind = TimeKind.Real;
        // Scale zero stops game time only. The three frames still add 0.3 s of real time, which is
        // 0.3 of the 1 s clip.
        scene.Clock.TimeScale = 0;

        Frames(3);

        Assert.Equal(0f, gameTimed.NormalizedTime);
        Assert.Equal(0.3f, realTimed.NormalizedTime, 3);
    }

    /// <summary>
    /// Builds a table with the three kinds of move the tests need: on a trigger (Idle to Run to
    /// Attack), at the end of a clip (Attack back to Run), and from any state (Death). Death has no
    /// follow-up, so it is where the animator stays.
    /// </summary>
    private static AnimatorController Keeper()
    {
        var keeper = new AnimatorController("keeper");
        keeper.AddState("Idle", 1f, loop: true).On("Run Forward", "Run");
        keeper.AddState("Run", 0.8f, loop: true).On("Hit Ground Attack", "Attack");
        keeper.AddState("Attack", 0.5f, loop: false).Then("Run");
        keeper.AddState("Death", 1f, loop: false);
        keeper.FromAny(AnimatorCondition.Trigger("Die"), "Death");
        return keeper;
    }

    [Fact]
    public void Triggers_move_between_states_once_per_frame_and_are_used_up()
    {
        var keeper = Make(Keeper());
        Frames(1);

        keeper.SetTrigger("Run Forward");
        Frames(1);
        Assert.Equal("Run", keeper.CurrentStateName);
        // The frame that takes the transition enters the new clip at 0; its own 0.1 s is not
        // played into Run.
        Assert.Equal(0f, keeper.NormalizedTime);
        Assert.False(keeper.IsTriggerSet("Run Forward"));

        keeper.SetTrigger("Hit Ground Attack");
        keeper.ResetTrigger("Hit Ground Attack");   // cleared within the frame: nothing happens
        Frames(1);
        Assert.Equal("Run", keeper.CurrentStateName);

        keeper.SetTrigger("Hit Ground Attack");
        // One frame enters Attack at time 0 and about five more play its 0.5 s, so seven are
        // enough to be back in Run.
        Frames(7);                                  // the 0.5 s attack, then back to the run
        keeper.SetTrigger("Die");
        Frames(1);
        keeper.SetTrigger("Die");                   // already dead: the trigger waits, nothing restarts
        // Two seconds outlast the 1 s Death clip, which neither loops nor leads on, so its time
        // stops at exactly 1.
        Frames(20);

        Assert.Equal(new[] { "Idle", "Run", "Attack", "Run", "Death" }, started);
        Assert.Equal(1f, keeper.NormalizedTime);
        Assert.True(keeper.IsTriggerSet("Die"));
    }

    [Fact]
    public void A_held_trigger_keeps_a_walk_going_until_it_is_cleared()
    {
        // The first transition leaves its trigger set, and the second fires only when that trigger
        // is clear. If entering Walk used the trigger up, the way back to Idle would open on the
        // next frame.
        var model = new AnimatorController("treant");
        model.AddState("Idle", 1f, loop: true).When(AnimatorCondition.Trigger("Walk Forward"), "Walk", consumesTrigger: false);
        model.AddState("Walk", 0.6f, loop: true).When(AnimatorCondition.NotTriggered("Walk Forward"), "Idle");
        var animator = Make(model);

        animator.SetTrigger("Walk Forward");
        Frames(10);
        Assert.Equal("Walk", animator.CurrentStateName);

        animator.ResetTrigger("Walk Forward");
        Frames(1);
        Assert.Equal(new[] { "Idle", "Walk", "Idle" }, started);
    }

    [Fact]
    public void Showing_the_model_again_restarts_from_the_default_state()
    {
        var keeper = Make(Keeper());
        keeper.SetTrigger("Run Forward");
        Frames(2);

        // No frame is stepped after this, so the return to Idle must come from SetActive itself.
        keeper.GameObject.SetActive(false);
        keeper.GameObject.SetActive(true);

        Assert.Equal("Idle", keeper.CurrentStateName);
        Assert.Equal(new[] { "Idle", "Run", "Idle" }, started);
    }

    [Fact]
    public void A_table_that_names_a_missing_state_is_refused_when_set()
    {
        var broken = new AnimatorController("broken");
        // On accepts the unknown name "Rnu" without complaint, because a table may name a state
        // before adding it, as Keeper does with "Run". The check comes when the table is given to
        // an animator.
        broken.AddState("Idle", 1f, loop: true).On("Run Forward", "Rnu");
        var animator = Make(Keeper());

        var error = Assert.Throws<KeyNotFoundException>(() => animator.Controller = broken);
        Assert.Contains("Rnu", error.Message);
        // A looping clip has no end, so Then, which acts at the end of a clip, refuses it.
        Assert.Throws<InvalidOperationException>(() => broken.AddState("Loop", 1f, loop: true).Then("Idle"));
    }
}
