using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Server.Identity;

namespace VexelCube.Cloud.Tests.Database;

public sealed class TreeRulesTests : IAsyncLifetime
{
    private TreeServer db = null!;

    public async Task InitializeAsync()
    {
        db = await TreeServer.StartAsync();
        Tree.Put("users/1001", JsonNode.Parse("""{"u":"ann","g":3,"x":4}"""));
        Tree.Put("users/2002", JsonNode.Parse("""{"u":"bob","g":1,"x":2}"""));
        Tree.Put("scores/1001", JsonNode.Parse("""{"u":"ann","s":12}"""));
        Tree.Put("mapsDeaths/bob/Arch", JsonValue.Create(2));
        Tree.Put("faceDeaths/Ledge", JsonValue.Create(5));
        Tree.Put("usernames/ann", JsonValue.Create("1001"));
        Tree.Put("usernames/bob", JsonValue.Create("2002"));
        Tree.Put("users/3003", JsonNode.Parse("""{"u":"bob","g":0,"x":0}""")); // took bob's name without its claim
    }

    public async Task DisposeAsync() => await db.DisposeAsync();

    private IJsonTree Tree => (IJsonTree)db.Server.Services.GetService(typeof(IJsonTree))!;

    [Theory]
    [InlineData("fb:1001", "users/1001", 200)]
    [InlineData("fb:2002", "users/1001", 401)] // another player's progress
    [InlineData(null, "users/1001", 401)]
    [InlineData("anon", "users/1001", 401)]    // signed in without a social identity
    [InlineData("fb:2002", "scores/1001", 200)] // any signed-in player reads the boards
    [InlineData("anon", "scores?orderBy=%22s%22&limitToLast=200", 200)]
    [InlineData(null, "scores/1001", 401)]
    [InlineData(null, "scores?orderBy=%22s%22&limitToLast=200", 401)]
    [InlineData("fb:2002", "mapsDeaths/bob/Arch", 401)] // death counts are written, never read back
    [InlineData("fb:1001", "", 401)]
    [InlineData("fb:1001", "users", 401)]
    public async Task Reads_follow_the_rules(string? token, string path, int status)
    {
        var answer = await db.Get(path, token);
        Assert.Equal(status, (int)answer.Status);
        if (status == 401) Assert.Equal(TreeErrors.PermissionDenied, answer.Error);
    }

