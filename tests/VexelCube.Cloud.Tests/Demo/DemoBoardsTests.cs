using System.Net;
using VexelCube.Cloud.Server.Demo;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Server.Identity;
using VexelCube.Cloud.Tests.Identity;

namespace VexelCube.Cloud.Tests.Demo;

public sealed class DemoBoardsTests
{
    [Fact]
    public async Task A_newcomer_on_a_fresh_server_reads_a_full_global_board_and_friends_scores()
    {
        await using var host = await StandInHost.StartAsync(StandInHost.Options() with { SeedDemoWorld = true });
        string social = await host.DialogTokenAsync(newName: "Newcomer");
        string idToken = (await host.SignInAsync(social)).Body["idToken"]!.GetValue<string>();

        var (_, board) = await host.GetJsonAsync($"scores.json?orderBy=%22s%22&limitToLast=200&auth={idToken}");
        var global = board.AsObject();
        Assert.Equal(DemoRoster.People.Count, global.Count);
        Assert.All(global, row => Assert.False(string.IsNullOrEmpty(row.Value!["u"]!.GetValue<string>())));

        var (_, friends) = await host.GetJsonAsync($"me/friends?access_token={social}&limit=100");
        Assert.Equal(IdentityEndpoints.WelcomeFriends, friends["data"]!.AsArray().Count);
        foreach (var friend in friends["data"]!.AsArray())
        {
            string id = friend!["id"]!.GetValue<string>();
            var (_, score) = await host.GetJsonAsync($"scores/{id}.json?auth={idToken}");
            Assert.Equal(global[id]!["s"]!.GetValue<int>(), score["s"]!.GetValue<int>());
            using var picture = await host.NoRedirects.GetAsync($"{id}/picture?width=100&height=100");
            Assert.Equal(HttpStatusCode.Redirect, picture.StatusCode);
        }
        var (othersRecord, _) = await host.GetJsonAsync($"users/{friends["data"]![0]!["id"]}.json?auth={idToken}");
        Assert.Equal(HttpStatusCode.Unauthorized, othersRecord);
    }
}
