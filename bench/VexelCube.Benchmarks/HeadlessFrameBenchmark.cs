using BenchmarkDotNet.Attributes;
using VexelCube.Game.Hosting;

namespace VexelCube.Benchmarks;

/// <summary>One headless frame of the game scene with the figure walking, after it has settled.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Start();
        host.Scene.Input.SetPointer(true);
        // Past the start-up and the first loop of the walk, so caches and pools are warm.
        host.Frames(900);
    }

    [Benchmark]
    public void Frame() => host.Frames(1);
}
