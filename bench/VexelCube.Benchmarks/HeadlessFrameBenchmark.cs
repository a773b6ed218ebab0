using BenchmarkDotNet.Attributes;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Benchmarks;

/// <summary>
/// Headless frames of the game scene while a run plays: the autoplayer walks, waits for hazards, turns at
/// crossings; faces are built at each face end, so the figure includes those frames too.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private GameHost host = null!;
    private VexelCube.Game.Autoplay.Autoplayer autoplayer = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Start(seed: 4);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        new GameDriver(host).Frames(10).Press("playButton");
        host.Session.Game.Player.invincible = true;
        autoplayer = host.Session.CreateAutoplayer(seed: 2);
        // Past the opening faces and a few turns, so caches and pools are warm.
        for (int i = 0; i < 1800; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        autoplayer.Play(host.Scene);
        host.Frames(1);
    }
}
