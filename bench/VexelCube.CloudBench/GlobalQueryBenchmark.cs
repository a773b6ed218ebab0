using BenchmarkDotNet.Attributes;

namespace VexelCube.CloudBench;

/// <summary>The global query over 100,000 score records, with a small leaf's GET as the baseline.</summary>
[MemoryDiagnoser]
public class GlobalQueryBenchmark
{
    private ScoreFixture fixture = null!;

    [GlobalSetup]
    public void Setup() => fixture = ScoreFixture.StartAsync(100_000).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => fixture.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(Baseline = true)]
    public Task<byte[]> SmallLeaf() => fixture.Http.GetByteArrayAsync(fixture.LeafPath);

    [Benchmark]
    public Task<byte[]> GlobalQuery() => fixture.Http.GetByteArrayAsync(fixture.QueryPath);
}
