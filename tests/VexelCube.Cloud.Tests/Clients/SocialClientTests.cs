using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using VexelCube.Cloud.Clients;
using VexelCube.Cloud.Server.Social;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Tests.Clients;

public sealed class SocialClientTests
{
    [Fact]
    public async Task A_login_through_the_browser_and_the_loopback_redirect_gives_the_user_id_token_and_permissions()
    {
        await using var rig = await ClientRig.StartAsync();
        rig.Browser.Answer = DialogBrowser.Allow("Ada");

        var result = await rig.LogInAsync();

        Assert.Null(result.Error);
        var token = Assert.IsType<SocialAccessToken>(result.AccessToken);
        Assert.Equal("Ada", rig.Server.Services.GetRequiredService<SocialGraph>().Find(token.UserId)?.Name);
        Assert.Equal(["public_profile", "user_friends"], token.Permissions.Order());
        Assert.True(rig.Social.IsLoggedIn);
        Assert.Same(token, rig.Social.CurrentAccessToken);

        var dialog = Assert.Single(rig.Browser.Opened);
        var query = LoopbackRedirectListener.ParseQuery(dialog.Query.TrimStart('?'));
        Assert.Equal("/dialog/oauth", dialog.AbsolutePath);
        Assert.Equal("localhost", new Uri(query["redirect_uri"]).Host);
        Assert.Equal("token", query["response_type"]);
        Assert.Equal("public_profile,user_friends", query["scope"]);
        Assert.True(query["state"].Length >= 24);

        rig.Social.LogOut();
        Assert.False(rig.Social.IsLoggedIn);
        Assert.Null(rig.Social.CurrentAccessToken);
    }

