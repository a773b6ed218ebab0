using System.Net;
using VexelCube.Cloud.Server.Database;

namespace VexelCube.Cloud.Tests.Database;

public sealed class TreeRestTests : IAsyncLifetime
{
    private const string Me = "fb:1001";
    private TreeServer db = null!;

    public async Task InitializeAsync() => db = await TreeServer.StartAsync();

    public async Task DisposeAsync() => await db.DisposeAsync();

    [Fact]
    public async Task A_missing_node_reads_null_not_an_empty_object()
    {
        var answer = await db.Get("users/1001/u", Me);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal("null", answer.Body);
    }

    [Fact]
    public async Task Put_replaces_the_whole_subtree_and_patch_changes_only_the_named_children()
    {
        await db.Put("users/1001/s", """["nerd","ninja"]""", Me);
        var put = await db.Put("users/1001", """{"u":"ana","g":5,"x":7}""", Me);
        Assert.Equal("""{"u":"ana","g":5,"x":7}""", put.Compact);
        Assert.Equal("null", (await db.Get("users/1001/s", Me)).Body); // the record's write dropped the skins

        var patch = await db.Patch("users/1001", """{"x":9,"s/0":"nerd"}""", Me);
        Assert.Equal(HttpStatusCode.OK, patch.Status);
        Assert.Equal("""{"x":9,"s/0":"nerd"}""", patch.Compact);
        var after = (await db.Get("users/1001", Me)).Json!;
        Assert.Equal("ana", after["u"]!.GetValue<string>());
        Assert.Equal(5, after["g"]!.GetValue<int>());
        Assert.Equal(9, after["x"]!.GetValue<int>());
        Assert.Equal("""["nerd"]""", after["s"]!.ToJsonString());

        // A nested object in an update replaces that child whole.
        await db.Patch("users/1001", """{"s":{"7":"robot"}}""", Me);
        Assert.Equal("""{"7":"robot"}""", (await db.Get("users/1001/s", Me)).Compact);
    }

    [Fact]
    public async Task Writing_below_a_leaf_turns_it_into_a_node()
    {
        await db.Put("users/1001/extra", "\"flat\"", Me);
        await db.Put("users/1001/extra/deep", "1", Me);
        Assert.Equal("""{"deep":1}""", (await db.Get("users/1001/extra", Me)).Compact);
        await db.Put("users/1001", "\"flat again\"", Me);
        Assert.Equal("null", (await db.Get("users/1001/extra", Me)).Body);
    }

    [Fact]
    public async Task Delete_and_null_writes_remove_the_node_and_empty_parents_vanish()
    {
        await db.Put("users/1001", """{"u":"ana","g":5}""", Me);
        Assert.Equal("null", (await db.Patch("users/1001", """{"g":null}""", Me)).Json?["g"]?.ToJsonString() ?? "null");
        Assert.Equal("""{"u":"ana"}""", (await db.Get("users/1001", Me)).Compact);
        var deleted = await db.Delete("users/1001/u", Me);
        Assert.Equal((HttpStatusCode.OK, "null"), (deleted.Status, deleted.Body));
        Assert.Equal("null", (await db.Get("users/1001", Me)).Body);
    }

