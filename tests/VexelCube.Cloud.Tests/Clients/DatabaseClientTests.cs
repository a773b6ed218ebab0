using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using VexelCube.Cloud.Clients;
using VexelCube.Cloud.Server.Database;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Tests.Clients;

public sealed class DatabaseClientTests
{
    [Fact]
    public async Task The_ordered_query_comes_back_sorted_by_the_client_with_ties_by_key_and_only_the_last_n_kept()
    {
        await using var rig = await ClientRig.StartAsync();
        await rig.SignInNewPlayerAsync("Hal");
        var tree = rig.Server.Services.GetRequiredService<IJsonTree>();
        // Written in an order unlike the answer's, with equal scores whose keys sort the other way round.
        foreach (var (id, score) in new[] { ("300", 7), ("100", 7), ("200", 7), ("050", 1), ("900", 12), ("010", 0) })
            tree.Put("scores/" + id, new JsonObject { ["u"] = "p" + id, ["s"] = score });

        var board = await rig.Root.Child("scores").OrderByChild("s").LimitToLast(5).GetValueAsync();

        Assert.Equal(["050", "100", "200", "300", "900"], board.Children.Select(c => c.Key));
        var top = JsonNode.Parse(board.Children[^1].GetRawJsonValue()!)!;
        Assert.Equal(("p900", 12), (top["u"]!.GetValue<string>(), top["s"]!.GetValue<int>()));
        Assert.Equal(7L, board.Children[1].Child("s").Value);
    }

    [Fact]
    public async Task Replace_keeps_nothing_update_keeps_the_other_children_push_answers_its_key_and_a_missing_node_reads_as_absent()
    {
        await using var rig = await ClientRig.StartAsync();
        var (me, _) = await rig.SignInNewPlayerAsync("Ivy");
        var user = rig.Root.Child("users").Child(me.UserId);

        await user.SetRawJsonValueAsync("{\"u\":\"Ivy\",\"g\":10,\"x\":5}");
        await user.Child("s").SetValueAsync(new Dictionary<string, string> { ["0"] = "Default", ["1"] = "Robot" });
        string pushed = await user.Child("s").PushAsync("Knight");
        await user.UpdateChildrenAsync(new Dictionary<string, object?> { ["x"] = 9 });

        var read = await user.GetValueAsync();
        Assert.Equal((9L, 10L, "Ivy"), (read.Child("x").Value, read.Child("g").Value, read.Child("u").Value));
        Assert.Equal(20, pushed.Length);
        Assert.Equal(["0", "1", pushed], read.Child("s").Children.Select(c => c.Key));
        Assert.Equal("Knight", read.Child("s").Child(pushed).Value);

        // A record written whole again drops the skins map until it is written anew.
        await user.SetRawJsonValueAsync("{\"u\":\"Ivy\",\"g\":1,\"x\":9}");
        var replaced = await user.GetValueAsync();
        Assert.False(replaced.HasChild("s"));
        Assert.Equal(3, replaced.ChildrenCount);

        var missing = await rig.Root.Child("scores").Child(me.UserId).GetValueAsync();
        Assert.False(missing.Exists);
        Assert.Null(missing.GetRawJsonValue());
        Assert.Empty(missing.Children);
    }

    [Fact]
    public async Task A_key_made_of_refused_characters_travels_escaped_as_one_child_and_reads_back_as_written()
    {
        await using var rig = await ClientRig.StartAsync();
        var (me, _) = await rig.SignInNewPlayerAsync("Jay");
        const string awkward = "../scores/x.y$#[]\u0001%2E";
        var skins = rig.Root.Child("users").Child(me.UserId).Child("s");

        await skins.Child(awkward).SetValueAsync("Ninja");

        var read = await skins.GetValueAsync();
        var only = Assert.Single(read.Children);
        Assert.Equal(awkward, only.Key);
        Assert.Equal("Ninja", only.Value);
        var stored = rig.Server.Services.GetRequiredService<IJsonTree>().Get($"users/{me.UserId}/s") as JsonObject;
        var storedKey = Assert.Single(stored!).Key;
        Assert.DoesNotContain(storedKey, c => c is '.' or '$' or '#' or '[' or ']' or '/' or < ' ');
        Assert.Null(rig.Server.Services.GetRequiredService<IJsonTree>().Get("scores/x"));

        // Keys inside a map written whole follow the same rule.
        await skins.SetValueAsync(new Dictionary<string, string> { ["a.b"] = "Robot", ["0"] = "Default" });
        Assert.Equal(["0", "a.b"], (await skins.GetValueAsync()).Children.Select(c => c.Key));
    }

