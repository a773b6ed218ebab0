using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace VexelCube.HostedRecorder;

/// <summary>
/// The hosted database, sign-in, token service, graph and login dialog, each on a loopback port of its own and
/// laid out as the real host lays it out (the database at its root, sign-in under "/v1/", the graph and the
/// dialog under their version). Every request is kept; every answer is the one the service documents, its error
/// envelopes included, and <see cref="FailNext"/> makes the next matching request fail as the service would.
/// The state is the least that lets a game play through: a JSON tree, the people the dialog logs in, their
/// friends, and the tokens handed out.
/// </summary>
public sealed class HostedRecorder : IAsyncDisposable
{
    public const string GraphVersion = "v26.0";

    private readonly WebApplication app;
    private readonly Dictionary<int, HostedService> ports;
    private readonly ConcurrentQueue<RecordedRequest> requests = new();
    private readonly List<Fault> faults = new();
    private readonly object gate = new();
    private readonly DatabaseImitation database;
    private readonly SignInImitation signIn;
    private readonly GraphImitation graph;

    private HostedRecorder(WebApplication app, Dictionary<int, HostedService> ports, string apiKey, string appId, int loginPort)
    {
        this.app = app;
        this.ports = ports;
        ApiKey = apiKey;
        AppId = appId;
        LoginPort = loginPort;
        var people = new People();
        graph = new GraphImitation(people, this);
        signIn = new SignInImitation(people, apiKey);
        database = new DatabaseImitation(signIn);
        People = people;
    }

    public string ApiKey { get; }
    public string AppId { get; }

    /// <summary>The port registered for the login's redirect: the dialog sends tokens to this address only.</summary>
    public int LoginPort { get; }

    /// <summary>The one redirect address registered for the app: the game's listener, unless a relay page is served.</summary>
    public string RegisteredRedirect => RelayPage is null ? $"http://localhost:{LoginPort}/callback" : RelayUrl.AbsoluteUri;

    /// <summary>The operator's page that hands the dialog's answer on to the game, when the app is live; null: none.</summary>
    public string? RelayPage { get; set; }

    public Uri RelayUrl => Address(HostedService.Site, "login-relay.html");

