using System.Numerics;
using static VexelCube.Engine.Tests.Tweens.TweenTesting;

namespace VexelCube.Engine.Tests.Tweens;

public class ValueTweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 1, 0f, 0f, 0f)]
    [InlineData(Ease.Linear, 1, 0f, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 1, 0f, 1f, 1f)]
    [InlineData(Ease.InOutSine, 1, 0f, 0f, 0f)]
    [InlineData(Ease.InOutSine, 1, 0f, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 1, 0f, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 1, 0f, 1f, 1f)]
    // One flash is the in-out sine: a bar fill ends on its target.
    [InlineData(Ease.InOutFlash, 1, 0f, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutFlash, 1, 0f, 1f, 1f)]
    // Two flashes: out to the end and back to the start.
    [InlineData(Ease.InOutFlash, 2, 0f, 0f, 0f)]
    [InlineData(Ease.InOutFlash, 2, 0f, 0.5f, 1f)]
    [InlineData(Ease.InOutFlash, 2, 0f, 0.75f, 0.5f)]
    [InlineData(Ease.InOutFlash, 2, 0f, 1f, 0f)]
    // Three: an odd count ends on the end value.
    [InlineData(Ease.InOutFlash, 3, 0f, 0.3333333f, 1f)]
    [InlineData(Ease.InOutFlash, 3, 0f, 0.6666667f, 0f)]
    [InlineData(Ease.InOutFlash, 3, 0f, 1f, 1f)]
    // The period tames the flashes towards the plain ramp.
    [InlineData(Ease.InOutFlash, 2, 1f, 0.5f, 0.5f)]
    [InlineData(Ease.InOutFlash, 2, 0.5f, 1f, 0.5f)]
    public void Ease_curves(Ease ease, int flashes, float period, float t, float expected) =>
        Near(expected, Easing.Evaluate(ease, t, flashes, period));

    [Fact]
    public void In_out_sine_never_goes_back_and_is_symmetric_about_the_middle()
    {
        float previous = 0;
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            float v = Easing.Evaluate(Ease.InOutSine, t);
            Assert.True(v >= previous, $"went back at {t}");
            Near(1 - v, Easing.Evaluate(Ease.InOutSine, 1 - t));
            previous = v;
        }
    }

    [Fact]
    public void A_float_tween_runs_from_the_value_at_its_start_to_its_end_then_completes_once_and_is_dropped()
    {
        var scene = new Scene();
        float bar = 0.2f;
        int updates = 0, completions = 0;
        var tween = scene.Tweens.To(() => bar, v => bar = v, 1f, 1.5f)
            .SetEase(Ease.InOutSine).OnUpdate(() => updates++).OnComplete(() => completions++);

        scene.Run(0.75f, 0.05f);
        Near(0.6f, bar);

        scene.Run(1f, 0.05f);
        Assert.Equal(1f, bar);
        Assert.Equal(1, completions);
        Assert.Equal(30, updates);
        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void After_a_delay_the_start_is_read_where_the_value_then_stands()
    {
        var scene = new Scene();
        float value = 0;
        scene.Tweens.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f);

        scene.Run(0.3f);
        Assert.Equal(0f, value);
        value = 4f;   // something else moved it during the delay
        scene.Run(0.7f);
        Near(7f, value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2.5f, 0f)]
    public void Loops_restart_or_run_back(LoopType type, float seconds, float expected)
    {
        var scene = new Scene();
        float value = 0;
        int loopsDone = 0;
        scene.Tweens.To(() => value, v => value = v, 10f, 1f).SetLoops(2, type).OnLoopComplete(() => loopsDone++);

        scene.Run(seconds, 0.05f);

        Near(expected, value);
        Assert.Equal(seconds >= 2 ? 2 : 1, loopsDone);
    }

    [Fact]
    public void Each_kind_of_value_moves_in_its_own_terms()
    {
        var scene = new Scene();
        var box = scene.CreateObject("box").Transform;
        box.LocalPosition = new Vector3(2, 0, 0);
        var colour = Rgba.White;
        var counts = new List<int>();

        scene.Tweens.Move(box, new Vector3(2, 2, 4), 1f);
        scene.Tweens.RotateLocal(box, new Vector3(0, 90, 0), 1f);
        scene.Tweens.Scale(box, new Vector3(3, 3, 3), 1f);
        scene.Tweens.To(() => colour, c => colour = c, Rgba.Black.WithAlpha(0), 1f);
        scene.Tweens.Value(0, 10, 1f, counts.Add);

        scene.Run(0.5f, 0.25f);

        Near(new Vector3(2, 1, 2), box.Position);
        Near(45f, box.LocalEulerAngles.Y, 1e-2f);
        Near(new Vector3(2, 2, 2), box.LocalScale);
        Near(0.5f, colour.G);
        Near(0.5f, colour.A);
        // Counted in whole steps, halves away from zero.
        Assert.Equal(new[] { 3, 5 }, counts);
    }

    [Fact]
    public void A_relative_end_is_an_offset_from_the_start()
    {
        var scene = new Scene();
        var sky = scene.CreateObject("sky").Transform;
        sky.LocalPosition = new Vector3(0, 5, 0);
        scene.Tweens.MoveLocal(sky, new Vector3(0, 90, 0), 1f).SetRelative();

        scene.Run(1f);

        Near(new Vector3(0, 95, 0), sky.LocalPosition);
    }

    [Fact]
    public void A_real_time_tween_runs_at_time_scale_zero_while_a_game_time_one_stands_still()
    {
        var scene = new Scene();
        float countdown = 5, fill = 0;
        bool countdownDone = false;
        scene.Tweens.Value(5f, 0f, 1f, v => countdown = v).SetTimeKind(TimeKind.Real).OnComplete(() => countdownDone = true);
        scene.Tweens.To(() => fill, v => fill = v, 1f, 1f);

        scene.Clock.TimeScale = 0;
        scene.Run(1f);

        Assert.True(countdownDone);
        Assert.Equal(0f, countdown);
        Assert.Equal(0f, fill);

        scene.Clock.TimeScale = 1;
        scene.Run(0.5f);
        Near(0.5f, fill);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_only_and_can_first_complete_them()
    {
        var scene = new Scene();
        var player = scene.CreateObject("player").Transform;
        var keeper = scene.CreateObject("keeper").Transform;
        int playerCompletions = 0;
        scene.Tweens.Move(player, new Vector3(10, 0, 0), 1f).OnComplete(() => playerCompletions++);
        scene.Tweens.Scale(player, new Vector3(2, 2, 2), 1f);
        scene.Tweens.Move(keeper, new Vector3(10, 0, 0), 1f);
        scene.Run(0.5f);

        Assert.Equal(2, scene.Tweens.Kill(player));
        Assert.Equal(0, scene.Tweens.Kill(player));
        scene.Run(0.2f);

        Near(new Vector3(5, 0, 0), player.Position);
        Near(new Vector3(7, 0, 0), keeper.Position);
        Assert.Equal(0, playerCompletions);

        Assert.Equal(1, scene.Tweens.Kill(keeper, complete: true));
        Assert.Equal(new Vector3(10, 0, 0), keeper.Position);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Destroying_the_target_object_kills_its_tweens()
    {
        var scene = new Scene();
        var gem = scene.CreateObject("gem");
        var tween = scene.Tweens.Scale(gem.Transform, Vector3.Zero, 1f);
        scene.Run(0.2f);

        scene.Destroy(gem);
        scene.Step(0.1f);

        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
    }

    private sealed class FadeOnFirstFrame : Behaviour
    {
        public float Alpha = 1;
        protected internal override void Start() => Scene.Tweens.Value(1f, 0f, 0.5f, a => Alpha = a);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_its_time_from_the_next_frame()
    {
        var scene = new Scene();
        var fader = scene.CreateObject("fader").AddComponent<FadeOnFirstFrame>();

        scene.Step(0.1f);
        Assert.Equal(1f, fader.Alpha);
        scene.Run(0.5f);
        Assert.Equal(0f, fader.Alpha);
    }
}