    public static TheoryData<string> Refusals => new()
    {
        "another player's record",
        "a gem count that is not a number",
        "a read without a sign-in",
        "a score below zero",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task What_the_rules_refuse_fails_the_task_as_a_permission_failure(string attempt)
    {
        await using var rig = await ClientRig.StartAsync();
        var (me, _) = await rig.SignInNewPlayerAsync("Kim");
        var root = rig.Root;
        Func<Task> act = attempt switch
        {
            "another player's record" => () => root.Child("users").Child(me.UserId + "0").SetRawJsonValueAsync("{\"u\":\"x\",\"g\":1,\"x\":1}"),
            "a gem count that is not a number" => () => root.Child("users").Child(me.UserId).Child("g").SetValueAsync("lots"),
            "a score below zero" => () => root.Child("scores").Child(me.UserId).SetRawJsonValueAsync("{\"u\":\"Kim\",\"s\":-1}"),
            _ => () => Anonymous(rig).RootReference.Child("scores").GetValueAsync(),
        };

        var refused = await Assert.ThrowsAsync<DatabaseException>(act);

        Assert.True(refused.IsPermissionDenied, refused.Message);
        Assert.Equal("Permission denied", refused.Message);
    }

    private static HttpDatabase Anonymous(ClientRig rig) =>
        new(new HttpClient(), new CloudEndpoints(CloudAddresses.ForServer(rig.Server.BaseAddress)), new NoToken());

    private sealed class NoToken : IIdTokenSource
    {
        public Task<string?> GetIdTokenAsync(CancellationToken cancel) => Task.FromResult<string?>(null);
        public Task RefreshNowAsync() => Task.CompletedTask;
    }

    [Fact]
    public async Task Ordering_by_a_child_without_an_index_fails_with_the_services_text()
    {
        await using var rig = await ClientRig.StartAsync();
        await rig.SignInNewPlayerAsync("Lou");
        var refused = await Assert.ThrowsAsync<DatabaseException>(() => rig.Root.Child("scores").OrderByChild("u").LimitToLast(3).GetValueAsync());
        Assert.Equal(400, refused.HttpStatus);
        Assert.Contains("Index not defined", refused.Message);
        Assert.False(refused.IsPermissionDenied);
    }

    [Fact]
    public async Task Continuations_of_database_reads_run_on_worker_threads()
    {
        await using var rig = await ClientRig.StartAsync();
        await rig.SignInNewPlayerAsync("Max");
        // A thread of its own plays the game thread: the read starts there and its continuation must not run there.
        int gameThread = 0, continuedOn = 0;
        Task? continuation = null;
        var game = new Thread(() =>
        {
            gameThread = Environment.CurrentManagedThreadId;
            continuation = rig.Root.Child("scores").OrderByChild("s").LimitToLast(1).GetValueAsync()
                .ContinueWith(_ => continuedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        });
        game.Start();
        game.Join();
        await continuation!;
        Assert.NotEqual(0, continuedOn);
        Assert.NotEqual(gameThread, continuedOn);
    }
}

public sealed class ChildOrderTests
{
    [Fact]
    public void Children_order_as_the_service_orders_them_missing_false_true_numbers_strings_objects_with_ties_by_key()
    {
        var children = JsonNode.Parse("""
        {
          "k": {"s": "b"}, "j": {"s": {"deep": 1}}, "a": {"s": 10}, "b": {"s": 2.5}, "c": {"s": true}, "d": {"s": false},
          "e": {}, "f": {"s": null}, "g": {"s": "a"}, "h": {"s": 2.5}, "10": {"s": 10}, "9": {"s": 10}
        }
        """)!.AsObject();

        var order = ChildOrder.Sort(children, "s");

        Assert.Equal(["e", "f", "d", "c", "b", "h", "9", "10", "a", "g", "k", "j"], order);
    }

    [Theory]
    [InlineData("9", "10", -1)]
    [InlineData("10", "a", -1)]
    [InlineData("007", "7", 1)]
    [InlineData("B", "a", -1)]
    [InlineData("2147483648", "3", 1)]
    public void Keys_that_read_as_integers_come_first_in_number_order(string a, string b, int sign) =>
        Assert.Equal(sign, Math.Sign(DatabaseOrder.CompareKeys(a, b)));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a.b", "a%2Eb")]
    [InlineData("50%", "50%25")]
    [InlineData("x/y", "x%2Fy")]
    public void Keys_escape_only_what_the_service_refuses_and_unescape_to_the_same_text(string text, string key)
    {
        Assert.Equal(key, DatabaseKeys.Escape(text));
        Assert.Equal(text, DatabaseKeys.Unescape(key));
    }
}

public sealed class DemoWorldThroughClientsTests
{
    [Fact]
    public async Task A_newcomer_on_a_demo_server_reads_a_full_global_board_and_friends_with_scores_and_pictures()
    {
        await using var rig = await ClientRig.StartAsync(demoWorld: true);
        await rig.SignInNewPlayerAsync("Newcomer");

        var board = await rig.Root.Child("scores").OrderByChild("s").LimitToLast(200).GetValueAsync();
        Assert.InRange(board.ChildrenCount, 30, 200);
        var scores = board.Children.Select(c => (long)c.Child("s").Value!).ToList();
        Assert.Equal(scores.Order(), scores);
        Assert.All(board.Children, c => Assert.False(string.IsNullOrEmpty(c.Child("u").Value as string)));

        var friends = await rig.GraphAsync("/me/friends");
        var ids = (JsonNode.Parse(friends.RawResult!)!["data"] as JsonArray)!.Select(f => f!["id"]!.GetValue<string>()).ToList();
        Assert.NotEmpty(ids);
        foreach (var id in ids)
        {
            var score = await rig.Root.Child("scores").Child(id).GetValueAsync();
            Assert.True(score.Exists, $"friend {id} has a score record");
        }
        var picture = rig.Social.DownloadPicture(SocialPaths.Picture(ids[0]));
        await rig.PumpUntil(() => picture.isDone);
        Assert.Null(picture.error);
        Assert.Equal(100, picture.texture!.Width);
    }
}