    /// <summary>The relay page the game ships for operators, its port set to the recorder's login port, as an operator would.</summary>
    public string ShippedRelayPage() =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "login-relay.html")).Replace("var loginPort = 53682;", $"var loginPort = {LoginPort};");

    public People People { get; }

    public Uri DatabaseUrl => Address(HostedService.Database, "");
    public Uri SignInUrl => Address(HostedService.SignIn, "");
    public Uri TokenUrl => Address(HostedService.Token, "");
    public Uri GraphUrl => Address(HostedService.Graph, GraphVersion + "/");
    public Uri DialogUrl => Address(HostedService.Dialog, GraphVersion + "/");

    /// <summary>The one the dialog logs in next; when null, the dialog's person declines.</summary>
    public string? DialogPerson { get; set; }

    public IReadOnlyList<RecordedRequest> Requests => requests.ToArray();

    public IEnumerable<RecordedRequest> Of(HostedService service) => requests.Where(r => r.Service == service);

    /// <summary>The database's value at a path ("users/123"), or null.</summary>
    public JsonNode? Node(string path) => database.Get(path);

    /// <summary>A value in the database as another player would have written it.</summary>
    public void Seed(string path, string json) => database.Seed(path, JsonNode.Parse(json));

    public string IdTokenOf(string localId) => signIn.CurrentIdToken(localId);

    /// <summary>Every ID token handed out so far now answers as expired at the database.</summary>
    public void ExpireIdTokens() => signIn.ExpireAll();

    /// <summary>The next <paramref name="times"/> requests matching <paramref name="match"/> get this answer instead.</summary>
    public void FailNext(HostedService service, Func<RecordedRequest, bool> match, int status, string body, int times = 1)
    {
        lock (gate) faults.Add(new Fault(service, match, status, body, times));
    }

    /// <summary>The hosted form of settings.json pointing every service here.</summary>
    public JsonObject HostedSettings(string? apiKey = null) => new()
    {
        ["hosted"] = new JsonObject
        {
            ["databaseUrl"] = DatabaseUrl.AbsoluteUri,
            ["apiKey"] = apiKey ?? ApiKey,
            ["appId"] = AppId,
            ["loginPort"] = LoginPort,
            ["signInUrl"] = SignInUrl.AbsoluteUri,
            ["tokenUrl"] = TokenUrl.AbsoluteUri,
            ["graphUrl"] = GraphUrl.AbsoluteUri,
            ["dialogUrl"] = DialogUrl.AbsoluteUri,
            ["loginRelayUrl"] = RelayPage is null ? null : RelayUrl.AbsoluteUri,
        },
    };

    public static async Task<HostedRecorder> StartAsync(int loginPort, string apiKey = "AIzaRecorderKey-0123456789", string appId = "1234567890123456")
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            foreach (var _ in Enum.GetValues<HostedService>()) k.Listen(IPAddress.Loopback, 0);
        });
        var app = builder.Build();
        var ports = new Dictionary<int, HostedService>();
        HostedRecorder? recorder = null;
        app.Run(context => recorder!.AnswerAsync(context));
        await app.StartAsync();
        var bound = app.Urls.Select(u => new Uri(u).Port).Order().ToArray();
        var services = Enum.GetValues<HostedService>();
        for (int i = 0; i < services.Length; i++) ports[bound[i]] = services[i];
        recorder = new HostedRecorder(app, ports, apiKey, appId, loginPort);
        return recorder;
    }

    private Uri Address(HostedService service, string path) =>
        new($"http://127.0.0.1:{ports.Single(p => p.Value == service).Key}/{path}");

    private async Task AnswerAsync(HttpContext http)
    {
        var service = ports[http.Connection.LocalPort];
        using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
        string body = await reader.ReadToEndAsync();
        var headers = http.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var request = new RecordedRequest(service, http.Request.Method, http.Request.Path.Value ?? "/",
            http.Request.QueryString.Value?.TrimStart('?') ?? "", headers, body);
        requests.Enqueue(request);

        Reply answer;
        Fault? fault;
        lock (gate)
        {
            fault = faults.FirstOrDefault(f => f.Service == service && f.Times > 0 && f.Match(request));
            if (fault is not null) fault.Times--;
        }
        if (fault is not null) answer = Reply.Json(fault.Status, fault.Body);
        else
        {
            answer = service switch
            {
                HostedService.Database => database.Answer(request),
                HostedService.SignIn or HostedService.Token => signIn.Answer(request),
                HostedService.Graph => graph.Answer(request, Address(HostedService.Graph, "")),
                HostedService.Site => request.Path == "/login-relay.html" && RelayPage is { } page
                    ? Reply.Html(200, page) : Reply.Html(404, "<h1>Not found</h1>"),
                _ => Dialog(request),
            };
        }
        http.Response.StatusCode = answer.Status;
        if (answer.Location is not null) http.Response.Headers.Location = answer.Location;
        if (answer.Body.Length > 0 || answer.ContentType != "application/json; charset=utf-8")
            http.Response.ContentType = answer.ContentType;
        if (answer.Body.Length > 0) await http.Response.Body.WriteAsync(answer.Body);
    }

    /// <summary>
    /// The login dialog as it behaves for a person already logged in to the network who grants what is asked:
    /// straight back to the registered redirect, the token in the fragment (response_type=token). A redirect
    /// that is not registered, or another app's id, gets the network's error page and no redirect at all.
    /// </summary>
    private Reply Dialog(RecordedRequest request)
    {
        if (request.Path != $"/{GraphVersion}/dialog/oauth") return Reply.Html(404, "<h1>Sorry, this content isn't available right now</h1>");
        var q = request.Query.GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().Value);
        string Get(string name) => q.TryGetValue(name, out var v) ? v : "";
        if (Get("client_id") != AppId) return Reply.Html(400, "<h1>Invalid App ID</h1><p>The provided app ID does not look like a valid app ID.</p>");
        if (Get("redirect_uri") != RegisteredRedirect)
            return Reply.Html(400, "<h1>URL blocked</h1><p>This redirect failed because the redirect URI is not whitelisted in the app's client OAuth settings.</p>");
        if (DialogPerson is not { } person)
            return Reply.Redirect(RegisteredRedirect + "?error_reason=user_denied&error=access_denied&error_description=Permissions+error");
        var scopes = Get("scope").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string token = People.Grant(person, scopes);
        var fragment = new[]
        {
            ("access_token", token),
            ("data_access_expiration_time", DateTimeOffset.UtcNow.AddDays(90).ToUnixTimeSeconds().ToString()),
            ("expires_in", "5183944"),
            ("state", Get("state")),
        };
        string query = Get("response_type") == "token" ? "#" : "?";
        return Reply.Redirect(RegisteredRedirect + query + string.Join('&', fragment.Select(p => p.Item1 + "=" + Uri.EscapeDataString(p.Item2))));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private sealed class Fault(HostedService service, Func<RecordedRequest, bool> match, int status, string body, int times)
    {
        public HostedService Service { get; } = service;
        public Func<RecordedRequest, bool> Match { get; } = match;
        public int Status { get; } = status;
        public string Body { get; } = body;
        public int Times { get; set; } = times;
    }
}

