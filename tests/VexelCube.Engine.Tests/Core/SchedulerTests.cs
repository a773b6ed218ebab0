/*
 * Checks delayed calls and coroutines, both started through a Behaviour and run as the Scene is
 * stepped. NewScene supplies a scene with one owner; a test then schedules work, steps with a
 * chosen frame length and looks at what ran and when. Game time follows TimeScale while real time
 * does not, and work ends early when it is cancelled or when its owner is hidden or destroyed.
 */
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Core;

public class SchedulerTests
{
    /// <summary>
    /// Adds nothing of its own; it exists so that a test has a component on which to call Invoke
    /// and StartCoroutine.
    /// </summary>
    private sealed class Owner : Behaviour { }

    private static (Scene Scene, Owner Owner) NewScene()
    {
        var scene = new Scene();
        return (scene, scene.CreateObject("owner").AddComponent<Owner>());
    }

    //  time:  0.0   0.1   0.2   0.3   0.4   0.5
    //  call:  set                     due -> runs in the frame whose clock reaches 0.4, not one later
    [Theory]
    [InlineData(0.1f, 0.4f, 4)]
    [InlineData(0.1f, 0.45f, 5)]
    [InlineData(0.25f, 0.5f, 2)]
    [InlineData(0.1f, 0f, 1)]
    public void A_delayed_call_runs_in_the_first_frame_that_reaches_its_time(float frame, float delay, int expectedFrame)
    {
        var (scene, owner) = NewScene();
        int ranAt = 0, frames = 0;
        // The lambda reads frames when it runs, not when it is scheduled. A call that ran at once
        // would store 0, so the zero delay case proves that it waits for frame 1. With 0.1 s
        // frames and a delay of 0.45, the clock is short at 0.4 and past it at 0.5, hence frame 5.
        owner.Invoke(() => ranAt = frames, delay);
        for (frames = 1; frames <= 10 && ranAt == 0; frames++) scene.Step(frame);
        Assert.Equal(expectedFrame, ranAt);
    }

    [Fact]
    public void Game_time_calls_stand_still_at_time_scale_zero_while_real_time_calls_run()
    {
        var (scene, owner) = NewScene();
        bool game = false, real = false;
        owner.Invoke(() => game = true, 1f);
        owner.InvokeRealtime(() => real = true, 1f);

        scene.Clock.TimeScale = 0;
        // Twenty steps of 0.1 s give 2 s of real time, past the 1 s delay, while the game clock
        // stays at 0.
        for (int i = 0; i < 20; i++) scene.Step(0.1f);
        Assert.True(real);
        Assert.False(game);
        Assert.Equal(0, scene.Clock.Time);
        Assert.Equal(2.0, scene.Clock.RealTime, 5);

        scene.Clock.TimeScale = 1;
        for (int i = 0; i < 10; i++) scene.Step(0.1f);
        Assert.True(game);
    }

    [Fact]
    public void Calls_are_cancelled_per_owner_and_per_action_and_with_a_destroyed_owner()
    {
        var (scene, owner) = NewScene();
        var other = scene.CreateObject("other").AddComponent<Owner>();
        var ran = new List<string>();
        // A named function, because cancelling finds the call by comparing delegates. Each use of
        // Change gives an equal delegate, whereas two separately written lambdas would not match.
        void Change() => ran.Add("change");
        owner.Invoke(Change, 0.1f);
        owner.Invoke(() => ran.Add("stopAdjust"), 0.1f);
        other.Invoke(() => ran.Add("other"), 0.1f);
        var doomed = scene.CreateObject("doomed").AddComponent<Owner>();
        doomed.Invoke(() => ran.Add("doomed"), 0.1f);

        Assert.True(owner.IsInvoking(Change));
        owner.CancelInvoke(Change);
        Assert.False(owner.IsInvoking(Change));
        // The doomed call falls due in the very frame that removes its owner, and still must not
        // run.
        scene.Destroy(doomed.GameObject);
        scene.Step(0.2f);

        Assert.Equal(new[] { "stopAdjust", "other" }, ran);

        other.Invoke(() => ran.Add("late"), 0.1f);
        // Without an argument this drops the owner's pending calls whatever their action, so the
        // count stays at 2.
        other.CancelInvoke();
        scene.Step(0.2f);
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void A_huge_stall_is_clamped_so_game_time_does_not_jump()
    {
        var (scene, _) = NewScene();
        scene.Step(5f);
        Assert.Equal(scene.Clock.MaxFrameSeconds, scene.Clock.DeltaTime, 5);
    }

    /// <summary>
    /// Runs up to the first yield as soon as it is started, hence "start@0". The first step resumes
    /// it at 0.1 s; 0.5 s of game time leads to 0.6, and 0.3 s of real time to 0.9.
    /// </summary>
    private static IEnumerator<object?> Sequence(List<string> log, Scene scene)
    {
        log.Add($"start@{scene.Clock.FrameCount}");
        yield return null;
        log.Add($"next@{scene.Clock.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"game@{scene.Clock.Time:0.0}");
        yield return new WaitForSecondsRealtime(0.3f);
        log.Add($"real@{scene.Clock.RealTime:0.0}");
    }

    [Fact]
    public void A_timed_sequence_waits_a_frame_then_game_then_real_seconds()
    {
        var (scene, owner) = NewScene();
        var log = new List<string>();
        owner.StartCoroutine(Sequence(log, scene));
        Assert.Equal(new[] { "start@0" }, log);

        for (int i = 0; i < 20; i++) scene.Step(0.1f);

        Assert.Equal(new[] { "start@0", "next@1", "game@0.6", "real@0.9" }, log);
    }

    [Fact]
    public void Hiding_the_owner_stops_its_sequences_and_waiting_for_another_sequence_works()
    {
        var (scene, owner) = NewScene();
        var log = new List<string>();
        IEnumerator<object?> Inner()
        {
            yield return new WaitForSeconds(0.2f);
            log.Add("inner done");
        }
        IEnumerator<object?> Outer()
        {
            // Yielding another sequence suspends this one until the inner one has finished.
            yield return Inner();
            log.Add("outer done");
        }
        IEnumerator<object?> Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return new WaitForSeconds(0.1f);
            }
        }

        owner.StartCoroutine(Outer());
        var hidden = scene.CreateObject("hidden").AddComponent<Owner>();
        hidden.StartCoroutine(Forever());
        // The first "tick" was logged when the sequence started. The ten steps below would add
        // more if hiding did not stop it.
        hidden.GameObject.SetActive(false);

        for (int i = 0; i < 10; i++) scene.Step(0.1f);

        Assert.Equal(new[] { "tick", "inner done", "outer done" }, log);
    }
}
