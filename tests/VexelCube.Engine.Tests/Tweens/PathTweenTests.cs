using System.Numerics;
using static VexelCube.Engine.Tests.Tweens.TweenTesting;

namespace VexelCube.Engine.Tests.Tweens;

public class PathTweenTests
{
    // The character's square round the cube: 12 s a loop, 3 s a side.
    private static readonly Vector3[] Square =
    {
        new(0.825f, 0.825f, 0), new(-0.825f, 0.825f, 0), new(-0.825f, -0.825f, 0), new(0.825f, -0.825f, 0),
    };

    private static (Scene Scene, Transform Mover, PathTween Path) NewSquare(int loops = -1)
    {
        var scene = new Scene();
        var mover = scene.CreateObject("character").Transform;
        mover.Position = Square[0];
        var path = scene.Tweens.Path(mover, Square, 12f).SetLoops(loops);
        return (scene, mover, path);
    }

    //  loop time:  0 ---- 3 ---- 6 ---- 9 ---- 12
    //  face:         top   front  bottom  back
    [Theory]
    [InlineData(1.5f, 0f, 0.825f)]
    [InlineData(3f, -0.825f, 0.825f)]
    [InlineData(4.5f, -0.825f, 0f)]
    [InlineData(6f, -0.825f, -0.825f)]
    [InlineData(7f, -0.275f, -0.825f)]
    [InlineData(9f, 0.825f, -0.825f)]
    [InlineData(12f, 0.825f, 0.825f)]
    [InlineData(13.5f, 0f, 0.825f)]
    public void The_mover_keeps_a_constant_speed_and_meets_each_corner_on_its_time(float seconds, float x, float y)
    {
        var (scene, mover, _) = NewSquare();
        scene.Run(seconds);
        Near(new Vector3(x, y, 0), mover.Position);
    }

    [Fact]
    public void Each_side_takes_its_share_of_the_loop_by_length()
    {
        var scene = new Scene();
        var mover = scene.CreateObject("mover").Transform;
        // A 2 x 1 rectangle, 6 units round, in 6 s: one unit a second, whatever the side.
        var path = scene.Tweens.Path(mover, new Vector3[] { new(0, 0, 0), new(2, 0, 0), new(2, 1, 0), new(0, 1, 0) }, 6f);

        Assert.Equal(new[] { 0f, 2f, 3f, 5f }, Enumerable.Range(0, 4).Select(path.CornerTime));
        scene.Run(2.5f);
        Near(new Vector3(2, 0.5f, 0), mover.Position);
        scene.Run(3f);
        Near(new Vector3(0, 0.5f, 0), mover.Position);
    }

    [Fact]
    public void An_endless_path_wraps_and_counts_its_loops_while_elapsed_keeps_the_whole_time()
    {
        var (scene, mover, path) = NewSquare();
        int loopEvents = 0;
        path.OnLoopComplete(() => loopEvents++);

        scene.Run(30f);

        Assert.Equal(2, path.CompletedLoops);
        Assert.Equal(2, loopEvents);
        Near(30f, path.ElapsedTotal, 1e-3f);
        Near(6f, path.LoopTime, 1e-3f);
        Near(Square[2], mover.Position);
        Assert.True(path.IsPlaying);
    }

