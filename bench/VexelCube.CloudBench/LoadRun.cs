using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using VexelCube.Cloud.Server.Identity;

namespace VexelCube.CloudBench;

/// <summary>
/// 50 players write at once, 1,000 writes each, in the game's shapes: PUT of a leaf, PATCH of several
/// children, POST of a skin, PUT of the score record. Each player then reads its records back and every
/// acknowledged write must be there. With a kill, the server is killed halfway with SIGKILL and started
/// again on the same folder; writes in flight then fail and are retried, only acknowledgements count.
/// </summary>
public static class LoadRun
{
    private const int Clients = 50;
    private const int WritesPerClient = 1000;

    public static async Task<int> RunAsync(bool killInTheMiddle)
    {
        var data = Directory.CreateTempSubdirectory("vexel-load-");
        try
        {
            var tokens = new IdTokens(SigningKeySource.Load(null, data.FullName), TimeProvider.System);
            using var server = new StandaloneServer(data.FullName);
            await server.StartAsync();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients })
            {
                BaseAddress = server.BaseAddress,
                Timeout = TimeSpan.FromSeconds(10),
            };

            var players = Enumerable.Range(0, Clients)
                .Select(i => new Player((700_000_000_000_000L + i).ToString(), tokens))
                .ToArray();
            int acknowledged = 0, failed = 0;
            var halfway = new TaskCompletionSource();
            var clock = Stopwatch.StartNew();
            var writing = players.Select(p => Task.Run(async () =>
            {
                for (int n = 0; n < WritesPerClient; n++)
                {
                    while (!await p.WriteAsync(http, n))
                    {
                        Interlocked.Increment(ref failed);
                        await Task.Delay(20);
                    }
                    if (Interlocked.Increment(ref acknowledged) == Clients * WritesPerClient / 2) halfway.TrySetResult();
                }
            })).ToArray();

            TimeSpan down = TimeSpan.Zero;
            if (killInTheMiddle)
            {
                await halfway.Task;
                var outage = Stopwatch.StartNew();
                server.Kill();
                Console.WriteLine($"killed the server (SIGKILL) after {Volatile.Read(ref acknowledged)} acknowledged writes");
                await server.StartAsync();
                down = outage.Elapsed;
                Console.WriteLine($"server back after {down.TotalSeconds:F2} s");
            }
            await Task.WhenAll(writing);
            var elapsed = clock.Elapsed;

            int lost = 0;
            foreach (var p in players) lost += await p.CountLostAsync(http);
            server.Stop();

            int total = Clients * WritesPerClient;
            Console.WriteLine($"{Clients} clients x {WritesPerClient} writes: {total} acknowledged in {elapsed.TotalSeconds:F2} s, " +
                $"{total / (elapsed - down).TotalSeconds:F0} writes/s (outage excluded), {failed} attempts failed and were retried");
            Console.WriteLine($"acknowledged writes lost: {lost}");
            return lost == 0 ? 0 : 1;
        }
        finally { data.Delete(recursive: true); }
    }

    /// <summary>One player's writes and what the server acknowledged of them.</summary>
    private sealed class Player(string fbId, IdTokens tokens)
    {
        private readonly string token = tokens.Issue(new Account("load-" + fbId, fbId, "Load " + fbId, 0, 0));
        private readonly Dictionary<string, string> pushed = new(); // push id -> skin name
        private readonly HashSet<int> leaves = new();
        private readonly HashSet<int> patched = new();
        private int lastX = -1, lastScore = -1;

        public async Task<bool> WriteAsync(HttpClient http, int n)
        {
            try
            {
                switch (n % 4)
                {
                    case 0:
                        if (!await SendAsync(http, HttpMethod.Put, $"users/{fbId}/w/{n}", n.ToString())) return false;
                        leaves.Add(n);
                        return true;
                    case 1:
                        if (!await SendAsync(http, HttpMethod.Patch, $"users/{fbId}", $"{{\"x\":{n},\"p/{n}\":{n}}}")) return false;
                        patched.Add(n);
                        lastX = n;
                        return true;
                    case 2:
                    {
                        using var response = await http.PostAsync($"users/{fbId}/s.json?auth={token}", Json($"\"skin{n}\""));
                        if (!response.IsSuccessStatusCode) return false;
                        var name = (await response.Content.ReadFromJsonAsync<JsonObject>())!["name"]!.GetValue<string>();
                        pushed[name] = "skin" + n;
                        return true;
                    }
                    default:
                        if (!await SendAsync(http, HttpMethod.Put, $"scores/{fbId}", $"{{\"u\":\"p{fbId[^4..]}\",\"s\":{n}}}")) return false;
                        lastScore = n;
                        return true;
                }
            }
            catch (HttpRequestException) { return false; }
            catch (TaskCanceledException) { return false; }
        }

        public async Task<int> CountLostAsync(HttpClient http)
        {
            var user = JsonNode.Parse(await http.GetStringAsync($"users/{fbId}.json?auth={token}")) as JsonObject ?? new JsonObject();
            var score = JsonNode.Parse(await http.GetStringAsync($"scores/{fbId}.json?auth={token}")) as JsonObject;
            int lost = 0;
            lost += leaves.Count(n => Number(Child(user["w"], n.ToString())) != n);
            lost += patched.Count(n => Number(Child(user["p"], n.ToString())) != n);
            lost += pushed.Count(p => Child(user["s"], p.Key)?.GetValue<string>() != p.Value);
            // A write that failed on the wire may still have landed, so a later value than the last acknowledged one is fine.
            if (lastX >= 0 && Number(user["x"]) < lastX) lost++;
            if (lastScore >= 0 && Number(score?["s"]) < lastScore) lost++;
            return lost;
        }

        private async Task<bool> SendAsync(HttpClient http, HttpMethod method, string path, string json)
        {
            using var request = new HttpRequestMessage(method, $"{path}.json?auth={token}") { Content = Json(json) };
            using var response = await http.SendAsync(request);
            return response.IsSuccessStatusCode;
        }

        private static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

        private static JsonNode? Child(JsonNode? node, string key) => node switch
        {
            JsonObject obj => obj[key],
            JsonArray array when int.TryParse(key, out int i) && i < array.Count => array[i],
            _ => null,
        };

        private static long Number(JsonNode? node) => node is JsonValue v && v.TryGetValue(out long n) ? n : -1;
    }
}
