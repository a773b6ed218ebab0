using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.WebUtilities;
using VexelCube.Cloud.Tests.Identity;

namespace VexelCube.Cloud.Tests.Social;

public sealed class LoginDialogTests
{
    [Fact]
    public async Task The_dialog_hands_its_token_back_in_the_redirects_fragment_with_the_state_it_was_given()
    {
        await using var host = await StandInHost.StartAsync();
        string callback = "http://localhost:53682/callback";

        string page = await host.Http.GetStringAsync(
            $"dialog/oauth?client_id=vexel-cube&redirect_uri={Uri.EscapeDataString(callback)}&scope=public_profile,user_friends&state=r4nd%26om&response_type=token");
        Assert.Contains("<form method=\"post\" action=\"/dialog/oauth\">", page);
        Assert.Contains("name=\"user_friends\"", page);
        Assert.Contains("value=\"r4nd&amp;om\"", page);
        // Enter in a field submits with the form's first button: that must be Continue, not Cancel.
        Assert.True(page.IndexOf("value=\"allow\"") < page.IndexOf("value=\"cancel\""));

        using var post = await host.PostDialogAsync(new()
        {
            ["client_id"] = "vexel-cube", ["redirect_uri"] = callback, ["scope"] = "public_profile,user_friends", ["state"] = "r4nd&om",
            ["person"] = "new", ["new_name"] = "Chiara Bianchi", ["password"] = StandInHost.Password, ["user_friends"] = "granted", ["action"] = "allow",
        });

        Assert.Equal(HttpStatusCode.Redirect, post.StatusCode);
        var location = post.Headers.Location!;
        // A browser never sends the fragment to the server at the address: the token must not be in the query.
        Assert.Equal(callback, location.GetLeftPart(UriPartial.Query));
        var answer = QueryHelpers.ParseQuery(location.Fragment.TrimStart('#'));
        Assert.Equal("r4nd&om", answer["state"].ToString());
        string token = answer["access_token"].ToString();
        Assert.Equal("5184000", answer["expires_in"].ToString());
        var (_, me) = await host.GetJsonAsync($"me?access_token={token}");
        Assert.Equal("Chiara Bianchi", me["name"]!.GetValue<string>());
        Assert.Equal(host.Social.People().Single(p => p.Name == "Chiara Bianchi").Id, me["id"]!.GetValue<string>());
        Assert.Equal(["public_profile:granted", "user_friends:granted"], await Permissions(host, token));
    }

    [Fact]
    public async Task Declining_friends_still_logs_in_and_cancelling_sends_the_refusal_back()
    {
        await using var host = await StandInHost.StartAsync();
        var ana = host.Social.CreatePerson("Ana");
        string declined = await host.DialogTokenAsync(ana.Id, grantFriends: false);
        Assert.Equal(["public_profile:granted", "user_friends:declined"], await Permissions(host, declined));
        var (_, friends) = await host.GetJsonAsync($"me/friends?access_token={declined}");
        Assert.Empty(friends["data"]!.AsArray());

        using var cancelled = await host.PostDialogAsync(new()
        {
            ["redirect_uri"] = StandInHost.LoopbackCallback, ["scope"] = "user_friends", ["state"] = "s9", ["person"] = ana.Id, ["action"] = "cancel",
        });
        var back = QueryHelpers.ParseQuery(cancelled.Headers.Location!.Query);
        Assert.Equal("access_denied", back["error"].ToString());
        Assert.Equal("s9", back["state"].ToString());
        Assert.False(back.ContainsKey("access_token"));
    }