    [Fact]
    public void A_path_with_a_loop_count_stops_on_its_first_corner_and_is_dropped()
    {
        var (scene, mover, path) = NewSquare(loops: 2);
        int completions = 0;
        path.OnComplete(() => completions++);

        scene.Run(30f);

        Assert.Equal(1, completions);
        Assert.Equal(2, path.CompletedLoops);
        Assert.Equal(24f, path.ElapsedTotal);
        Near(Square[0], mover.Position);
        Assert.False(path.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]   // sums land exactly on the corners
    [InlineData(1f / 60)]
    [InlineData(0.3f)]
    public void Each_corner_is_reached_once_per_loop_and_the_first_at_each_loop_end(float frame)
    {
        var (scene, _, path) = NewSquare();
        var reached = new List<int>();
        path.OnWaypoint(reached.Add);

        scene.Run(24.3f, frame);

        Assert.Equal(new[] { 1, 2, 3, 0, 1, 2, 3, 0 }, reached);
    }

    [Fact]
    public void A_long_frame_reaches_every_corner_it_passes_in_order_with_the_loop_end_between()
    {
        var (scene, _, path) = NewSquare();
        scene.Clock.MaxFrameSeconds = 10;
        var journal = new List<string>();
        path.OnWaypoint(i => journal.Add($"corner {i}")).OnLoopComplete(() => journal.Add("loop"));
        path.GoTo(2.5f, andPlay: true);

        scene.Step(7f);      // 2.5 -> 9.5
        Assert.Equal(new[] { "corner 1", "corner 2", "corner 3" }, journal);

        journal.Clear();
        scene.Step(6f);      // 9.5 -> 15.5: over the loop end into the next loop's first side
        Assert.Equal(new[] { "corner 0", "loop", "corner 1" }, journal);
    }

    // Playing at 60 frames a second with the game's look-ahead, starting upright on the top face: the up
    // direction is carried round each corner, so the mover always stands on the outside of the square.
    [Theory]
    [InlineData(1.5f, -1f, 0f, 0f, 1f)]
    [InlineData(3f, 0f, -1f, -1f, 0f)]
    [InlineData(4.5f, 0f, -1f, -1f, 0f)]
    [InlineData(7.5f, 1f, 0f, 0f, -1f)]
    [InlineData(10.5f, 0f, 1f, 1f, 0f)]
    [InlineData(13.5f, -1f, 0f, 0f, 1f)]
    public void With_a_look_ahead_the_mover_faces_along_the_path_and_keeps_its_up_outwards(
        float seconds, float forwardX, float forwardY, float upX, float upY)
    {
        var (scene, mover, path) = NewSquare();
        path.SetLookAhead(0.013f);

        scene.Run(seconds, 1f / 60);

        Near(new Vector3(forwardX, forwardY, 0), mover.Forward, 1e-3f);
        Near(new Vector3(upX, upY, 0), mover.Up, 1e-3f);
    }

    [Fact]
    public void At_a_corner_the_mover_already_faces_the_next_side_through_the_look_ahead()
    {
        var (scene, mover, path) = NewSquare();
        path.SetLookAhead(0.013f);

        // 0.013 of 12 s ahead is 0.156 s, 0.0858 units: just before the corner it faces between the two sides.
        scene.Run(2.95f, 1f / 60);
        var forward = mover.Forward;
        Assert.True(forward.X < -0.1f && forward.Y < -0.1f, $"facing {forward}");
        Assert.True(Vector3.Dot(forward, mover.Up) is > -1e-4f and < 1e-4f);
    }

    [Fact]
    public void The_up_a_corner_callback_sets_is_the_hint_for_the_facing_that_follows()
    {
        var (scene, mover, path) = NewSquare();
        path.SetLookAhead(0.013f).OnWaypoint(_ => mover.Up = Vector3.Normalize(mover.Position));

        scene.Run(4.5f, 1f / 60);

        // Set diagonally outwards at the corner, the up is then straightened to the outside of the new side.
        Near(new Vector3(0, -1, 0), mover.Forward, 1e-3f);
        Near(new Vector3(-1, 0, 0), mover.Up, 1e-3f);
    }

    [Fact]
    public void The_rate_multiplies_the_speed_and_may_change_while_playing()
    {
        var (scene, mover, path) = NewSquare();
        path.Rate = 2;
        scene.Run(1.5f);
        Near(Square[1], mover.Position);

        path.Rate = 0.5f;
        scene.Run(2f);
        Near(4f, path.ElapsedTotal, 1e-3f);

        path.Rate = 0;
        scene.Run(1f);
        Near(4f, path.ElapsedTotal, 1e-3f);
    }

    [Fact]
    public void Going_to_a_time_over_several_loops_lands_in_the_right_loop_without_reaching_corners()
    {
        var (scene, mover, path) = NewSquare();
        var reached = new List<int>();
        path.OnWaypoint(reached.Add);

        path.GoTo(40f);

        Assert.Equal(40f, path.ElapsedTotal);
        Assert.Equal(3, path.CompletedLoops);
        Near(new Vector3(-0.825f, 0.275f, 0), mover.Position);
        Assert.False(path.IsPlaying);
        scene.Run(1f);
        Assert.Equal(40f, path.ElapsedTotal);

        // Played on, the next corner is the one after the jump's place, and only that one.
        path.GoTo(40f, andPlay: true);
        scene.Run(2.5f);
        Assert.Equal(new[] { 2 }, reached);
        Near(42.5f, path.ElapsedTotal, 1e-3f);
    }

    [Fact]
    public void Pause_holds_the_mover_play_resumes_rewind_returns_to_the_start_paused_and_restart_plays_again()
    {
        var (scene, mover, path) = NewSquare();
        scene.Run(1.5f);
        path.Pause();
        scene.Run(1f);
        Assert.False(path.IsPlaying);
        Near(new Vector3(0, 0.825f, 0), mover.Position);

        path.Play();
        scene.Run(1.5f);
        Near(Square[1], mover.Position);

        path.Rewind();
        Assert.False(path.IsPlaying);
        Assert.Equal(0f, path.ElapsedTotal);
        Near(Square[0], mover.Position);
        scene.Run(1f);
        Near(Square[0], mover.Position);

        path.Restart();
        scene.Run(3f);
        Near(Square[1], mover.Position);
    }

    [Fact]
    public void A_killed_path_stops_for_good_and_ignores_further_calls()
    {
        var (scene, mover, path) = NewSquare();
        int killed = 0;
        path.OnKill(() => killed++);
        scene.Run(1.5f);

        path.Kill();
        path.Play();
        path.GoTo(6f, andPlay: true);
        path.Restart();
        path.Kill();
        scene.Run(1f);

        Assert.Equal(1, killed);
        Assert.False(path.IsActive);
        Assert.False(path.IsPlaying);
        Near(new Vector3(0, 0.825f, 0), mover.Position);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void A_game_time_path_stands_still_at_time_scale_zero_and_a_real_time_one_runs()
    {
        var scene = new Scene();
        var character = scene.CreateObject("character").Transform;
        var keeper = scene.CreateObject("keeper").Transform;
        var walk = scene.Tweens.Path(character, Square, 12f).SetLoops(-1);
        var chase = scene.Tweens.Path(keeper, Square, 12f).SetLoops(-1).SetTimeKind(TimeKind.Real);

        scene.Clock.TimeScale = 0;
        scene.Run(3f);

        Assert.Equal(0f, walk.ElapsedTotal);
        Near(Square[1], keeper.Position);
    }

    [Fact]
    public void Easing_a_path_is_refused()
    {
        var (_, _, path) = NewSquare();
        Assert.Throws<NotSupportedException>(() => path.SetEase(Ease.InOutSine));
    }
}