/// <summary>An answer: status, body, content type and, for a redirect, where to.</summary>
internal sealed record Reply(int Status, byte[] Body, string ContentType, string? Location = null)
{
    public static Reply Json(int status, string json) => new(status, Encoding.UTF8.GetBytes(json), "application/json; charset=utf-8");
    public static Reply Json(int status, JsonNode? node) => Json(status, node?.ToJsonString() ?? "null");
    public static Reply Html(int status, string html) => new(status, Encoding.UTF8.GetBytes(html), "text/html; charset=utf-8");
    public static Reply Redirect(string location) => new(302, [], "text/html; charset=utf-8", location);
    public static Reply Empty(int status) => new(status, [], "application/json; charset=utf-8");
    public static Reply Png(byte[] png) => new(200, png, "image/png");
}

/// <summary>The network's people: who the dialog can log in, their friends and the tokens they were given.</summary>
public sealed class People
{
    private readonly object gate = new();
    private readonly Dictionary<string, (string Name, List<string> Friends)> people = new();
    private readonly Dictionary<string, (string Person, string[] Granted)> tokens = new();
    private long next = 10203040506070;

    /// <summary>A new person; the id is app-scoped, as the network gives apps.</summary>
    public string Add(string name)
    {
        lock (gate)
        {
            string id = (next++).ToString();
            people[id] = (name, new List<string>());
            return id;
        }
    }

    public void Befriend(string a, string b)
    {
        lock (gate)
        {
            people[a].Friends.Add(b);
            people[b].Friends.Add(a);
        }
    }

    public string NameOf(string id)
    {
        lock (gate) return people[id].Name;
    }

    public IReadOnlyList<string> FriendsOf(string id)
    {
        lock (gate) return people[id].Friends.ToArray();
    }

    public bool Exists(string id)
    {
        lock (gate) return people.ContainsKey(id);
    }

    internal string Grant(string person, string[] scopes)
    {
        lock (gate)
        {
            string token = "EAAG" + Convert.ToHexString(Guid.NewGuid().ToByteArray()) + person;
            tokens[token] = (person, scopes.Where(s => s is "public_profile" or "user_friends").Append("public_profile").Distinct().ToArray());
            return token;
        }
    }

    /// <summary>Whether the dialog handed out this token.</summary>
    public bool Issued(string? token) => Token(token) is not null;

    internal (string Person, string[] Granted)? Token(string? token)
    {
        lock (gate) return token is not null && tokens.TryGetValue(token, out var t) ? t : null;
    }
}
