using System.Text.Json.Nodes;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Demo;
using VexelCube.Cloud.Server.Identity;
using VexelCube.Cloud.Tests.Identity;

namespace VexelCube.Cloud.Tests.Demo;

public sealed class DemoWorldTests
{
    [Fact]
    public async Task An_empty_database_gets_thirty_players_spread_like_a_real_games()
    {
        var tree = new MemoryTree();
        await using var host = await StandInHost.StartAsync(tree: tree);
        DemoWorld.SeedIfEmpty(host.Services);

        var scores = tree.Get("scores")!.AsObject();
        var users = tree.Get("users")!.AsObject();
        Assert.Equal(DemoRoster.People.Count, scores.Count);
        Assert.Equal(scores.Select(s => s.Key).Order(), users.Select(u => u.Key).Order());
        var highScores = scores.Select(s => s.Value!["s"]!.GetValue<int>()).Order().ToList();
        int median = highScores[highScores.Count / 2];
        Assert.InRange(median, 8, 80);
        Assert.True(highScores[^1] >= 3 * median, "the best players are far ahead of the median");
        Assert.Contains(0, highScores);
        Assert.True(highScores.Distinct().Count() > 20, "scores are spread, not a few repeated values");

        var catalogue = new VexelCube.Game.Scenes.Wardrobe.SkinCatalogue(null).Build();
        foreach (var (fbId, user) in users)
        {
            Assert.Equal(scores[fbId]!["u"]!.GetValue<string>(), user!["u"]!.GetValue<string>());
            Assert.InRange(user["u"]!.GetValue<string>().Length, 1, 32);
            Assert.InRange(user["g"]!.GetValue<int>(), 0, int.MaxValue);
            Assert.InRange(user["x"]!.GetValue<int>(), 0, int.MaxValue);
            var skins = user["s"]!.AsObject();
            Assert.Equal(Enumerable.Range(0, skins.Count).Select(i => i.ToString()), skins.Select(s => s.Key));
            Assert.Equal(DemoPlayers.StarterSkin, skins["0"]!.GetValue<string>());
            Assert.All(skins, s => Assert.NotNull(catalogue.Find(s.Value!.GetValue<string>())));
        }
        Assert.Equal(users.Count, users.Select(u => u.Value!["u"]!.GetValue<string>()).Distinct().Count());
        var skinCounts = users.Select(u => (X: u.Value!["x"]!.GetValue<int>(), Skins: u.Value["s"]!.AsObject().Count)).OrderBy(u => u.X).ToList();
        Assert.True(skinCounts.TakeLast(5).Average(u => u.Skins) > skinCounts.Take(5).Average(u => u.Skins), "long-time players own more skins");

        var pictures = scores.Select(s => Convert.ToHexString(host.Social.Picture(s.Key)!)).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        Assert.All(scores, s => Assert.True(FriendCount(host, s.Key) >= 2));
    }

    // A newcomer who picks a demo player's name must hear it is taken, as with any player's: the demo players
    // hold their names' claims, and a world seeded before there were claims gets them at the next start,
    // except a name a real player has claimed since.
    [Fact]
    public async Task Demo_players_hold_their_names_and_an_older_world_gets_the_claims_it_lacks()
    {
        var tree = new MemoryTree();
        await using var host = await StandInHost.StartAsync(tree: tree);
        DemoWorld.SeedIfEmpty(host.Services);
        var users = tree.Get("users")!.AsObject();
        foreach (var (fbId, user) in users)
            Assert.Equal(fbId, tree.Get("usernames/" + UsernameClaims.KeyOf(user!["u"]!.GetValue<string>()))?.GetValue<string>());

        var (takenId, taken) = users.First();
        string takenKey = UsernameClaims.KeyOf(taken!["u"]!.GetValue<string>());
        tree.Put("usernames", null);
        tree.Put("usernames/" + takenKey, JsonValue.Create("a-real-player"));
        DemoWorld.SeedIfEmpty(host.Services);

        Assert.Equal("a-real-player", tree.Get("usernames/" + takenKey)!.GetValue<string>());
        foreach (var (fbId, user) in users.Where(u => u.Key != takenId))
            Assert.Equal(fbId, tree.Get("usernames/" + UsernameClaims.KeyOf(user!["u"]!.GetValue<string>()))?.GetValue<string>());
    }

