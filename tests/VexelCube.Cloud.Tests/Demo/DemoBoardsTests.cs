using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.WebUtilities;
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
        var data = Directory.CreateTempSubdirectory("vexel-demo-");
        try
        {
            await using var server = await CloudServer.StartAsync(new CloudServerOptions { DataDirectory = data.FullName, SeedDemoWorld = true });
            using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.BaseAddress };
            using var granted = await http.PostAsync("dialog/oauth", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["redirect_uri"] = StandInHost.LoopbackCallback, ["scope"] = "public_profile,user_friends", ["person"] = "new",
                ["new_name"] = "Newcomer", ["password"] = StandInHost.Password, ["user_friends"] = "granted", ["action"] = "allow",
            }));
            string social = QueryHelpers.ParseQuery(granted.Headers.Location!.Query)["access_token"].ToString();
            using var signIn = await http.PostAsync("identitytoolkit.googleapis.com/v1/accounts:signInWithIdp?key=x", System.Net.Http.Json.JsonContent.Create(new
            {
                postBody = $"access_token={social}&providerId=facebook.com", requestUri = "http://localhost", returnSecureToken = true,
            }));
            string idToken = JsonNode.Parse(await signIn.Content.ReadAsStringAsync())!["idToken"]!.GetValue<string>();

            var global = JsonNode.Parse(await http.GetStringAsync($"scores.json?orderBy=%22s%22&limitToLast=200&auth={idToken}"))!.AsObject();
            Assert.Equal(DemoRoster.People.Count, global.Count);
            Assert.All(global, row => Assert.False(string.IsNullOrEmpty(row.Value!["u"]!.GetValue<string>())));

            var friends = JsonNode.Parse(await http.GetStringAsync($"me/friends?access_token={social}&limit=100"))!["data"]!.AsArray();
            Assert.Equal(IdentityEndpoints.WelcomeFriends, friends.Count);
            foreach (var friend in friends)
            {
                string id = friend!["id"]!.GetValue<string>();
                var score = JsonNode.Parse(await http.GetStringAsync($"scores/{id}.json?auth={idToken}"))!;
                Assert.Equal(global[id]!["s"]!.GetValue<int>(), score["s"]!.GetValue<int>());
                using var picture = await http.GetAsync($"{id}/picture?width=100&height=100");
                Assert.Equal(HttpStatusCode.Redirect, picture.StatusCode);
            }
            using var othersRecord = await http.GetAsync($"users/{friends[0]!["id"]}.json?auth={idToken}");
            Assert.Equal(HttpStatusCode.Unauthorized, othersRecord.StatusCode);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            data.Delete(recursive: true);
        }
    }
}
