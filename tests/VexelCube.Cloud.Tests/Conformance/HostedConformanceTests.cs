using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Cloud.Clients;
using VexelCube.Cloud.Tests.Clients;
using VexelCube.Cloud.Tests.Online;
using VexelCube.Game.Online;
using VexelCube.Game.Store;
using VexelCube.HostedRecorder;

namespace VexelCube.Cloud.Tests.Conformance;

/// <summary>
/// The game, configured in the hosted form, against a recorder that answers as each hosted service documents:
/// every request it makes must be one of the forms in its service's table, with the method, path, query,
/// headers and body that form's documentation gives, and every form in the tables must have been made.
/// </summary>
public sealed class HostedConformanceTests
{
    private const string Json = "application/json; charset=utf-8";
    private const string Form = "application/x-www-form-urlencoded";

    /// <summary>One request form: what identifies it, what its query holds, the body it carries and where it is documented.</summary>
    private sealed record RequestForm(string Method, string PathPattern, string[] Query, string? ContentType, Func<Played, RecordedRequest, bool> Body,
        string Documentation)
    {
        public bool Identifies(Played played, RecordedRequest r) => r.Method == Method && Regex.IsMatch(r.Path, "^" + played.Fill(PathPattern) + "$");
    }

    // Database REST: https://firebase.google.com/docs/reference/rest/database (methods, "auth", "print", "orderBy",
    // "limitToLast"); https://firebase.google.com/docs/database/rest/save-data; .../retrieve-data; .../auth#authenticate_with_an_id_token.
    private static readonly RequestForm[] DatabaseForms =
    [
        new("PUT", "/users/{me}.json", ["auth={idToken}", "print=silent"], Json, (p, r) => r.Body == "{\"u\":\"Hana\",\"g\":0,\"x\":0}",
            "save-data: PUT writes the node whole; print=silent answers 204"),
        new("PUT", "/users/{me}/s.json", ["auth={idToken}", "print=silent"], Json, (p, r) => Regex.IsMatch(r.Body, "^\\{\"0\":\"[^\"]+\"(,\"\\d+\":\"[^\"]+\")*\\}$"),
            "save-data: PUT of the skins map, keys \"0\" upward"),
        new("POST", "/users/{me}/s.json", ["auth={idToken}"], Json, (p, r) => r.Body == "\"Robot\"",
            "save-data: POST appends a child under a generated key and answers {\"name\":..}"),
        new("PUT", "/users/{me}/g.json", ["auth={idToken}", "print=silent"], Json, (p, r) => int.TryParse(r.Body, out _), "save-data: PUT of one value"),
        new("PUT", "/users/{me}/u.json", ["auth={idToken}", "print=silent"], Json, (p, r) => r.Body == "\"Hana2\"", "save-data: PUT of one value"),
        new("PATCH", "/users/{me}.json", ["auth={idToken}", "print=silent"], Json, (p, r) => Regex.IsMatch(r.Body, "^\\{\"x\":\\d+(,\"g\":\\d+)?\\}$"),
            "save-data: PATCH changes only the named children"),
        new("PUT", "/scores/{me}.json", ["auth={idToken}", "print=silent"], Json, (p, r) => Regex.IsMatch(r.Body, "^\\{\"u\":\"Hana2?\",\"s\":\\d+\\}$"),
            "save-data: PUT of the score record"),
        new("PUT", "/scores/{me}/u.json", ["auth={idToken}", "print=silent"], Json, (p, r) => r.Body == "\"Hana2\"", "save-data: PUT of one value"),
        new("PUT", "/mapsDeaths/Hana2/[A-Za-z0-9_]+.json", ["auth={idToken}", "print=silent"], Json, (p, r) => r.Body == "1", "save-data: PUT of one value"),
        new("GET", "/users/{me}.json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET; a missing node reads null"),
        new("GET", "/users/{me}/s.json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET"),
        new("GET", "/scores/{me}/s.json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET"),
        new("GET", "/scores/({friend1}|{friend2}|{friend3}).json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET of a friend's record"),
        new("GET", "/scores.json", ["auth={idToken}", "orderBy=\"s\"", "limitToLast=200"], null, NoBody,
            "retrieve-data: orderBy a child (JSON-encoded, with .indexOn in the rules) and limitToLast; the answer is unsorted"),
    ];

