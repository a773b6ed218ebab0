using System.Numerics;

namespace VexelCube.Engine.Tests.Tweens;

public class TweenRunnerTests
{
    private static readonly Vector3[] Square =
    {
        new(0.825f, 0.825f, 0), new(-0.825f, 0.825f, 0), new(-0.825f, -0.825f, 0), new(0.825f, -0.825f, 0),
    };

    private sealed class Counters
    {
        public int Corners, Updates, Loops;
        public float Bar;
        public void Corner(int index) => Corners++;
        public void Update() => Updates++;
        public void Loop() => Loops++;
        public void SetBar(float value) => Bar = value;
    }

    [Fact]
    public void Advancing_paths_and_value_tweens_and_dropping_killed_ones_allocates_nothing()
    {
        var scene = new Scene();
        var counters = new Counters();
        var character = scene.CreateObject("character").Transform;
        var keeper = scene.CreateObject("keeper").Transform;
        scene.Tweens.Path(character, Square, 12f).SetLoops(-1).SetLookAhead(0.013f).SetRate(4)
            .OnUpdate(counters.Update).OnWaypoint(counters.Corner).OnLoopComplete(counters.Loop);
        scene.Tweens.Path(keeper, Square, 24f).SetLoops(-1).SetLookAhead(0.013f);
        scene.Tweens.Value(0f, 1f, 0.5f, counters.SetBar).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutFlash, 3);
        scene.Tweens.Value(0f, 1f, 0.5f, counters.SetBar).SetTimeKind(TimeKind.Real).SetLoops(-1);
        var doomed = scene.Tweens.Value(0f, 1f, 100f, counters.SetBar);
        for (int i = 0; i < 10; i++) scene.Step(1f / 60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            if (i == 300) doomed.Kill();
            scene.Clock.Advance(1f / 60);
            scene.Tweens.Update();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(counters.Corners > 4 && counters.Updates > 600 && counters.Loops >= 3);
        Assert.Equal(4, scene.Tweens.Count);
    }

    [Fact]
    public void Tweens_advance_in_the_order_they_were_made_and_one_made_by_a_callback_waits_a_frame()
    {
        var scene = new Scene();
        var journal = new List<string>();
        float second = -1;
        scene.Tweens.Value(0f, 1f, 0.1f, _ => journal.Add("first"))
            .OnComplete(() => scene.Tweens.Value(0f, 1f, 0.1f, v => second = v));
        scene.Tweens.Value(0f, 1f, 1f, _ => journal.Add("other"));

        scene.Step(0.1f);
        Assert.Equal(new[] { "first", "other" }, journal);
        Assert.Equal(-1f, second);

        scene.Step(0.1f);
        Assert.Equal(1f, second);
    }
}