    [Fact]
    public async Task Post_pushes_a_child_under_a_time_ordered_key_answered_as_name()
    {
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var answer = await db.Post("users/1001/s", $"\"skin{i}\"", Me);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            names.Add(answer.Json!["name"]!.GetValue<string>());
        }
        Assert.All(names, n => Assert.Equal(20, n.Length));
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        var skins = (await db.Get("users/1001/s", Me)).Json!.AsObject();
        Assert.Equal(["skin0", "skin1", "skin2"], names.Select(n => skins[n]!.GetValue<string>()));
    }

    [Fact]
    public async Task A_map_of_position_keys_reads_back_as_a_list_and_one_with_pushed_keys_as_an_object()
    {
        await db.Put("users/1001/s", """{"0":"nerd","1":"ninja"}""", Me);
        Assert.Equal("""["nerd","ninja"]""", (await db.Get("users/1001/s", Me)).Compact);
        var pushed = (await db.Post("users/1001/s", "\"robot\"", Me)).Json!["name"]!.GetValue<string>();
        var mixed = (await db.Get("users/1001/s", Me)).Json!.AsObject();
        Assert.Equal(new[] { "0", "1", pushed }.Order(StringComparer.Ordinal), mixed.Select(p => p.Key).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("""{"x":5.0}""", """{"x":5}""")]
    [InlineData("""{"x":1.5}""", """{"x":1.5}""")]
    [InlineData("""{"e":{},"f":{"g":null},"h":"ok"}""", """{"h":"ok"}""")]
    public async Task Stored_values_are_normalised_as_the_hosted_tree_keeps_them(string written, string read)
    {
        await db.Put("users/1001/extra", written, Me);
        Assert.Equal(read, (await db.Get("users/1001/extra", Me)).Compact);
    }

    [Fact]
    public async Task A_server_timestamp_is_replaced_by_the_time_of_the_write()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await db.Put("users/1001/seen", """{".sv":"timestamp"}""", Me);
        long stored = (await db.Get("users/1001/seen", Me)).Json!.GetValue<long>();
        Assert.InRange(stored, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    [Fact]
    public async Task Print_silent_answers_204_with_no_body()
    {
        var answer = await db.Put("users/1001/u?print=silent", "\"ana\"", Me);
        Assert.Equal((HttpStatusCode.NoContent, ""), (answer.Status, answer.Body));
        Assert.Equal("\"ana\"", (await db.Get("users/1001/u", Me)).Body);
    }

    [Fact]
    public async Task A_reader_never_sees_a_subtree_half_replaced()
    {
        await db.Put("users/1001/pair", """{"a":0,"b":0}""", Me);
        using var stop = new CancellationTokenSource();
        var writer = Task.Run(async () =>
        {
            for (int i = 1; !stop.IsCancellationRequested; i++)
                await db.Put("users/1001/pair", $$"""{"a":{{i}},"b":{{i}}}""", Me);
        });
        for (int read = 0; read < 200; read++)
        {
            var pair = (await db.Get("users/1001/pair?ns=vexel-cube", Me)).Json!;
            Assert.Equal(pair["a"]!.GetValue<int>(), pair["b"]!.GetValue<int>());
        }
        stop.Cancel();
        await writer;
    }

    [Fact]
    public async Task An_acknowledged_write_is_still_there_after_a_restart()
    {
        await db.Put("users/1001", """{"u":"ana","g":5,"x":7}""", Me);
        await db.Put("scores/1001", """{"u":"ana","s":30}""", Me);
        await db.RestartAsync();
        Assert.Equal("""{"g":5,"u":"ana","x":7}""", (await db.Get("users/1001", Me)).Compact);
        Assert.Equal("""{"1001":{"s":30,"u":"ana"}}""", (await db.Get("scores?orderBy=%22s%22&limitToLast=200", Me)).Compact);
    }

    [Fact]
    public async Task The_tree_seen_by_the_server_code_is_the_one_served_over_rest()
    {
        var tree = (IJsonTree)db.Server.Services.GetService(typeof(IJsonTree))!;
        tree.Put("scores/77", System.Text.Json.Nodes.JsonNode.Parse("""{"u":"demo","s":40}"""));
        tree.Patch("scores/77", new Dictionary<string, System.Text.Json.Nodes.JsonNode?> { ["s"] = 41 });
        Assert.Equal("""{"s":41,"u":"demo"}""", (await db.Get("scores/77", Me)).Compact);
        Assert.Equal(41, tree.Get("scores/77/s")!.GetValue<int>());
    }

    [Fact]
    public async Task Paths_without_the_json_suffix_are_left_to_the_other_services()
    {
        Assert.Contains("ok", await db.Http.GetStringAsync("health"));
        Assert.Equal(HttpStatusCode.NotFound, (await db.Http.GetAsync("no-such-route")).StatusCode);
    }
}
