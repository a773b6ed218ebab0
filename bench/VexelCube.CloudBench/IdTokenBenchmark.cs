using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using VexelCube.Cloud.Server.Identity;

namespace VexelCube.CloudBench;

/// <summary>
/// Checking an ID token is paid by every database request that carries "auth", so it is measured against
/// signing one, which a player pays once an hour.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0)]
public class IdTokenBenchmark
{
    private readonly IdTokens tokens = new(RandomNumberGenerator.GetBytes(64), TimeProvider.System);
    private readonly Account account = new("Xc8rQ2vB7nT4kP1mZ9sL0aF3dG6h", "100123456789012", "Ana Souza", 0, 0);
    private string idToken = "";

    [GlobalSetup]
    public void Setup() => idToken = tokens.Issue(account);

    [Benchmark(Baseline = true)]
    public string Issue() => tokens.Issue(account);

    [Benchmark]
    public object? Read() => tokens.Read(idToken);
}
