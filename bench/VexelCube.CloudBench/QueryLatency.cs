using System.Diagnostics;
using System.Text.Json.Nodes;

namespace VexelCube.CloudBench;

/// <summary>
/// Times single requests, the global query and a small leaf in turn, so both see the same machine load;
/// reports median and 99th percentile of each and their ratios (the leaf is the floor of a round trip).
/// </summary>
public static class QueryLatency
{
    private const int Records = 100_000;
    private const int WarmUp = 300;
    private const int Samples = 3000;

    public static async Task<int> RunAsync()
    {
        var seeding = Stopwatch.StartNew();
        await using var fixture = await ScoreFixture.StartAsync(Records);
        Console.WriteLine($"seeded {Records} score records in {seeding.Elapsed.TotalSeconds:F1} s");

        var check = JsonNode.Parse(await fixture.Http.GetStringAsync(fixture.QueryPath))!.AsObject();
        if (check.Count != 200) throw new InvalidOperationException($"the global query kept {check.Count} records, not 200");

        var query = new List<double>(Samples);
        var leaf = new List<double>(Samples);
        for (int i = 0; i < WarmUp + Samples; i++)
        {
            double q = await TimeAsync(fixture.Http, fixture.QueryPath);
            double l = await TimeAsync(fixture.Http, fixture.LeafPath);
            if (i < WarmUp) continue;
            query.Add(q);
            leaf.Add(l);
        }
        query.Sort();
        leaf.Sort();
        double qm = Percentile(query, 50), q99 = Percentile(query, 99), lm = Percentile(leaf, 50), l99 = Percentile(leaf, 99);
        Console.WriteLine($"global query (last 200 of {Records}): median {qm:F3} ms, p99 {q99:F3} ms");
        Console.WriteLine($"small leaf GET:                        median {lm:F3} ms, p99 {l99:F3} ms");
        Console.WriteLine($"ratio query/leaf: median {qm / lm:F1}x, p99 {q99 / l99:F1}x; query median = {qm / 16.7:P1} of a 16.7 ms frame");
        return 0;
    }

    private static async Task<double> TimeAsync(HttpClient http, string path)
    {
        long start = Stopwatch.GetTimestamp();
        using var response = await http.GetAsync(path);
        await response.Content.ReadAsByteArrayAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}");
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Percentile(List<double> sorted, int p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1)];
}
