using System.Diagnostics;
using System.Text;
using VexelCube.Cloud.Server.Identity;

namespace VexelCube.CloudBench;

/// <summary>
/// 50 players write as the game does while one hostile client sends, one after another, the costliest
/// requests known: a megabyte of keys at the root with and without a token, thousands of skins under a
/// node the rules judge, an update whose keys overlap, a megabyte of leaves under its own record, the
/// deletion of what it wrote, malformed text, and password guesses at the login page. The same writes are
/// timed once without it and once with it, each on a fresh standalone server; the figures are the honest
/// writes' median and 99th percentile with the hostile client as ratios of those without it, and how long
/// each kind of hostile request took to be answered.
/// </summary>
public static class HostileRun
{
    private const int Clients = 50;
    private const int WritesPerClient = 400;

    public static async Task<int> RunAsync()
    {
        var calm = await HonestRunAsync(hostile: false);
        var attacked = await HonestRunAsync(hostile: true);
        Console.WriteLine($"honest writes, {Clients} clients x {WritesPerClient}: without the hostile client median {calm.Median:F2} ms, p99 {calm.P99:F2} ms; " +
            $"with it median {attacked.Median:F2} ms, p99 {attacked.P99:F2} ms");
        Console.WriteLine($"ratios with / without: median {attacked.Median / calm.Median:F2}x, p99 {attacked.P99 / calm.P99:F2}x");
        Console.WriteLine("hostile requests (count, worst answer time, status):");
        foreach (var (kind, times) in attacked.Hostile.OrderByDescending(h => h.Value.Max(t => t.Ms)))
            Console.WriteLine($"  {kind,-40} {times.Count,4}  worst {times.Max(t => t.Ms),8:F1} ms  status {string.Join(",", times.Select(t => t.Status).Distinct())}");
        return 0;
    }

