using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Social;

namespace VexelCube.Cloud.Server.Demo;

/// <summary>
/// Fills a new server with demo players: social accounts with pictures and friendships, their user and
/// score records in the database and the faces they died on, so the boards and the deadliest faces have rows
/// from the first minute. Only an empty database is
/// filled; a server whose seeding was cut short finishes it at its next start.
/// </summary>
public static class DemoWorld
{
    public const string MetaKey = "demo-world";
    private const string Seeding = "seeding";
    private const string Done = "done";
    private const string Skipped = "skipped";

    public static void SeedIfEmpty(IServiceProvider services)
    {
        var tree = services.GetService<IJsonTree>();
        var log = services.GetService<ILoggerFactory>()?.CreateLogger(typeof(DemoWorld).FullName!);
        if (tree is null)
        {
            log?.LogWarning("No database to seed the demo world into");
            return;
        }
        var social = services.GetRequiredService<SocialGraph>();
        string? state = social.Meta(MetaKey);
        if (state is Done)
        {
            // A world seeded before names were claimed: its demo players take the claims nobody holds yet.
            ClaimNames(tree, new DemoPlayers(new Random(DemoPlayers.Seed)).Make());
            return;
        }
        if (state is Skipped) return;
        if (state is null && (tree.Get("scores") is not null || tree.Get("users") is not null))
        {
            social.SetMeta(MetaKey, Skipped);
            return;
        }
        social.SetMeta(MetaKey, Seeding);
        var maker = new DemoPlayers(new Random(DemoPlayers.Seed));
        var players = maker.Make();
        foreach (var player in players)
        {
            if (social.Find(player.FacebookId) is null) social.CreatePerson(player.Name, demo: true, id: player.FacebookId);
            tree.Put("users/" + player.FacebookId, UserRecord(player));
            tree.Put("scores/" + player.FacebookId, new JsonObject { ["u"] = player.Username, ["s"] = player.HighScore });
        }
        ClaimNames(tree, players);
        foreach (var (a, b) in maker.Friendships(players)) social.Befriend(a, b);
        var deaths = new JsonObject();
        foreach (var (face, count) in DemoDeaths.Of(players)) deaths[face] = count;
        tree.Put("faceDeaths", deaths);
        social.SetMeta(MetaKey, Done);
        log?.LogInformation("Demo world seeded with {Count} players", players.Count);
    }

    // The demo players hold their names as every player does, so a newcomer who picks one hears it is taken
    // rather than sharing it on the boards; a claim someone already holds stays theirs.
    private static void ClaimNames(IJsonTree tree, IEnumerable<DemoPlayer> players)
    {
        foreach (var player in players)
        {
            string claim = UsernameClaims.Node + "/" + UsernameClaims.KeyOf(player.Username);
            if (tree.Get(claim) is null) tree.Put(claim, JsonValue.Create(player.FacebookId));
        }
    }

    private static JsonObject UserRecord(DemoPlayer player)
    {
        var skins = new JsonObject();
        for (int i = 0; i < player.Skins.Count; i++) skins[i.ToString()] = player.Skins[i];
        return new JsonObject { ["u"] = player.Username, ["g"] = player.Gems, ["x"] = player.Experience, ["s"] = skins };
    }
}