    [Fact]
    public async Task Answers_with_another_state_or_from_another_site_are_refused_and_the_real_one_still_completes_the_login()
    {
        await using var rig = await ClientRig.StartAsync();
        rig.Browser.Answer = async (http, dialog) =>
        {
            var redirect = new Uri(LoopbackRedirectListener.ParseQuery(dialog.Query.TrimStart('?'))["redirect_uri"]);
            using var forger = new HttpClient();
            var inQuery = await forger.GetAsync(redirect + "?access_token=stolen&state=guess");
            Assert.Equal(HttpStatusCode.BadRequest, inQuery.StatusCode);
            var inFragment = await DialogBrowser.FollowRedirectAsync(new Uri(redirect + "#access_token=stolen&state=guess"));
            Assert.Equal(HttpStatusCode.BadRequest, inFragment.StatusCode);
            // A page of another site posting a fragment of its own, even one with no state at all.
            using var crossSite = new HttpRequestMessage(HttpMethod.Post, redirect)
            {
                Content = new FormUrlEncodedContent([new("fragment", "error=access_denied")]),
            };
            crossSite.Headers.Add("Origin", "https://elsewhere.example");
            Assert.Equal(HttpStatusCode.Forbidden, (await forger.SendAsync(crossSite)).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await forger.GetAsync(new Uri(redirect, "/other"))).StatusCode);
            await DialogBrowser.Allow("Bea")(http, dialog);
        };
        var result = await rig.LogInAsync();
        Assert.NotEqual("stolen", result.AccessToken?.TokenString);
        Assert.NotNull(result.AccessToken);
    }

    [Fact]
    public async Task The_bare_callback_serves_the_page_that_hands_the_fragment_over_and_lets_only_its_own_script_run()
    {
        using var listener = new LoopbackRedirectListener();
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var waiting = listener.WaitAsync("s-1", cancel.Token);
        using var browser = new HttpClient();
        // A browser opens connections ahead of need and may leave one idle: the real requests must not wait behind it.
        using var idle = new System.Net.Sockets.TcpClient();
        await idle.ConnectAsync(IPAddress.Loopback, listener.Port);
        using var idle6 = new System.Net.Sockets.TcpClient(System.Net.Sockets.AddressFamily.InterNetworkV6);
        try { await idle6.ConnectAsync(IPAddress.IPv6Loopback, listener.Port); }
        catch (System.Net.Sockets.SocketException) { }
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var page = await browser.GetAsync(listener.RedirectUri);

        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        string html = await page.Content.ReadAsStringAsync();
        Assert.Contains("<script>" + CallbackPage.Script + "</script>", html);
        string policy = page.Headers.GetValues("Content-Security-Policy").Single();
        string hash = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(CallbackPage.Script)));
        Assert.Contains($"script-src 'sha256-{hash}'", policy);
        Assert.Contains("form-action 'self'", policy);
        // The page's post must carry its own origin: a policy of "no-referrer" would make the browser send "null".
        Assert.Equal("same-origin", page.Headers.GetValues("Referrer-Policy").Single());
        Assert.False(waiting.IsCompleted);

        var done = await DialogBrowser.FollowRedirectAsync(new Uri(listener.RedirectUri + "#access_token=t%26k&expires_in=60&state=s-1"));
        Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        var answer = await waiting;
        Assert.Equal(("t&k", "60"), (answer["access_token"], answer["expires_in"]));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the login waited {clock.Elapsed.TotalSeconds:0.0} s behind an idle connection");
    }

    [Theory]
    [InlineData("#access_token=t%26k&expires_in=60&state=s-1", "access_token=t%26k&expires_in=60&state=s-1")]
    [InlineData("", "")]
    public void The_callback_pages_script_posts_the_fragment_as_it_is_and_takes_it_out_of_the_address(string hash, string posted)
    {
        // The page's own script, run by a JavaScript engine on the few things of a browser's page it touches.
        var engine = new Jint.Engine();
        engine.Execute($$"""
            var submitted = null, replaced = null;
            var field = { value: 'unset' };
            var form = { elements: { '{{LoopbackRedirectListener.FragmentField}}': field }, submit: function () { submitted = field.value; } };
            var document = { getElementById: function (id) { return id === 'answer' ? form : null; } };
            var location = { hash: '{{hash}}', pathname: '{{LoopbackRedirectListener.CallbackPath}}' };
            var history = { replaceState: function (state, title, url) { replaced = url; } };
            """);

        engine.Execute(CallbackPage.Script);

        Assert.Equal(posted, engine.Evaluate("submitted").ToString());
        Assert.Equal(LoopbackRedirectListener.CallbackPath, engine.Evaluate("replaced").ToString());
        // The form and its field are the ones the script reaches for.
        Assert.Contains("<form id=\"answer\" method=\"post\" action=\"/callback\">", CallbackPage.Html);
        Assert.Contains($"name=\"{LoopbackRedirectListener.FragmentField}\"", CallbackPage.Html);
    }

    [Fact]
    public async Task A_refusal_as_the_network_sends_it_without_a_state_ends_the_login_at_once_as_declined()
    {
        await using var rig = await ClientRig.StartAsync();
        rig.Browser.Answer = async (_, dialog) =>
        {
            var redirect = LoopbackRedirectListener.ParseQuery(dialog.Query.TrimStart('?'))["redirect_uri"];
            using var browser = new HttpClient();
            await browser.GetAsync(redirect + "?error_reason=user_denied&error=access_denied&error_description=Permissions+error");
        };

        var result = await rig.LogInAsync();

        Assert.Null(result.AccessToken);
        Assert.True(result.Cancelled);
        Assert.Equal(SocialLoginCodes.Declined, result.Code);
    }

    [Fact]
    public async Task The_login_comes_back_to_the_port_fixed_in_the_settings_and_says_so_by_name_when_that_port_is_taken()
    {
        int port = LoopbackPorts.Free();
        await using (var rig = await ClientRig.StartAsync(loginPort: port))
        {
            rig.Browser.Answer = DialogBrowser.Allow("Fixed");
            var result = await rig.LogInAsync();
            Assert.NotNull(result.AccessToken);
            var dialog = Assert.Single(rig.Browser.Opened);
            Assert.Equal($"http://localhost:{port}/callback", LoopbackRedirectListener.ParseQuery(dialog.Query.TrimStart('?'))["redirect_uri"]);
        }

        using var other = new System.Net.Sockets.TcpListener(IPAddress.Loopback, port);
        other.Start();
        await using (var rig = await ClientRig.StartAsync(loginPort: port))
        {
            var result = await rig.LogInAsync();
            Assert.Null(result.AccessToken);
            Assert.Equal(SocialLoginCodes.LoginPortInUse, result.Code);
            Assert.Contains(port.ToString(), result.Error);
            Assert.Empty(rig.Browser.Opened);
        }
    }

    public static TheoryData<string, bool, string?> Endings => new()
    {
        { "declined", true, SocialLoginCodes.Declined },
        { "closed", true, SocialLoginCodes.NoAnswer },
        { "no browser", false, SocialLoginCodes.NoBrowser },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_login_that_is_declined_closed_or_cannot_open_a_browser_ends_in_failure_without_a_login(string ending, bool cancelled, string? code)
    {
        await using var rig = await ClientRig.StartAsync();
        Func<Task>? whileWaiting = null;
        switch (ending)
        {
            case "declined": rig.Browser.Answer = DialogBrowser.Decline(); break;
            case "closed":
                rig.Browser.Answer = null;
                // Nobody answers: just short of the limit the login still waits, at the limit it gives up.
                whileWaiting = async () =>
                {
                    await rig.PumpUntil(() => !rig.Browser.Opened.IsEmpty);
                    rig.Clock.Advance(TimeSpan.FromMinutes(2) - TimeSpan.FromSeconds(1));
                    await Task.Delay(200);
                    rig.Social.DispatchCallbacks();
                    Assert.False(rig.Social.IsLoggedIn);
                    rig.Clock.Advance(TimeSpan.FromSeconds(1));
                };
                break;
            case "no browser": rig.Browser.Refuse = true; break;
        }

        var result = await rig.LogInAsync(whileWaiting);

        Assert.Null(result.AccessToken);
        Assert.Equal(cancelled, result.Cancelled);
        Assert.Equal(code, result.Code);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.False(rig.Social.IsLoggedIn);
    }

    [Fact]
    public async Task Friends_arrive_whole_across_small_pages_and_only_those_who_play_are_listed()
    {
        await using var rig = await ClientRig.StartAsync();
        var (me, _) = await rig.SignInNewPlayerAsync("Cleo");
        var graph = rig.Server.Services.GetRequiredService<SocialGraph>();
        var before = LoopbackFriends(await rig.GraphAsync("/me/friends"));
        var added = Enumerable.Range(1, 5).Select(i => graph.CreatePerson($"Friend {i}")).ToList();
        foreach (var friend in added)
        {
            graph.Befriend(me.UserId, friend.Id);
            graph.Grant(friend.Id, [SocialPermissions.PublicProfile, SocialPermissions.UserFriends], []);
        }
        var neverPlayed = graph.CreatePerson("Not a player");
        graph.Befriend(me.UserId, neverPlayed.Id);

        var result = await rig.GraphAsync("/me/friends?limit=2");

        Assert.Null(result.Error);
        var ids = LoopbackFriends(result);
        Assert.Equal(before.Count + 5, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(added, f => Assert.Contains(f.Id, ids));
        Assert.DoesNotContain(neverPlayed.Id, ids);
    }

    private static List<string> LoopbackFriends(SocialGraphResult result) =>
        (JsonNode.Parse(result.RawResult!)!["data"] as JsonArray)!.Select(e => e!["id"]!.GetValue<string>()).ToList();

    [Fact]
    public async Task A_picture_request_follows_the_redirect_and_arrives_as_a_100_by_100_texture_on_the_game_thread()
    {
        await using var rig = await ClientRig.StartAsync();
        var (me, _) = await rig.SignInNewPlayerAsync("Dora");

        var download = rig.Social.DownloadPicture(SocialPaths.Picture(me.UserId));
        await Task.Delay(300);
        // Nothing changes until the game thread takes the answers.
        Assert.False(download.isDone);
        await rig.PumpUntil(() => download.isDone);

        Assert.Null(download.error);
        var texture = Assert.IsType<VexelCube.Engine.Texture2D>(download.texture);
        Assert.Equal((100, 100), (texture.Width, texture.Height));
        var colours = Enumerable.Range(0, 100).Select(i => texture.GetPixel(i, i)).Distinct().Count();
        Assert.True(colours >= 2, "the picture should show initials on a colour, not one flat colour");

        var missing = rig.Social.DownloadPicture(SocialPaths.Picture("no-such-person"));
        await rig.PumpUntil(() => missing.isDone);
        Assert.Null(missing.texture);
        Assert.StartsWith("HTTP/1.1 4", missing.error);
    }

    [Theory]
    [InlineData("http://elsewhere.example/me")]
    [InlineData("//elsewhere.example/me")]
    [InlineData("/../secret")]
    [InlineData("me/friends")]
    public void Graph_paths_that_could_leave_the_graph_endpoint_are_refused(string path) =>
        Assert.Throws<ArgumentException>(() => HttpSocialClient.RelativeGraphPath(path));

    [Fact]
    public async Task Init_asked_twice_answers_both_once_the_client_is_ready_and_a_callback_that_asks_again_waits_a_frame()
    {
        await using var rig = await ClientRig.StartAsync();
        var seen = new List<bool>();
        rig.Social.Init(() => seen.Add(rig.Social.IsInitialized));
        rig.Social.Init(() => seen.Add(rig.Social.IsInitialized));
        await rig.PumpUntil(() => seen.Count == 2);
        Assert.Equal([true, true], seen);

        // Not logged in, a graph request is answered at once; asking again from its callback must not loop in one frame.
        int answers = 0;
        void Ask() => rig.Social.API("/me", SocialHttpMethod.GET, _ => { answers++; Ask(); });
        Ask();
        rig.Social.DispatchCallbacks();
        Assert.Equal(1, answers);
        rig.Social.DispatchCallbacks();
        Assert.Equal(2, answers);
    }

    [Fact]
    public async Task A_kept_login_whose_token_the_network_no_longer_takes_answers_graph_requests_with_the_code_190_text()
    {
        var kept = new SocialAccessToken("1234", "forged-token", ["public_profile"], DateTimeOffset.UtcNow.AddDays(30));
        await using var rig = await ClientRig.StartAsync(loginStore: new KeptLogin(kept));
        await rig.InitAsync();
        Assert.True(rig.Social.IsLoggedIn);

        var result = await rig.GraphAsync("/me");

        Assert.Null(result.RawResult);
        Assert.Contains("190", result.Error);
    }

    private sealed class KeptLogin(SocialAccessToken token) : ISocialLoginStore
    {
        public SocialAccessToken? Load() => token;
        public void Save(SocialAccessToken t) { }
        public void Clear() { }
    }
}
