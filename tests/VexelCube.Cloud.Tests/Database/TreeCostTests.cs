using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Database.Rules;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Tests.Database;

/// <summary>What one request may cost the server: checks that need no body first, no work that grows faster than its size.</summary>
public sealed class TreeCostTests
{
    [Theory]
    [InlineData("PATCH", "", "{not json")]
    [InlineData("PUT", "users/1001", "{not json")]
    [InlineData("POST", "scores", "[")]
    [InlineData("DELETE", "mapsDeaths/bob", null)]
    public async Task A_write_without_a_token_is_refused_before_its_body_is_read(string method, string path, string? body)
    {
        await using var db = await TreeServer.StartAsync();
        var answer = await db.Send(new HttpMethod(method), path, body, token: null);
        Assert.Equal((HttpStatusCode.Unauthorized, TreeErrors.PermissionDenied), (answer.Status, answer.Error));
    }

    [Fact]
    public async Task A_patch_of_many_keys_is_judged_by_its_paths_without_comparing_every_pair()
    {
        await using var db = await TreeServer.StartAsync();
        db.Http.Timeout = TimeSpan.FromSeconds(20); // comparing every pair of 60,000 keys took minutes
        string Keys(int count, string prefix) => string.Concat(Enumerable.Range(0, count).Select(i => $"\"{prefix}{i}\":1,"));
        var huge = await db.Patch("users/1001", "{" + Keys(60_000, "k") + "\"k5/x\":2}", "fb:1001");
        Assert.Equal((HttpStatusCode.BadRequest, TreeErrors.WriteTooCostly(WriteLimits.Default)), (huge.Status, huge.Error));
        // Empty objects are values too: each is a deletion to judge and make.
        var empties = await db.Patch("users/1001", "{" + string.Concat(Enumerable.Range(0, 60_000).Select(i => $"\"e{i}\":{{}},")) + "\"e\":{}}", "fb:1001");
        Assert.Equal((HttpStatusCode.BadRequest, TreeErrors.WriteTooCostly(WriteLimits.Default)), (empties.Status, empties.Error));

        var overlapping = await db.Patch("users/1001", "{" + Keys(1_900, "k") + "\"k5/x\":2}", "fb:1001");
        Assert.Equal((HttpStatusCode.BadRequest, TreeErrors.UpdateOverlaps("/users/1001/k5", "/users/1001/k5/x")), (overlapping.Status, overlapping.Error));
        // Keys no rule lets this player write are refused on their paths, before their values are looked at.
        var foreign = await db.Patch("", "{" + Keys(1_900, "x").TrimEnd(',') + "}", "fb:1001");
        Assert.Equal(HttpStatusCode.Unauthorized, foreign.Status);
        Assert.Equal("null", (await db.Get("users/1001", "fb:1001")).Body);
    }

    [Fact]
    public void Many_children_written_under_a_ruled_node_read_the_store_once_per_location()
    {
        var rules = DatabaseRules.LoadEmbedded();
        var changes = Enumerable.Range(0, 2000)
            .Select(i => (TreePath: Path($"users/1001/s/k{i}"), Value: (JsonNode?)JsonValue.Create("skin" + i))).ToList();
        int lookups = 0;
        JsonNode? Stored(TreePath path)
        {
            lookups++;
            return path.Text == "users/1001/s" ? JsonNode.Parse("""{"0":"nerd"}""") : null;
        }
        Assert.True(rules.CanWrite(changes, new AuthClaims("uid", "1001"), Stored, 0));
        // Before, the skins node was rebuilt from the store for each of the 2,000 children.
        Assert.InRange(lookups, 1, 4);

        changes.Add((Path("users/1001/s/bad"), JsonValue.Create(3)));
        Assert.False(rules.CanWrite(changes, new AuthClaims("uid", "1001"), Stored, 0));
    }

    [Theory]
    [InlineData(100, 3_600_000, 300, "1")]   // out of steps: replacing 300 stored leaves deletes each of them
    [InlineData(1_000_000, 40, 0, "many")]   // out of time: here every look at the clock finds it a millisecond later
    public async Task A_write_over_its_budget_is_undone_and_refused_while_small_writes_go_on(int steps, int milliseconds, int stored, string body)
    {
        var data = Directory.CreateTempSubdirectory("vexel-tree-");
        var limits = new WriteLimits(steps, TimeSpan.FromMilliseconds(milliseconds));
        var options = TreeServer.Options(data.FullName);
        var configure = options.ConfigureServices!;
        await using var server = await CloudServer.StartAsync(options with
        {
            WriteLimits = limits,
            ConfigureServices = s => { configure(s); s.AddSingleton(new WriteTimer(new SteppingClock(TimeSpan.FromMilliseconds(1)))); },
        });
        try
        {
            var tree = (IJsonTree)server.Services.GetService(typeof(IJsonTree))!;
            if (stored > 0) tree.Put("users/1001/w", JsonNode.Parse("{" + string.Join(',', Enumerable.Range(0, stored).Select(i => $"\"k{i}\":{i}")) + "}"));
            string before = tree.Get("users/1001/w")?.ToJsonString() ?? "null";
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            string json = body == "many" ? "{" + string.Join(',', Enumerable.Range(0, 60).Select(i => $"\"k{i}\":{i}")) + "}" : body;
            using var costly = await http.PutAsync("users/1001/w.json?auth=fb:1001", new StringContent(json));
            var error = JsonNode.Parse(await costly.Content.ReadAsStringAsync())!["error"]!.GetValue<string>();
            Assert.Equal((HttpStatusCode.BadRequest, TreeErrors.WriteTooCostly(limits)), (costly.StatusCode, error));
            Assert.Equal(before, tree.Get("users/1001/w")?.ToJsonString() ?? "null");

            using var small = await http.PutAsync("users/1001/g.json?auth=fb:1001", new StringContent("7"));
            Assert.Equal(HttpStatusCode.OK, small.StatusCode);
            Assert.Equal("7", await http.GetStringAsync("users/1001/g.json?auth=fb:1001"));
        }
        finally
        {
            await server.DisposeAsync();
            data.Delete(recursive: true);
        }
    }

    private static TreePath Path(string text) => TreePath.TryParse(text, out var path, out _) ? path : throw new ArgumentException(text);

    /// <summary>A clock whose every reading of the timestamp is one step later: work that checks in often runs out of time.</summary>
    private sealed class SteppingClock(TimeSpan step) : TimeProvider
    {
        private long ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Add(ref ticks, step.Ticks);
    }
}