    // Sign-in REST: https://firebase.google.com/docs/reference/rest/auth (#section-sign-in-with-oauth-credential,
    // #section-get-account-info, #section-refresh-token).
    private static readonly RequestForm[] SignInForms =
    [
        new("POST", "/v1/accounts:signInWithIdp", ["key={apiKey}"], Json,
            (p, r) => p.SocialTokenOf(r) is { } token && p.Recorder.People.Issued(token) && JsonNode.DeepEquals(JsonNode.Parse(r.Body), JsonNode.Parse(
                $"{{\"postBody\":\"access_token={Uri.EscapeDataString(token)}&providerId=facebook.com\",\"requestUri\":\"http://localhost\",\"returnIdpCredential\":true,\"returnSecureToken\":true}}")),
            "sign in with OAuth credential: postBody with the social access token and providerId, requestUri, returnSecureToken"),
        new("POST", "/v1/accounts:lookup", ["key={apiKey}"], Json, (p, r) => p.IsIdToken(JsonNode.Parse(r.Body)?["idToken"]?.GetValue<string>()),
            "get user data: {\"idToken\":..}; createdAt and lastLoginAt come back as millisecond strings"),
    ];

    private static readonly RequestForm[] TokenForms =
    [
        new("POST", "/v1/token", ["key={apiKey}"], Form, (p, r) => Regex.IsMatch(r.Body, "^grant_type=refresh_token&refresh_token=AMf-rec-[A-Za-z0-9-]+$"),
            "exchange a refresh token for an ID token: a form, answered in snake_case"),
    ];

    // Graph: https://developers.facebook.com/docs/graph-api/reference/user (/me?fields=), .../user/permissions,
    // .../user/friends (paging.next), .../user/picture (a 302 to the image).
    private static readonly RequestForm[] GraphForms =
    [
        new("GET", "/v21.0/me", ["fields=id,name", "access_token={socialToken}"], null, NoBody, "user: the fields asked for by name"),
        new("GET", "/v21.0/me/permissions", ["access_token={socialToken}"], null, NoBody, "user permissions: data[] of permission and status"),
        new("GET", "/v21.0/me/friends", ["access_token={socialToken}"], null, NoBody, "user friends: the first page"),
        new("GET", "/v21.0/me/friends", ["access_token={socialToken}", "limit=2", "after=\\d+"], null, NoBody, "user friends: paging.next followed as given"),
        new("GET", "/v21.0/({me}|{friend1}|{friend2}|{friend3})/picture", ["width=100", "height=100", "access_token={socialToken}"], null, NoBody,
            "user picture: a 302 to the image; the player's token so an app in development gets no silhouette"),
        new("GET", "/pictures/\\d+.png", [], null, NoBody, "the image the picture's redirect names, without the token"),
    ];

    // Manual login flow: https://developers.facebook.com/docs/facebook-login/guides/advanced/manual-flow
    private static readonly RequestForm[] DialogForms =
    [
        new("GET", "/v21.0/dialog/oauth",
            ["client_id={appId}", "redirect_uri=http://localhost:{loginPort}/callback", "scope=public_profile,user_friends", "state=[A-Za-z0-9_-]{32}", "response_type=token"],
            null, NoBody, "invoking the login dialog: client_id, the registered redirect_uri, state; response_type=token puts the token in the fragment"),
    ];

    private static bool NoBody(Played p, RecordedRequest r) => r.Body.Length == 0;