    [Theory]
    [InlineData("fb:1001", "PUT", "users/1001", """{"u":"ann2","g":0,"x":2147483647}""", 200)]
    [InlineData("fb:2002", "PUT", "users/1001", """{"u":"bob","g":9,"x":9}""", 401)]
    [InlineData(null, "PATCH", "users/1001", """{"g":9}""", 401)]
    [InlineData("fb:2002", "DELETE", "users/1001", null, 401)]
    [InlineData("fb:1001", "PUT", "users", """{"1001":{"u":"ann"}}""", 401)] // owner rights do not reach the parent
    [InlineData("fb:1001", "PUT", "users/1001/u", "\"a\"", 200)]
    [InlineData("fb:1001", "PUT", "users/1001/u", "\"abcdefghijklmnopqrstuvwxyz012345\"", 200)] // 32 characters
    [InlineData("fb:1001", "PUT", "users/1001/u", "\"abcdefghijklmnopqrstuvwxyz0123456\"", 401)] // 33
    [InlineData("fb:1001", "PUT", "users/1001/u", "\"\"", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/u", "7", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/g", "2147483648", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/g", "-1", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/g", "1.5", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/x", "\"5\"", 401)]
    [InlineData("fb:1001", "PUT", "users/1001", """{"u":"ann","g":-3,"x":1}""", 401)] // a bad child spoils the record
    [InlineData("fb:1001", "PATCH", "users/1001", """{"x":5,"g":true}""", 401)]
    [InlineData("fb:1001", "PUT", "users/1001", """{"a":1,"u":"ann","g":-3,"x":1}""", 401)] // a child without rules first
    [InlineData("fb:1001", "PUT", "users/1001", """{"a":{"b":1},"s":{"0":3}}""", 401)]
    [InlineData("fb:1001", "PUT", "scores/1001", """{"a":0,"s":-1,"u":"ann"}""", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/s", """{"0":"nerd","1":"ninja"}""", 200)]
    [InlineData("fb:1001", "POST", "users/1001/s", "\"ninja\"", 200)]
    [InlineData("fb:1001", "PUT", "users/1001/s", "\"nerd\"", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/s", """{"0":3}""", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/g/sub", "5", 401)] // would make the gem count an object
    [InlineData("fb:1001", "PUT", "users/1001/s/0/deep", "\"nerd\"", 401)]
    [InlineData("fb:1001", "PATCH", "users/1001", """{"u/first":"a"}""", 401)]
    [InlineData("fb:1001", "PUT", "users/1001/extra/deep", "1", 200)] // children without rules stay free
    [InlineData("fb:1001", "PUT", "scores/1001", """{"u":"ann","s":40}""", 200)]
    [InlineData("fb:2002", "PUT", "scores/1001", """{"u":"bob","s":99999}""", 401)]
    [InlineData("fb:1001", "PUT", "scores/1001/s", "-1", 401)]
    [InlineData("fb:1001", "PUT", "scores/1001/s", "\"40\"", 401)]
    [InlineData("fb:1001", "PUT", "scores/1001/u", "40", 401)]
    [InlineData("fb:2002", "PUT", "mapsDeaths/bob/Arch", "3", 200)]
    [InlineData("fb:2002", "PUT", "mapsDeaths/bob/Bridge 2", "0", 200)]
    [InlineData("fb:1001", "PUT", "mapsDeaths/bob/Arch", "3", 401)] // under someone else's username
    [InlineData("anon", "PUT", "mapsDeaths/bob/Arch", "3", 401)]
    [InlineData("fb:3003", "PUT", "mapsDeaths/bob/Arch", "3", 401)] // bob's name in its record, but not bob's claim
    [InlineData("fb:4004", "PUT", "mapsDeaths/bob/Arch", "3", 401)] // an account with no username yet
    [InlineData("fb:2002", "PUT", "mapsDeaths/Bob/Arch", "3", 200)] // one name whatever its case
    [InlineData("fb:2002", "PUT", "mapsDeaths/bob/Arch", "2147483647", 200)]
    [InlineData("fb:2002", "PUT", "mapsDeaths/bob/Arch", "2147483648", 401)]
    [InlineData("fb:2002", "PUT", "mapsDeaths/bob/Arch", "1e300", 401)]
    [InlineData("fb:3003", "PUT", "usernames/cid", "\"3003\"", 200)]  // a free name
    [InlineData("fb:3003", "PUT", "usernames/bob", "\"3003\"", 401)]  // a name someone holds
    [InlineData("fb:2002", "PUT", "usernames/bob", "\"2002\"", 200)]  // one's own again
    [InlineData("fb:3003", "DELETE", "usernames/bob", null, 401)]
    [InlineData("fb:3003", "PUT", "usernames/cid", "\"2002\"", 401)]  // a claim for somebody else
    [InlineData("fb:3003", "PUT", "usernames/Cid", "\"3003\"", 401)]  // claims are kept in lower case
    [InlineData("anon", "PUT", "usernames/cid", "\"uid-anon\"", 401)]
    [InlineData("fb:2002", "PUT", "mapsDeaths/bob/Arch", "-1", 401)]
    [InlineData("fb:2002", "PUT", "mapsDeaths/bob/Arch", "2.5", 401)]
    [InlineData("fb:2002", "PUT", "mapsDeaths/bob", """{"Arch":3}""", 401)]
    [InlineData("fb:1001", "PUT", "", """{"users":{}}""", 401)]
    [InlineData("fb:1001", "PUT", "runs/1001", "\"{\\\"format\\\":1}\"", 200)]
    [InlineData("fb:2002", "PUT", "runs/1001", "\"{\\\"format\\\":1}\"", 401)] // another player's runs
    [InlineData("anon", "PUT", "runs/uid-anon", "\"x\"", 401)]
    [InlineData("fb:1001", "PUT", "runs/1001", """{"h":"x"}""", 401)] // the history is one text
    [InlineData("fb:1001", "PUT", "runs/1001", "12", 401)]
    [InlineData("fb:1001", "PUT", "faceDeaths/Ledge", """{".sv":{"increment":1}}""", 200)]
    [InlineData("fb:1001", "PUT", "faceDeaths/Arch", """{".sv":{"increment":1}}""", 200)] // the first death there
    [InlineData("fb:1001", "PUT", "faceDeaths/Ledge", "6", 200)]
    [InlineData("fb:1001", "PUT", "faceDeaths/Ledge", "7", 401)] // only one more
    [InlineData("fb:1001", "PUT", "faceDeaths/Ledge", "5", 401)]
    [InlineData("fb:1001", "PUT", "faceDeaths/Ledge", """{".sv":{"increment":2}}""", 401)]
    [InlineData("fb:1001", "PUT", "faceDeaths/Ledge", """{".sv":{"increment":-1}}""", 401)]
    [InlineData("fb:1001", "PUT", "faceDeaths/Arch", "2", 401)]
    [InlineData("fb:1001", "DELETE", "faceDeaths/Ledge", null, 401)]
    [InlineData("anon", "PUT", "faceDeaths/Ledge", """{".sv":{"increment":1}}""", 401)] // signed-in players only
    [InlineData(null, "PUT", "faceDeaths/Ledge", """{".sv":{"increment":1}}""", 401)]
    public async Task Writes_follow_the_rules_and_a_refused_one_changes_nothing(string? token, string method, string path, string? body, int status)
    {
        TreePath.TryParse(path, out var at, out _);
        string before = Tree.Get(at.Text)?.ToJsonString() ?? "null";
        var answer = await db.Send(new HttpMethod(method), path, body, token);
        Assert.Equal(status, (int)answer.Status);
        if (status == 401)
        {
            Assert.Equal(TreeErrors.PermissionDenied, answer.Error);
            Assert.Equal(before, Tree.Get(at.Text)?.ToJsonString() ?? "null");
        }
    }

    // The run history travels as one text, bounded so a player's node stays small however long they play.
    [Theory]
    [InlineData(262144, 200)]
    [InlineData(262145, 401)]
    public async Task A_players_run_history_is_held_to_its_bound(int length, int status)
    {
        var text = System.Text.Json.JsonSerializer.Serialize(new string('r', length));
        var answer = await db.Send(HttpMethod.Put, "runs/1001", text, "fb:1001");
        Assert.Equal(status, (int)answer.Status);
    }

    [Fact]
    public async Task Increments_sent_at_once_by_many_players_all_count()
    {
        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(i =>
            db.Put("faceDeaths/Ledge", """{".sv":{"increment":1}}""", $"fb:{6000 + i}")));
        Assert.All(answers, a => Assert.Equal(200, (int)a.Status));
        Assert.Equal(35, Tree.Get("faceDeaths/Ledge")!.GetValue<long>());
        // Each answer is the count its own increment made.
        Assert.Equal(Enumerable.Range(6, 30).Select(n => (long)n), answers.Select(a => a.Json!.GetValue<long>()).Order());
    }

    [Fact]
    public async Task Refused_writes_among_concurrent_ones_leave_the_others_written()
    {
        var writes = Enumerable.Range(0, 40).Select(i => i % 2 == 0
            ? db.Put($"scores/{5000 + i}", $$"""{"u":"p{{i}}","s":{{i}}}""", $"fb:{5000 + i}")
            : db.Put($"scores/{5000 + i}", $$"""{"u":"p{{i}}","s":{{i}}}""", "fb:1001")).ToArray();
        var answers = await Task.WhenAll(writes);
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(i % 2 == 0 ? HttpStatusCode.OK : HttpStatusCode.Unauthorized, answers[i].Status);
            Assert.Equal(i % 2 == 0 ? i : null, Tree.Get($"scores/{5000 + i}/s")?.GetValue<int>());
        }
    }

    [Fact]
    public async Task A_username_change_moves_the_right_to_write_death_counts_with_the_claim()
    {
        Assert.Equal(HttpStatusCode.OK, (await db.Put("usernames/rob", "\"2002\"", "fb:2002")).Status);
        Assert.Equal(HttpStatusCode.OK, (await db.Delete("usernames/bob", "fb:2002")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await db.Put("mapsDeaths/bob/Arch", "4", "fb:2002")).Status);
        Assert.Equal(HttpStatusCode.OK, (await db.Put("mapsDeaths/rob/Arch", "1", "fb:2002")).Status);
        // The released name is free for the next player, death counts and all.
        Assert.Equal(HttpStatusCode.OK, (await db.Put("usernames/bob", "\"3003\"", "fb:3003")).Status);
        Assert.Equal(HttpStatusCode.OK, (await db.Put("mapsDeaths/bob/Arch", "5", "fb:3003")).Status);
    }

    [Fact]
    public async Task Players_who_named_themselves_before_claims_keep_their_names()
    {
        var data = Directory.CreateTempSubdirectory("vexel-tree-");
        using (var old = new SqliteJsonTree(Path.Combine(data.FullName, DatabaseEndpoints.DatabaseFileName), [], TimeProvider.System, WriteLimits.Default))
        {
            old.Put("users/7001", JsonNode.Parse("""{"u":"Zoe","g":1,"x":1}"""));
            old.Put("users/7002", JsonNode.Parse("""{"u":"zoe","g":1,"x":1}""")); // the same name: the first keeps it
            old.Put("users/7003", JsonNode.Parse("""{"u":"Yan","g":1,"x":1}"""));
        }
        await using var upgraded = await TreeServer.StartAsync(data);
        Assert.Equal(HttpStatusCode.OK, (await upgraded.Put("mapsDeaths/Zoe/Arch", "1", "fb:7001")).Status);
        Assert.Equal(HttpStatusCode.OK, (await upgraded.Put("mapsDeaths/Yan/Arch", "1", "fb:7003")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await upgraded.Put("mapsDeaths/zoe/Arch", "1", "fb:7002")).Status);
        var tree = (IJsonTree)upgraded.Server.Services.GetService(typeof(IJsonTree))!;
        Assert.Equal("""{"yan":"7003","zoe":"7001"}""", tree.Get("usernames")!.ToJsonString());
    }

    [Fact]
    public async Task A_token_the_server_cannot_read_is_refused_before_the_rules()
    {
        var answer = await db.Get("scores/1001", "not-a-token");
        Assert.Equal((HttpStatusCode.Unauthorized, TreeErrors.BadAuthToken), (answer.Status, answer.Error));
    }

    [Fact]
    public async Task A_real_id_token_opens_its_owners_record_for_its_hour_and_not_after()
    {
        var data = Directory.CreateTempSubdirectory("vexel-tree-");
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var tokens = new IdTokens(new byte[32], clock);
        var server = await CloudServer.StartAsync(new CloudServerOptions
        {
            DataDirectory = data.FullName,
            Clock = TimeProvider.System,
            ConfigureServices = s => s.AddSingleton<IIdTokenReader>(tokens),
        });
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            string token = tokens.Issue(new Account("local-1", "5005", "Eve", 0, 0));
            var fresh = await http.PutAsync("users/5005/u.json?auth=" + token, new StringContent("\"eve\""));
            Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
            clock.Advance(IdTokens.Life + TimeSpan.FromSeconds(1));
            var expired = await http.GetAsync("users/5005/u.json?auth=" + token);
            Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
            Assert.Contains(TreeErrors.BadAuthToken, await expired.Content.ReadAsStringAsync());
        }
        finally
        {
            await server.DisposeAsync();
            data.Delete(recursive: true);
        }
    }
}