    [Fact]
    public async Task A_new_account_needs_a_name_and_a_password_and_an_own_account_opens_only_with_its_password()
    {
        await using var host = await StandInHost.StartAsync();
        var owned = host.Social.CreatePerson("Owner", password: "right one");
        var cases = new (string Person, string Name, string Password, bool Opens)[]
        {
            ("new", "   ", "long enough", false),
            ("new", new string('x', 65), "long enough", false),
            ("new", "Short Password", "abc", false),
            ("123", "", "", false),
            ("", "", "", false),
            (owned.Id, "", "", false),
            (owned.Id, "", "wrong one", false),
            (owned.Id, "", "right one", true),
            ("new", "Four", "abcd", true),
        };
        foreach (var (person, name, password, opens) in cases)
        {
            using var response = await host.PostDialogAsync(new()
            {
                ["redirect_uri"] = StandInHost.LoopbackCallback, ["person"] = person, ["new_name"] = name, ["password"] = password, ["action"] = "allow",
            });
            string why = $"{person}/{name}/{password}";
            Assert.True((opens ? HttpStatusCode.Redirect : HttpStatusCode.BadRequest) == response.StatusCode, why);
            if (!opens) Assert.Contains("class=\"error\"", await response.Content.ReadAsStringAsync());
        }
        Assert.Equal(["Four", "Owner"], host.Social.People().Select(p => p.Name).Order());
    }

    [Fact]
    public async Task Names_and_the_state_are_shown_as_text_never_as_markup()
    {
        await using var host = await StandInHost.StartAsync();
        host.Social.CreatePerson("<img src=x onerror=alert(1)>", demo: true);
        string page = await host.Http.GetStringAsync(
            $"dialog/oauth?client_id=vexel-cube&redirect_uri={Uri.EscapeDataString(StandInHost.LoopbackCallback)}&state={Uri.EscapeDataString("\"><script>")}");
        Assert.DoesNotContain("<img src=x", page);
        Assert.DoesNotContain("<script>", page);
        Assert.Contains("&lt;img src=x", page);
    }

    [Theory]
    [InlineData("http://evil.example/callback")]
    [InlineData("http://127.0.0.1.evil.example/callback")]
    [InlineData("http://localhost.evil.example/callback")]
    [InlineData("http://user@127.0.0.1:5000/callback")]
    [InlineData("https://evil.example/?next=http://127.0.0.1/")]
    [InlineData("ftp://127.0.0.1/callback")]
    [InlineData("https://127.0.0.1:5000/callback")] // the game listens for plain http only
    [InlineData("http://127.0.0.2:5000/callback")]  // loopback, but not the address the game listens on
    [InlineData("http://0.0.0.0:5000/callback")]
    [InlineData("http://127.0.0.1:5000/callback#frag")]
    [InlineData("/callback")]
    [InlineData("")]
    public async Task A_redirect_off_this_computer_is_refused_before_and_after_the_form(string redirect)
    {
        await using var host = await StandInHost.StartAsync();
        var person = host.Social.CreatePerson("Ana");
        using var page = await host.NoRedirects.GetAsync($"dialog/oauth?client_id=vexel-cube&redirect_uri={Uri.EscapeDataString(redirect)}&state=s");
        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        Assert.DoesNotContain("<form", await page.Content.ReadAsStringAsync());

        using var post = await host.PostDialogAsync(new() { ["redirect_uri"] = redirect, ["person"] = person.Id, ["action"] = "allow" });
        Assert.Equal(HttpStatusCode.BadRequest, post.StatusCode);
        Assert.Null(post.Headers.Location);
    }

    [Theory]
    [InlineData("http://127.0.0.1:53117/callback")]
    [InlineData("http://localhost:53117/")]
    [InlineData("http://[::1]:53117/cb?x=1")]
    public async Task A_loopback_redirect_keeps_its_own_query_and_gets_the_answer_in_its_fragment(string redirect)
    {
        await using var host = await StandInHost.StartAsync();
        var person = host.Social.CreatePerson("Ana");
        using var post = await host.PostDialogAsync(new() { ["redirect_uri"] = redirect, ["person"] = person.Id, ["action"] = "allow", ["state"] = "z" });
        var location = post.Headers.Location!;
        Assert.Equal(redirect, location.GetLeftPart(UriPartial.Query));
        var answer = QueryHelpers.ParseQuery(location.Fragment.TrimStart('#'));
        Assert.Equal("z", answer["state"].ToString());
        Assert.NotEmpty(answer["access_token"].ToString());
    }

    private static async Task<string[]> Permissions(StandInHost host, string token)
    {
        var (_, body) = await host.GetJsonAsync($"me/permissions?access_token={token}");
        return body["data"]!.AsArray().Select(p => $"{p!["permission"]}:{p["status"]}").Order().ToArray();
    }
}
