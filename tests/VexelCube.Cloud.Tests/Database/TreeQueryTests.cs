using System.Net;
using System.Text.Json.Nodes;
using VexelCube.Cloud.Server.Database;

namespace VexelCube.Cloud.Tests.Database;

public sealed class TreeQueryTests : IAsyncLifetime
{
    private const string Reader = "fb:9";
    private TreeServer db = null!;

    public async Task InitializeAsync()
    {
        db = await TreeServer.StartAsync();
        // Written below the rules so the fixture can hold what no player could write: missing and odd scores.
        Tree.Put("scores", JsonNode.Parse("""
            {
              "b": {"u":"bea","s":30}, "a": {"u":"ann","s":30}, "c": {"u":"cid","s":10},
              "d": {"u":"dan","s":50}, "e": {"u":"eve"}, "f": {"u":"fay","s":"high"},
              "g": {"u":"gus","s":true}, "h": {"u":"hal","s":{"deep":1}}, "7": {"u":"sev","s":30}
            }
            """));
    }

    public async Task DisposeAsync() => await db.DisposeAsync();

    private IJsonTree Tree => (IJsonTree)db.Server.Services.GetService(typeof(IJsonTree))!;

    // Order by s: e (missing), g (true), c 10, then 30 ties by key with integer keys first: 7, a, b;
    // d 50, f (a string), h (an object).
    [Theory]
    [InlineData("limitToLast=3", "d,f,h")]
    [InlineData("limitToLast=6", "7,a,b,d,f,h")]
    [InlineData("limitToFirst=3", "c,e,g")]
    [InlineData("limitToFirst=4", "7,c,e,g")]
    [InlineData("startAt=30&limitToFirst=2", "7,a")]
    [InlineData("startAt=30&endAt=30&limitToLast=2", "a,b")]
    [InlineData("equalTo=30", "7,a,b")]
    [InlineData("endAt=10", "c,e,g")]
    [InlineData("startAt=%22a%22", "f,h")]
    [InlineData("limitToLast=200", "7,a,b,c,d,e,f,g,h")]
    public async Task Children_are_kept_in_the_hosted_order_of_their_child_with_ties_by_key(string query, string expected)
    {
        var answer = await db.Get("scores?orderBy=%22s%22&" + query, Reader);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var keys = answer.Json!.AsObject().Select(p => p.Key).ToList();
        Assert.Equal(expected.Split(','), keys.Order(StringComparer.Ordinal));
        Assert.All(answer.Json!.AsObject(), p => Assert.NotNull(p.Value!["u"])); // whole records, not just the ordering child
    }

    [Fact]
    public async Task The_answer_is_keyed_by_child_and_not_sorted_by_score()
    {
        var keys = (await db.Get("scores?orderBy=%22s%22&startAt=0&endAt=100", Reader)).Json!.AsObject().Select(p => p.Key).ToList();
        Assert.Equal(["7", "a", "b", "c", "d"], keys.Order(TreeKeyComparer.Instance));
        Assert.NotEqual(["c", "7", "a", "b", "d"], keys); // the score order: sorting is the reader's job
    }

    [Fact]
    public async Task The_order_follows_every_kind_of_write()
    {
        await db.Patch("scores/c", """{"s":99}""", "fb:c");                 // one child's score moves up
        await db.Delete("scores/d", "fb:d");                                 // a child goes
        await db.Put("scores/z", """{"u":"zoe","s":60}""", "fb:z");          // a child comes
        Tree.Patch("", new Dictionary<string, JsonNode?> { ["scores/h/s"] = 1 }); // an object score becomes a number
        var top = await db.Get("scores?orderBy=%22s%22&startAt=0&limitToLast=3", Reader);
        Assert.Equal(["c", "f", "z"], top.Json!.AsObject().Select(p => p.Key).Order());

        Tree.Put("scores", JsonNode.Parse("""{"q":{"s":1}}""")); // the whole node replaced
        Assert.Equal("""{"q":{"s":1}}""", (await db.Get("scores?orderBy=%22s%22&limitToLast=5", Reader)).Compact);
        Tree.Put("", null);
        Assert.Equal("{}", (await db.Get("scores?orderBy=%22s%22&limitToLast=5", Reader)).Compact);
    }

    [Fact]
    public async Task Ordering_by_key_needs_no_index()
    {
        var answer = await db.Get("scores?orderBy=%22$key%22&limitToFirst=2", Reader);
        Assert.Equal(["7", "a"], answer.Json!.AsObject().Select(p => p.Key).Order());
    }

    [Theory]
    [InlineData("scores?limitToLast=2", TreeErrors.OrderByRequired)]
    [InlineData("scores?orderBy=%22u%22&limitToLast=2", """Index not defined, add ".indexOn": "u", for path "/scores", to the rules""")]
    [InlineData("scores?orderBy=%22$value%22", """Index not defined, add ".indexOn": ".value", for path "/scores", to the rules""")]
    [InlineData("scores?orderBy=s&limitToLast=2", TreeErrors.OrderByNotJson)]
    [InlineData("scores?orderBy=%22s%22&limitToLast=0", TreeErrors.LimitNotPositive)]
    [InlineData("scores?orderBy=%22s%22&limitToLast=2&limitToFirst=2", TreeErrors.OneLimitOnly)]
    [InlineData("scores?orderBy=%22s%22&equalTo=3&startAt=1", TreeErrors.EqualToWithRange)]
    [InlineData("scores?orderBy=%22s%22&startAt=abc", TreeErrors.QueryValueNotJson)]
    public async Task Malformed_queries_are_answered_400_with_the_services_text(string query, string error)
    {
        var answer = await db.Get(query, Reader);
        Assert.Equal((HttpStatusCode.BadRequest, error), (answer.Status, answer.Error));
    }

    [Fact]
    public async Task An_index_added_to_a_file_that_already_holds_data_is_built_at_start()
    {
        var folder = Directory.CreateTempSubdirectory("vexel-index-");
        try
        {
            string file = Path.Combine(folder.FullName, "tree.sqlite");
            using (var plain = new SqliteJsonTree(file, [], TimeProvider.System, WriteLimits.Default))
                plain.Put("scores", JsonNode.Parse("""{"a":{"s":5},"b":{"s":2},"c":{"s":9}}"""));
            using var indexed = new SqliteJsonTree(file, [new IndexSpec(["scores"], "s")], TimeProvider.System, WriteLimits.Default);
            TreePath.TryParse("scores", out var scores, out _);
            var query = new TreeQuery { Order = OrderKind.Child, Child = "s", LimitToLast = 2 };
            Assert.Equal(["a", "c"], indexed.Query(scores, query).Select(p => p.Key).Order());
        }
        finally { folder.Delete(recursive: true); }
    }
}
