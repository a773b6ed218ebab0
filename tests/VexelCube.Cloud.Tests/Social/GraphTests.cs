using System.Net;
using SixLabors.ImageSharp;
using VexelCube.Cloud.Server.Social;
using VexelCube.Cloud.Tests.Identity;

namespace VexelCube.Cloud.Tests.Social;

public sealed class GraphTests
{
    [Fact]
    public async Task A_bad_missing_or_expired_token_answers_code_190()
    {
        await using var host = await StandInHost.StartAsync();
        string token = await host.DialogTokenAsync();
        foreach (var path in new[] { "me?access_token=nonsense", "me", "me/friends?access_token=", "me/permissions?access_token=EAAB" })
        {
            var (status, body) = await host.GetJsonAsync(path);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal(190, body["error"]!["code"]!.GetValue<int>());
            Assert.Equal("OAuthException", body["error"]!["type"]!.GetValue<string>());
        }

        using var bearer = new HttpRequestMessage(HttpMethod.Get, "me");
        bearer.Headers.Authorization = new("Bearer", token);
        Assert.Equal(HttpStatusCode.OK, (await host.Http.SendAsync(bearer)).StatusCode);

        host.Clock.Advance(SocialGraph.TokenLife);
        var (_, expired) = await host.GetJsonAsync($"me?access_token={token}");
        Assert.Equal(190, expired["error"]!["code"]!.GetValue<int>());
        Assert.Equal(GraphError.ExpiredSubcode, expired["error"]!["error_subcode"]!.GetValue<int>());
    }

    [Fact]
    public async Task Friends_come_in_pages_that_follow_next_and_list_only_friends_who_play()
    {
        await using var host = await StandInHost.StartAsync();
        var me = host.Social.CreatePerson("Me");
        var players = Enumerable.Range(1, 5).Select(i => host.Social.CreatePerson($"Player {i}", demo: true)).ToList();
        var outsider = host.Social.CreatePerson("Never Played");
        var declined = host.Social.CreatePerson("Keeps Friends Private");
        host.Social.Grant(declined.Id, [SocialPermissions.PublicProfile], [SocialPermissions.UserFriends]);
        foreach (var friend in players.Append(outsider).Append(declined)) host.Social.Befriend(me.Id, friend.Id);
        host.Social.Befriend(players[0].Id, players[1].Id);
        string token = await host.DialogTokenAsync(me.Id);

        var seen = new List<string>();
        string? next = $"me/friends?access_token={token}&limit=2";
        int pages = 0;
        while (next is not null)
        {
            var (status, body) = await host.GetJsonAsync(next);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(7, body["summary"]!["total_count"]!.GetValue<int>());
            var data = body["data"]!.AsArray();
            Assert.InRange(data.Count, 1, 2);
            seen.AddRange(data.Select(f => f!["id"]!.GetValue<string>() + "/" + f["name"]!.GetValue<string>()));
            next = body["paging"]?["next"]?.GetValue<string>();
            pages++;
        }
        Assert.Equal(3, pages);
        Assert.Equal(players.Select(p => p.Id + "/" + p.Name).Order(), seen.Order());
    }

    [Fact]
    public async Task A_picture_is_a_redirect_to_a_png_of_the_asked_size_or_its_json_form()
    {
        await using var host = await StandInHost.StartAsync();
        var ana = host.Social.CreatePerson("Ana Souza");

        using var redirect = await host.NoRedirects.GetAsync($"{ana.Id}/picture?width=100&height=100");
        Assert.Equal(HttpStatusCode.Redirect, redirect.StatusCode);
        using var followed = await host.Http.GetAsync($"{ana.Id}/picture?width=100&height=100");
        Assert.Equal("image/png", followed.Content.Headers.ContentType!.MediaType);
        using (var image = Image.Load(await followed.Content.ReadAsByteArrayAsync()))
            Assert.Equal((100, 100), (image.Width, image.Height));
        using (var small = Image.Load(await host.Http.GetByteArrayAsync($"{ana.Id}/picture?width=40&height=40")))
            Assert.Equal((40, 40), (small.Width, small.Height));

        var (_, json) = await host.GetJsonAsync($"{ana.Id}/picture?width=100&height=100&redirect=false");
        var data = json["data"]!;
        Assert.Equal(100, data["width"]!.GetValue<int>());
        Assert.False(data["is_silhouette"]!.GetValue<bool>());
        Assert.Equal(redirect.Headers.Location!.ToString(), data["url"]!.GetValue<string>());

        var (missing, error) = await host.GetJsonAsync("999/picture?redirect=false");
        Assert.Equal(HttpStatusCode.BadRequest, missing);
        Assert.Equal(GraphError.UnsupportedRequest, error["error"]!["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_terms_and_privacy_pages_say_what_is_kept_and_how_to_delete_it()
    {
        await using var host = await StandInHost.StartAsync();
        using var terms = await host.Http.GetAsync("terms");
        Assert.Equal("text/html", terms.Content.Headers.ContentType!.MediaType);
        Assert.Contains("/privacy", await terms.Content.ReadAsStringAsync());
        string privacy = await host.Http.GetStringAsync("privacy");
        Assert.Contains("How to delete it", privacy);
        Assert.Contains("cloud", privacy);
    }
}
