using BenchmarkDotNet.Attributes;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Benchmarks;

/// <summary>
/// A frame that asks for a flush, against the same frame without one, on a real data folder: the game thread
/// copies the entries and hands them to the writer, whose atomic write with fsync runs on a worker. The third
/// figure is the same save done on the game thread, for scale.
/// </summary>
[MemoryDiagnoser]
public class FlushingFrameBenchmark
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vexel-bench-" + Guid.NewGuid().ToString("N"));
    private GameHost host = null!;
    private GameStores stores = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Start(folder, seed: 4);
        stores = host.Session.Stores;
        stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        // A played profile: the quest, levels, skins and options keys are all there.
        host.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Close();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        stores.Encrypted.SetInt(StoreKeys.XP, ++value);
        host.Frames(1);
    }

    [Benchmark]
    public void FlushingFrame()
    {
        stores.Encrypted.SetInt(StoreKeys.XP, ++value);
        stores.RequestFlush();
        host.Frames(1);
    }

    [Benchmark]
    public void FrameSavingOnItsOwnThread()
    {
        stores.Encrypted.SetInt(StoreKeys.XP, ++value);
        host.Frames(1);
        stores.Plain.Save();
    }
}