    [Fact]
    public async Task Seeding_runs_once_and_never_over_a_database_in_use()
    {
        var tree = new MemoryTree();
        await using var host = await StandInHost.StartAsync(tree: tree);
        DemoWorld.SeedIfEmpty(host.Services);
        string before = tree.Get("")!.ToJsonString();
        DemoWorld.SeedIfEmpty(host.Services);
        Assert.Equal(before, tree.Get("")!.ToJsonString());
        Assert.Equal(DemoRoster.People.Count, host.Social.People().Count);

        var used = new MemoryTree();
        used.Put("scores/42", new JsonObject { ["u"] = "Real", ["s"] = 3 });
        await using var inUse = await StandInHost.StartAsync(tree: used);
        DemoWorld.SeedIfEmpty(inUse.Services);
        Assert.Single(used.Get("scores")!.AsObject());
        Assert.Empty(inUse.Social.People());
    }

    [Fact]
    public async Task A_first_sign_in_brings_a_handful_of_demo_friends_whose_scores_fill_the_board()
    {
        var tree = new MemoryTree();
        await using var host = await StandInHost.StartAsync(tree: tree);
        DemoWorld.SeedIfEmpty(host.Services);
        string token = await host.DialogTokenAsync(newName: "Newcomer");
        await host.SignInAsync(token);

        var (_, friends) = await host.GetJsonAsync($"me/friends?access_token={token}&limit=100");
        var ids = friends["data"]!.AsArray().Select(f => f!["id"]!.GetValue<string>()).ToList();
        Assert.Equal(IdentityEndpoints.WelcomeFriends, ids.Count);
        var withScores = ids.Select(id => tree.Get("scores/" + id)).Where(s => s?["s"]!.GetValue<int>() > 0).ToList();
        Assert.True(withScores.Count >= 2, "the friends board has rows beside the player's own");

        await host.SignInAsync(token);
        var (_, again) = await host.GetJsonAsync($"me/friends?access_token={token}&limit=100");
        Assert.Equal(ids, again["data"]!.AsArray().Select(f => f!["id"]!.GetValue<string>()).ToList());
    }

    [Fact]
    public async Task The_demo_players_deaths_lie_on_the_games_own_faces_the_first_biomes_most()
    {
        var tree = new MemoryTree();
        await using var host = await StandInHost.StartAsync(tree: tree);
        DemoWorld.SeedIfEmpty(host.Services);

        var decks = new VexelCube.Game.Scenes.Decks.BiomeDecks();
        var faces = new[] { decks.Nature, decks.Desert, decks.Snow, decks.Lava, decks.Mythic }.SelectMany(d => d).Select(t => t.Name).ToHashSet();
        // A face the decks lost would show a blank picture among the deadliest.
        Assert.All(DemoDeaths.FaceNames, face => Assert.Contains(face, faces));

        var totals = tree.Get("faceDeaths")!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<long>());
        Assert.Subset(DemoDeaths.FaceNames.ToHashSet(), totals.Keys.ToHashSet());
        long Biome(string prefix) => totals.Where(t => t.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(t => t.Value);
        var byBiome = VexelCube.Game.History.Biomes.Order.Select(Biome).ToList();
        Assert.Equal(byBiome.OrderDescending(), byBiome);
        Assert.True(byBiome[^1] > 0, "nobody died in the last biome");
    }

    private static int FriendCount(StandInHost host, string id) => host.Social.Friends(id, null, 1000).Friends.Count;
}
