using System.Net;
using System.Text.Json.Nodes;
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
        device.Until(() => device.Stores.Encrypted.GetString(StoreKeys.username) == "Hana2", "the new name claimed and kept");
        device.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 250);
        device.Login.FirebaseUserBuySkins(0, "Robot");
        device.Login.publishDeathFace("nature1");
        device.Login.countFaceDeath("nature1");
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

        // One table per service: every request one of its forms, every form made.
        foreach (var service in DocumentedForms.Services)
        {
            var faults = DocumentedForms.Faults(service, played.Names, everyForm: true);
            Assert.True(faults.Count == 0, $"{service}:\n" + string.Join("\n", faults));
        }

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
    public async Task A_live_apps_login_goes_through_the_operators_relay_page_and_reaches_the_game_with_its_fragment()
    {
        await using var played = await Played.StartAsync();
        played.Recorder.DialogPerson = played.Me;
        // The page the game ships, put on the operator's site with its port set, and registered as the redirect.
        played.Recorder.RelayPage = played.Recorder.ShippedRelayPage();
        var settings = played.Settings();
        Assert.Equal(played.Recorder.RelayUrl, settings.LoginRelayUrl);
        var browser = new DialogBrowser(played.Recorder.DialogUrl) { Answer = DialogBrowser.Follow() };
        using var clients = new CloudClients(settings, new CloudEndpoints(settings.Resolve(null)), browser, new NoSocialLoginStore(),
            NullLoggerFactory.Instance, TimeProvider.System);
        bool ready = false;
        clients.Social.Init(() => ready = true);
        await Pump(clients, () => ready);
        SocialLoginResult? result = null;

        clients.Social.LogInWithReadPermissions(LoginUI.ReadPermissions, r => result = r);
        await Pump(clients, () => result is not null);

        Assert.NotNull(result!.AccessToken);
        Assert.Equal(played.Me, result.AccessToken!.UserId);
        foreach (var service in new[] { HostedService.Dialog, HostedService.Site })
        {
            var faults = DocumentedForms.Faults(service, played.Names, everyForm: true);
            Assert.True(faults.Count == 0, $"{service}:\n" + string.Join("\n", faults));
        }
        // The token passed the operator's site only in the browser: no request to the site carried it.
        Assert.All(played.Recorder.Of(HostedService.Site), r => Assert.DoesNotContain("access_token", r.RawQuery + r.Body));
    }

    [Fact]
    public async Task A_redirect_the_dialog_refuses_shows_its_error_page_and_ends_the_login_by_name_at_the_time_limit()
    {
        await using var played = await Played.StartAsync();
        played.Recorder.DialogPerson = played.Me;
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        // The game listens on another port than the one registered with the network.
        var settings = played.Settings() with { LoginPort = LoopbackPorts.Free() };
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
            .Select(FormNames.SocialTokenOf).LastOrDefault(t => t is not null) ?? "";

        public static async Task<Played> StartAsync()
        {
            var recorder = await HostedRecorder.HostedRecorder.StartAsync(LoopbackPorts.Free());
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

        public FormNames Names => new(Recorder, Me, Friends, "Hana", "Hana2");

        public async ValueTask DisposeAsync()
        {
            foreach (var device in devices) device.Dispose();
            await Recorder.DisposeAsync();
            try { root.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
