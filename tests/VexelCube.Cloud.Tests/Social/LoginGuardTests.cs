using System.Net;
using System.Text.RegularExpressions;
using VexelCube.Cloud.Server.Social;
using VexelCube.Cloud.Tests.Identity;

namespace VexelCube.Cloud.Tests.Social;

/// <summary>The login page against a visitor who is not who they say: guessing, posting from elsewhere, framing.</summary>
public sealed class LoginGuardTests
{
    private const string Page = "dialog/oauth?client_id=vexel-cube&redirect_uri=http%3A%2F%2F127.0.0.1%3A9%2Fcallback&state=s";

    [Fact]
    public async Task The_page_chooses_nothing_lists_only_demo_players_and_may_not_be_framed()
    {
        await using var host = await StandInHost.StartAsync();
        host.Social.CreatePerson("Private Owner", password: "secret1");
        host.Social.CreatePerson("Demo Dora", demo: true);
        using var response = await host.Http.GetAsync(Page);
        string page = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("checked>", Regex.Replace(page, "name=\"user_friends\"[^>]*", ""));
        Assert.DoesNotContain("Private Owner", page);
        Assert.Contains("Demo Dora", page);
        Assert.Equal("DENY", response.Headers.GetValues("X-Frame-Options").Single());
        Assert.Contains("frame-ancestors 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.NotNull(StandInHost.FormToken(page));
    }

    [Theory]
    [InlineData(null, false)]        // a form posted from another site carries no cookie and no token
    [InlineData("forged", true)]     // the page's cookie, but a token the server did not make
    [InlineData("", true)]
    public async Task A_post_without_the_pages_own_token_is_refused(string? token, bool withCookie)
    {
        await using var host = await StandInHost.StartAsync();
        var ana = host.Social.CreatePerson("Ana", demo: true);
        var client = withCookie ? host.NoRedirects : new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = host.BaseAddress };
        if (withCookie) await client.GetAsync(Page);
        var form = new Dictionary<string, string>
        {
            ["client_id"] = "vexel-cube", ["redirect_uri"] = StandInHost.LoopbackCallback, ["person"] = ana.Id, ["action"] = "allow",
        };
        if (token is not null) form["csrf_token"] = token;
        using var post = await client.PostAsync("dialog/oauth", new FormUrlEncodedContent(form));
        Assert.Equal(HttpStatusCode.BadRequest, post.StatusCode);
        Assert.Null(post.Headers.Location);
    }

    [Fact]
    public async Task A_dialog_for_another_app_is_refused()
    {
        await using var host = await StandInHost.StartAsync();
        using var page = await host.NoRedirects.GetAsync(Page.Replace("vexel-cube", "other-app"));
        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        Assert.DoesNotContain("<form", await page.Content.ReadAsStringAsync());
        using var post = await host.PostDialogAsync(new() { ["client_id"] = "other-app", ["redirect_uri"] = StandInHost.LoopbackCallback, ["person"] = "new",
            ["new_name"] = "Eve", ["password"] = "long enough", ["action"] = "allow" });
        Assert.Equal(HttpStatusCode.BadRequest, post.StatusCode);
        Assert.Null(host.Social.FindOwnAccount("Eve"));
    }

    [Fact]
    public async Task Own_accounts_open_by_name_and_password_and_a_name_is_not_made_twice()
    {
        await using var host = await StandInHost.StartAsync();
        var own = host.Social.CreatePerson("Bruna Lima", password: "right one");
        Assert.Equal(HttpStatusCode.Redirect, (await Login(host, "bruna lima", "right one")).Status);
        using var twice = await host.PostDialogAsync(new() { ["redirect_uri"] = StandInHost.LoopbackCallback, ["person"] = "new",
            ["new_name"] = "BRUNA LIMA", ["password"] = "another one", ["action"] = "allow" });
        Assert.Equal(HttpStatusCode.BadRequest, twice.StatusCode);
        Assert.Equal(own.Id, host.Social.FindOwnAccount("Bruna Lima")!.Id);
    }

    [Fact]
    public async Task Wrong_passwords_wait_longer_and_longer_then_lock_the_account_until_the_lockout_ends()
    {
        await using var host = await StandInHost.StartAsync();
        host.Social.CreatePerson("Carla", password: "right one");
        var limits = LoginLimits.PerAccount;
        // The free failures, then each one after a wait twice as long as the one before.
        for (int n = 1; n < limits.LockAfter; n++)
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await Login(host, "Carla", "guess" + n)).Status);
            var wait = limits.WaitAfter(n);
            Assert.Equal(n < limits.FreeFailures ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Pow(2, n - limits.FreeFailures)), wait);
            if (wait == TimeSpan.Zero) continue;
            host.Clock.Advance(wait - TimeSpan.FromMilliseconds(1));
            var early = await Login(host, "Carla", "right one"); // too early: not even the right password is looked at
            Assert.Equal(HttpStatusCode.TooManyRequests, early.Status);
            host.Clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        Assert.Equal(HttpStatusCode.BadRequest, (await Login(host, "Carla", "last guess")).Status);
        host.Clock.Advance(limits.LockFor - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(host, "Carla", "right one")).Status);
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Redirect, (await Login(host, "Carla", "right one")).Status);
    }

    [Fact]
    public async Task A_wrong_name_is_answered_and_limited_exactly_as_a_wrong_password()
    {
        await using var host = await StandInHost.StartAsync();
        host.Social.CreatePerson("Dario", password: "right one");
        for (int n = 0; n < LoginLimits.PerAccount.FreeFailures + 1; n++)
        {
            var wrongPassword = await Login(host, "Dario", "guess");
            var wrongName = await Login(host, "Nobody Here", "guess");
            Assert.Equal(wrongPassword.Status, wrongName.Status);
            Assert.Equal(wrongPassword.Error, wrongName.Error);
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(host, "Nobody Here", "guess")).Status);
    }

    [Fact]
    public async Task One_address_guessing_across_many_names_is_held_up_too()
    {
        await using var host = await StandInHost.StartAsync();
        for (int n = 0; n < LoginLimits.PerAddress.FreeFailures; n++)
            Assert.Equal(HttpStatusCode.BadRequest, (await Login(host, "Name " + n, "guess")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(host, "Yet Another", "guess")).Status);
    }

    private static async Task<(HttpStatusCode Status, string? Error)> Login(StandInHost host, string name, string password)
    {
        using var response = await host.PostDialogAsync(new()
        {
            ["redirect_uri"] = StandInHost.LoopbackCallback, ["person"] = "account", ["name"] = name, ["password"] = password, ["action"] = "allow",
        });
        var error = Regex.Match(await response.Content.ReadAsStringAsync(), "<p class=\"error\">([^<]*)</p>");
        return (response.StatusCode, error.Success ? Regex.Replace(error.Groups[1].Value, "\\d+ seconds?", "N seconds") : null);
    }
}