    /// <summary>Each hostile request once, alone on a fresh server: how long each takes to be answered.</summary>
    public static async Task<int> EachOnceAsync()
    {
        var data = Directory.CreateTempSubdirectory("vexel-hostile-");
        try
        {
            var tokens = new IdTokens(SigningKeySource.Load(null, data.FullName), TimeProvider.System);
            using var server = new StandaloneServer(data.FullName);
            await server.StartAsync();
            using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromMinutes(5) };
            var times = new Dictionary<string, List<(double, int)>>();
            using var once = new CancellationTokenSource();
            await AttackAsync(http, tokens, times, once.Token, rounds: 1);
            server.Stop();
            foreach (var (kind, list) in times) Console.WriteLine($"  {kind,-40} {list[0].Item1,10:F1} ms  status {list[0].Item2}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed record Outcome(double Median, double P99, Dictionary<string, List<(double Ms, int Status)>> Hostile);

    private static async Task<Outcome> HonestRunAsync(bool hostile)
    {
        var data = Directory.CreateTempSubdirectory("vexel-hostile-");
        try
        {
            var tokens = new IdTokens(SigningKeySource.Load(null, data.FullName), TimeProvider.System);
            using var server = new StandaloneServer(data.FullName);
            await server.StartAsync();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients + 4 })
            {
                BaseAddress = server.BaseAddress,
                Timeout = TimeSpan.FromMinutes(3),
            };
            var honest = Enumerable.Range(0, Clients).Select(i => (Id: (710_000_000_000_000L + i).ToString(), Token: "")).ToArray();
            for (int i = 0; i < honest.Length; i++)
                honest[i].Token = tokens.Issue(new Account("honest-" + i, honest[i].Id, "Honest " + i, 0, 0));

            // A warm-up, so the first writes do not pay for the server's first use of each code path.
            await Task.WhenAll(honest.Select(p => Send(http, HttpMethod.Put, $"users/{p.Id}/w/warm.json?auth={p.Token}", "1")));

            using var stop = new CancellationTokenSource();
            var hostileTimes = new Dictionary<string, List<(double, int)>>();
            // The hostile client is a client of its own, with its own connections.
            using var hostileHttp = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromMinutes(3) };
            Task attack = hostile ? AttackAsync(hostileHttp, tokens, hostileTimes, stop.Token) : Task.CompletedTask;
            if (hostile) await Task.Delay(500); // the attack under way before the measured writes begin

            var latencies = new double[Clients * WritesPerClient];
            var writing = honest.Select((p, c) => Task.Run(async () =>
            {
                for (int n = 0; n < WritesPerClient; n++)
                {
                    var (method, path, body) = (n % 4) switch
                    {
                        0 => (HttpMethod.Put, $"users/{p.Id}/w/{n}.json", n.ToString()),
                        1 => (HttpMethod.Patch, $"users/{p.Id}.json", $"{{\"x\":{n},\"p/{n}\":{n}}}"),
                        2 => (HttpMethod.Post, $"users/{p.Id}/s.json", $"\"skin{n}\""),
                        _ => (HttpMethod.Put, $"scores/{p.Id}.json", $"{{\"u\":\"h{c}\",\"s\":{n}}}"),
                    };
                    var started = Stopwatch.GetTimestamp();
                    int status = await Send(http, method, path + "?auth=" + p.Token, body);
                    latencies[c * WritesPerClient + n] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    if (status >= 300) throw new InvalidOperationException($"an honest write was answered {status}");
                }
            })).ToArray();
            await Task.WhenAll(writing);
            stop.Cancel();
            await attack;
            server.Stop();

            Array.Sort(latencies);
            return new Outcome(latencies[latencies.Length / 2], latencies[(int)(latencies.Length * 0.99)], hostileTimes);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The hostile client: each costly request in turn, again and again, one at a time, until told to stop.</summary>
    private static async Task AttackAsync(HttpClient http, IdTokens tokens, Dictionary<string, List<(double, int)>> times, CancellationToken stop,
        int rounds = int.MaxValue)
    {
        const string me = "666000000000001";
        string token = tokens.Issue(new Account("hostile", me, "Hostile", 0, 0));
        string manyKeys = ManyKeys(90_000, i => $"\"k{i}\":1"); // just under the 1 MiB a body may hold
        string skins = ManyKeys(8_000, i => $"\"k{i}\":\"skin{i}\"");
        string overlapping = ManyKeys(60_000, i => $"\"k{i}\":1").TrimEnd('}') + ",\"k5/x\":2}";
        string leaves = ManyKeys(60_000, i => $"\"l{i}\":{i}");
        // Just under the count of values refused before the committer: these take the committer as far as a write may.
        string fewerSkins = ManyKeys(950, i => $"\"k{i}\":\"skin{i}\"");
        string fewerLeaves = ManyKeys(1_950, i => $"\"l{i}\":{i}");
        var requests = new (string Kind, HttpMethod Method, string Path, string? Body)[]
        {
            ("PATCH / 90k keys, no token", HttpMethod.Patch, ".json", manyKeys),
            ("PATCH / 90k keys, signed in", HttpMethod.Patch, $".json?auth={token}", manyKeys),
            ("PATCH own skins, 8,000 children", HttpMethod.Patch, $"users/{me}/s.json?auth={token}", skins),
            ("PATCH own record, 60k keys overlapping", HttpMethod.Patch, $"users/{me}.json?auth={token}", overlapping),
            ("PUT own node, 60k leaves", HttpMethod.Put, $"users/{me}/w.json?auth={token}", leaves),
            ("PUT own skins, 8,000 children", HttpMethod.Put, $"users/{me}/s.json?auth={token}", skins),
            ("PATCH own skins, 950 children", HttpMethod.Patch, $"users/{me}/s.json?auth={token}", fewerSkins),
            ("PUT own node, 1,950 leaves", HttpMethod.Put, $"users/{me}/v.json?auth={token}", fewerLeaves),
            ("PUT own node, 1,950 leaves, again", HttpMethod.Put, $"users/{me}/v.json?auth={token}", fewerLeaves),
            ("DELETE own record", HttpMethod.Delete, $"users/{me}.json?auth={token}", null),
            ("PUT a lone surrogate", HttpMethod.Put, $"users/{me}/u.json?auth={token}", "\"\\ud800\""),
            ("GET scores orderBy twice", HttpMethod.Get, $"scores.json?orderBy=%22s%22&orderBy=%22u%22&auth={token}", null),
        };
        int round = 0;
        while (!stop.IsCancellationRequested && round < rounds)
        {
            foreach (var (kind, method, path, body) in requests)
            {
                if (stop.IsCancellationRequested) break;
                await Timed(kind, () => Send(http, method, path, body));
            }
            // A guess at someone's password: the login page answers a few at once, then makes the guesser wait.
            await Timed("POST login page, a guessed password", () => GuessPassword(http, round++));
        }

        async Task Timed(string kind, Func<Task<int>> request)
        {
            var started = Stopwatch.GetTimestamp();
            int status;
            try { status = await request(); }
            catch (HttpRequestException) { status = -1; }
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (!times.TryGetValue(kind, out var list)) times[kind] = list = [];
            list.Add((ms, status));
        }
    }

    private static async Task<int> GuessPassword(HttpClient http, int round)
    {
        const string dialog = "dialog/oauth?client_id=vexel-cube&redirect_uri=http%3A%2F%2F127.0.0.1%3A9%2Fcb&state=s";
        using var page = await http.GetAsync(dialog);
        string html = await page.Content.ReadAsStringAsync();
        var token = System.Text.RegularExpressions.Regex.Match(html, "name=\"csrf_token\" value=\"([^\"]*)\"").Groups[1].Value;
        using var post = await http.PostAsync("dialog/oauth", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["client_id"] = "vexel-cube", ["redirect_uri"] = "http://127.0.0.1:9/cb", ["state"] = "s", ["csrf_token"] = token,
            ["person"] = "account", ["name"] = "Somebody", ["password"] = "guess" + round, ["action"] = "allow",
        }));
        return (int)post.StatusCode;
    }

    private static string ManyKeys(int count, Func<int, string> member)
    {
        var text = new StringBuilder("{");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(member(i));
        }
        return text.Append('}').ToString();
    }

    private static async Task<int> Send(HttpClient http, HttpMethod method, string path, string? body)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return (int)response.StatusCode;
    }
}