    [Fact]
    public async Task Every_request_of_a_new_players_way_in_and_play_is_a_documented_form_of_its_service()
    {
        await using var played = await Played.StartAsync();
        var device = played.Device("hana");
        played.Recorder.DialogPerson = played.Me;

        // A new player: the login, the sign-in, a username, both boards.
        device.NewPlayer("Hana", DialogBrowser.Follow());
        string me = played.Me;
        device.Until(() => played.Recorder.Node($"scores/{me}") is not null, "the score record");
        device.Driver.Press("leaderboardsButton");
        device.Until(() => device.Rows(device.Screens.content).Count() >= 3, "the friends board with both friends who play");
        device.Until(() => device.Rows(device.Screens.globalContent).Any(), "the global board");
        device.UntilShown(device.Screens.leaderboardCanvas, "the leaderboard screen");
        device.Driver.Press("leaderboardBackButton");

        // A paid new name, a skin bought with gems, a death, a high score, a focus loss with new experience.
        device.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 1000);
        device.Login.PayToChangeUsername();
        device.UntilShown(device.Screens.PayToChangeUsernameCanvas, "the paid change");
        device.Driver.Type("changeUsernameField", "Hana2").Press("payConfirmUsernameButton");
        device.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 250);
        device.Login.FirebaseUserBuySkins(0, "Robot");
        device.Login.publishDeathFace("nature1");
        device.Login.publishUserNewHighScore(12);
        device.Stores.Encrypted.SetInt(StoreKeys.XP, 33);
        device.Stores.Encrypted.SetInt(StoreKeys.sessionXP, 33);
        device.Driver.LoseFocus().GainFocus();
        device.Until(() => played.Recorder.Node($"users/{me}/x")?.GetValue<int>() == 33 && played.Recorder.Node($"mapsDeaths/Hana2/nature1") is not null
                           && played.Recorder.Node($"scores/{me}/s")?.GetValue<int>() == 12, "the writes in the database");

        // The ID token replaced ahead of its expiry; then one the database calls expired is replaced and the read made again.
        await device.Clients.SignIn.RefreshNowAsync();
        played.Recorder.ExpireIdTokens();
        var score = await device.Clients.Database.RootReference.Child("scores").Child(me).Child("s").GetValueAsync();
        Assert.Equal("12", score.GetRawJsonValue());
        device.Dispose();

        // The same player on a second device: an existing account, its record read and its progress offered.
        var second = played.Device("hana-second");
        second.Settle(0.1);
        second.AcceptTerms();
        second.SignInFromOffer(DialogBrowser.Follow());
        second.UntilShown(second.Screens.popup, "the sync prompt");
        second.Driver.Press("synchronizeButton");
        second.Until(() => played.Recorder.Of(HostedService.Database).Any(r => r.Method == "GET" && r.Path == $"/users/{me}/s.json"), "the skins read");
        second.Dispose();

        played.AssertEveryRequestIsAForm(HostedService.Database, DatabaseForms);
        played.AssertEveryRequestIsAForm(HostedService.SignIn, SignInForms);
        played.AssertEveryRequestIsAForm(HostedService.Token, TokenForms);
        played.AssertEveryRequestIsAForm(HostedService.Graph, GraphForms);
        played.AssertEveryRequestIsAForm(HostedService.Dialog, DialogForms);

        // Tokens travel only where their service takes them: never in a header, never to another service.
        foreach (var r in played.Recorder.Requests)
        {
            Assert.Null(r.Header("Authorization"));
            Assert.Null(r.Header("Cookie"));
            if (r.Service != HostedService.Graph && r.Service != HostedService.SignIn) Assert.DoesNotContain(played.SocialToken, r.RawQuery + r.Body);
        }
        // The expired token was answered once and the same read made again with a new one.
        var reads = played.Recorder.Of(HostedService.Database).Where(r => r.Method == "GET" && r.Path == $"/scores/{me}/s.json").TakeLast(2).ToList();
        Assert.NotEqual(reads[0].Query.Single(q => q.Key == "auth").Value, reads[1].Query.Single(q => q.Key == "auth").Value);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "wrong API key", OnlineProblems.ApiKey },
        { "sign-in with the network not enabled", OnlineProblems.SignInRefused },
        { "login declined", OnlineProblems.Declined },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_in_a_hosted_services_own_envelope_is_logged_by_name_and_shown_as_what_happened(string refusal, string message)
    {
        await using var played = await Played.StartAsync();
        played.Recorder.DialogPerson = refusal == "login declined" ? null : played.Me;
        if (refusal == "sign-in with the network not enabled")
            played.Recorder.FailNext(HostedService.SignIn, r => r.Path == "/v1/accounts:signInWithIdp", 400,
                "{\"error\":{\"code\":400,\"message\":\"OPERATION_NOT_ALLOWED : The identity provider configuration is disabled.\",\"errors\":[{\"message\":\"OPERATION_NOT_ALLOWED : The identity provider configuration is disabled.\",\"domain\":\"global\",\"reason\":\"invalid\"}]}}");
        var device = played.Device("refused", apiKey: refusal == "wrong API key" ? "AIzaNotThisProjects" : null);
        device.Settle(0.1);
        device.AcceptTerms();
        device.SignInFromOffer(DialogBrowser.Follow());
        device.UntilShown(device.Screens.noInternetPopup, "the error popup");

        Assert.Equal((message, device.TextOf(message)), device.ProblemShown);
        string name = refusal switch
        {
            "wrong API key" => "API_KEY_INVALID",
            "sign-in with the network not enabled" => "OPERATION_NOT_ALLOWED",
            _ => "access_denied",
        };
        Assert.Contains(device.Log.Lines, line => line.Contains(name));
        Assert.Null(device.Login.authUser);
    }

    [Fact]
    public async Task A_redirect_the_dialog_refuses_shows_its_error_page_and_ends_the_login_by_name_at_the_time_limit()
    {
        await using var played = await Played.StartAsync();
        played.Recorder.DialogPerson = played.Me;
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        // The game listens on another port than the one registered with the network.
        var settings = played.Settings() with { LoginPort = FreePort() };
        HttpResponseMessage? shown = null;
        var browser = new DialogBrowser(played.Recorder.DialogUrl) { Answer = DialogBrowser.Follow(page => shown = page) };
        var logs = new RecordingLogger();
        using var clients = new CloudClients(settings, new CloudEndpoints(settings.Resolve(null)), browser, new NoSocialLoginStore(), logs, clock);
        bool ready = false;
        clients.Social.Init(() => ready = true);
        await Pump(clients, () => ready);
        SocialLoginResult? result = null;
        clients.Social.LogInWithReadPermissions(LoginUI.ReadPermissions, r => result = r);
        await Pump(clients, () => shown is not null);

        Assert.Equal(HttpStatusCode.BadRequest, shown!.StatusCode);
        Assert.Contains("URL blocked", await shown.Content.ReadAsStringAsync());
        clock.Advance(settings.LoginTimeout);
        await Pump(clients, () => result is not null);

        Assert.Equal(SocialLoginCodes.NoAnswer, result!.Code);
        Assert.Contains(logs.Warnings, w => w.Contains(SocialLoginCodes.NoAnswer) && w.Contains($"http://localhost:{settings.LoginPort}/callback")
                                            && w.Contains(played.Recorder.AppId));
    }

    [Fact]
    public async Task A_refresh_token_the_service_no_longer_takes_ends_the_sign_in_by_name_and_a_graph_190_reads_as_its_code()
    {
        await using var played = await Played.StartAsync();
        played.Recorder.DialogPerson = played.Me;
        var device = played.Device("ended");
        device.NewPlayer("Hana", DialogBrowser.Follow());
        played.Recorder.FailNext(HostedService.Token, _ => true, 400, "{\"error\":{\"code\":400,\"message\":\"TOKEN_EXPIRED\",\"status\":\"INVALID_ARGUMENT\"}}");

        await device.Clients.SignIn.RefreshNowAsync();

        Assert.Null(device.Clients.SignIn.CurrentUser);
        Assert.Contains(device.Log.Lines, line => line.Contains("TOKEN_EXPIRED") && line.Contains("sign in again"));

        played.Recorder.FailNext(HostedService.Graph, r => r.Path.EndsWith("/me/friends", StringComparison.Ordinal) && r.RawQuery.Contains("limit=7"), 400,
            "{\"error\":{\"message\":\"Error validating access token: Session has expired on Sunday, 03-Jan-27 06:00:00 PST.\",\"type\":\"OAuthException\",\"code\":190,\"error_subcode\":463,\"fbtrace_id\":\"Arec\"}}");
        SocialGraphResult? friends = null;
        device.Clients.Social.API("/me/friends?limit=7", SocialHttpMethod.GET, r => friends = r);
        device.Until(() => { device.Clients.Social.DispatchCallbacks(); return friends is not null; }, "the graph's answer");
        Assert.Null(friends!.RawResult);
        Assert.Contains("Session has expired", friends.Error);
        Assert.Contains("190", friends.Error);
        Assert.Contains(device.Log.Lines, line => line.Contains("OAUTH_TOKEN_INVALID_OR_EXPIRED"));
    }

    private static async Task Pump(CloudClients clients, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("No answer from the social client.");
            clients.Social.DispatchCallbacks();
            await Task.Delay(5);
        }
    }

    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The recorder, its people and the devices that play against it in the hosted form.</summary>
    private sealed class Played : IAsyncDisposable
    {
        private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("vexel-hosted-");
        private readonly List<OnlineDevice> devices = new();

        private Played(HostedRecorder.HostedRecorder recorder) => Recorder = recorder;

        public HostedRecorder.HostedRecorder Recorder { get; }
        public string Me { get; private set; } = "";
        public string[] Friends { get; private set; } = [];

        /// <summary>The social token the dialog gave the player last.</summary>
        public string SocialToken => Recorder.Of(HostedService.SignIn).Where(r => r.Path == "/v1/accounts:signInWithIdp")
            .Select(SocialTokenOf).LastOrDefault(t => t is not null) ?? "";

        public string? SocialTokenOf(RecordedRequest signIn)
        {
            try
            {
                return JsonNode.Parse(signIn.Body)?["postBody"]?.GetValue<string>() is { } postBody
                    ? RecordedRequest.ParseForm(postBody).Where(p => p.Key == "access_token").Select(p => p.Value).SingleOrDefault()
                    : null;
            }
            catch (System.Text.Json.JsonException) { return null; }
        }

        public static async Task<Played> StartAsync()
        {
            var recorder = await HostedRecorder.HostedRecorder.StartAsync(FreePort());
            var played = new Played(recorder) { Me = recorder.People.Add("Hana") };
            // Three friends: two play (their score records are there), one never started the game.
            played.Friends = [recorder.People.Add("Ivo"), recorder.People.Add("Jun"), recorder.People.Add("Kai")];
            foreach (var friend in played.Friends) recorder.People.Befriend(played.Me, friend);
            recorder.Seed($"scores/{played.Friends[0]}", "{\"u\":\"Ivo\",\"s\":10}");
            recorder.Seed($"scores/{played.Friends[1]}", "{\"u\":\"Jun\",\"s\":25}");
            return played;
        }

        /// <summary>The settings a player writes for the hosted services, read as the game reads them.</summary>
        public CloudSettings Settings(string? apiKey = null)
        {
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, "settings-" + Guid.NewGuid().ToString("N")));
            File.WriteAllText(Path.Combine(folder.FullName, CloudSettingsReader.SettingsFileName), Recorder.HostedSettings(apiKey).ToJsonString());
            var settings = new CloudSettingsReader(NullLogger.Instance).Read(folder.FullName, null);
            Assert.True(settings.Hosted);
            Assert.False(settings.WantsEmbeddedServer);
            return settings;
        }

        public OnlineDevice Device(string name, string? apiKey = null)
        {
            var device = new OnlineDevice(Settings(apiKey), new DialogBrowser(Recorder.DialogUrl) { Answer = DialogBrowser.Follow() },
                Path.Combine(root.FullName, name));
            devices.Add(device);
            return device;
        }

        public string Fill(string pattern) => pattern
            .Replace("{me}", Me).Replace("{friend1}", Friends[0]).Replace("{friend2}", Friends[1]).Replace("{friend3}", Friends[2])
            .Replace("{apiKey}", Regex.Escape(Recorder.ApiKey)).Replace("{appId}", Recorder.AppId).Replace("{loginPort}", Recorder.LoginPort.ToString())
            .Replace("{socialToken}", "EAAG[0-9A-F]+\\d+").Replace("{idToken}", "eyJhbGciOiJSUzI1NiJ9\\.rec-[A-Za-z0-9]+-\\d+\\.sig");

        public bool IsIdToken(string? token) => token is not null && Regex.IsMatch(token, "^" + Fill("{idToken}") + "$");

        /// <summary>Each request is one form of the table, exactly; each form of the table was made.</summary>
        public void AssertEveryRequestIsAForm(HostedService service, RequestForm[] forms)
        {
            var seen = new HashSet<RequestForm>();
            var faults = new List<string>();
            foreach (var request in Recorder.Of(service))
            {
                var candidates = forms.Where(f => f.Identifies(this, request)).ToList();
                var form = candidates.FirstOrDefault(f => QueryMatches(f, request));
                if (form is null)
                {
                    faults.Add(candidates.Count == 0 ? $"{request}: no documented form" : $"{request}: its query is none of its forms'");
                    continue;
                }
                seen.Add(form);
                string? type = request.Header("Content-Type");
                if (form.ContentType is null ? type is not null : type != form.ContentType) faults.Add($"{request}: Content-Type {type ?? "none"}, not {form.ContentType ?? "none"}");
                if (!form.Body(this, request)) faults.Add($"{request}: body {request.Body}");
            }
            foreach (var form in forms.Where(f => !seen.Contains(f))) faults.Add($"never made: {form.Method} {form.PathPattern} ({form.Documentation})");
            Assert.True(faults.Count == 0, $"{service}:\n" + string.Join("\n", faults));
        }

        // The same names, each once, each value matching; the order is the client's own affair.
        private bool QueryMatches(RequestForm form, RecordedRequest request)
        {
            if (request.Query.Count != form.Query.Length || request.Query.Select(q => q.Key).Distinct().Count() != request.Query.Count) return false;
            foreach (var expected in form.Query)
            {
                int eq = expected.IndexOf('=');
                string name = expected[..eq];
                var got = request.Query.FirstOrDefault(q => q.Key == name);
                if (got.Key is null || !Regex.IsMatch(got.Value, "^" + Fill(expected[(eq + 1)..]) + "$")) return false;
            }
            return true;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var device in devices) device.Dispose();
            await Recorder.DisposeAsync();
            try { root.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
