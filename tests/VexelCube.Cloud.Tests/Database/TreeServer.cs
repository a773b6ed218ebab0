using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Tests.Database;

/// <summary>
/// A real server on a loopback port over a fresh data folder, with ID tokens read by a fake: "fb:ID"
/// signs in the account whose social identity is ID, "anon" an account without one; any other token
/// is bad. Requests answer their status and body text.
/// </summary>
public sealed class TreeServer : IAsyncDisposable
{
    private readonly DirectoryInfo data;

    private TreeServer(DirectoryInfo data, CloudServer server)
    {
        this.data = data;
        Server = server;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public CloudServer Server { get; private set; }

    public HttpClient Http { get; private set; }

    public string DataDirectory => data.FullName;

    public static async Task<TreeServer> StartAsync(DirectoryInfo? data = null)
    {
        data ??= Directory.CreateTempSubdirectory("vexel-tree-");
        return new TreeServer(data, await CloudServer.StartAsync(Options(data.FullName)));
    }

    public static CloudServerOptions Options(string dataDirectory) => new()
    {
        DataDirectory = dataDirectory,
        Clock = TimeProvider.System,
        ConfigureServices = s => s.AddSingleton<IIdTokenReader, FakeTokens>(),
    };

    /// <summary>Stops the server and starts a new one over the same data folder.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        Server = await CloudServer.StartAsync(Options(data.FullName));
        Http = new HttpClient { BaseAddress = Server.BaseAddress };
    }

    public Task<Answer> Get(string path, string? token = null) => Send(HttpMethod.Get, path, null, token);
    public Task<Answer> Put(string path, string json, string? token = null) => Send(HttpMethod.Put, path, json, token);
    public Task<Answer> Patch(string path, string json, string? token = null) => Send(HttpMethod.Patch, path, json, token);
    public Task<Answer> Post(string path, string json, string? token = null) => Send(HttpMethod.Post, path, json, token);
    public Task<Answer> Delete(string path, string? token = null) => Send(HttpMethod.Delete, path, null, token);

    /// <summary>A request to "PATH.json" with "?auth=TOKEN" joined to any query already in the path.</summary>
    public async Task<Answer> Send(HttpMethod method, string path, string? json, string? token)
    {
        int q = path.IndexOf('?');
        string target = q < 0 ? path + ".json" : path[..q] + ".json" + path[q..];
        if (token is not null) target += (q < 0 ? "?" : "&") + "auth=" + Uri.EscapeDataString(token);
        using var request = new HttpRequestMessage(method, target);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        data.Delete(recursive: true);
    }

    private sealed class FakeTokens : IIdTokenReader
    {
        public AuthClaims? Read(string idToken) => idToken switch
        {
            "anon" => new AuthClaims("uid-anon", null),
            _ when idToken.StartsWith("fb:", StringComparison.Ordinal) => new AuthClaims("uid-" + idToken[3..], idToken[3..]),
            _ => null,
        };
    }
}

public sealed record Answer(HttpStatusCode Status, string Body)
{
    public JsonNode? Json => JsonNode.Parse(Body);

    public string? Error => Json?["error"]?.GetValue<string>();

    /// <summary>The body with its formatting taken out, to compare JSON texts.</summary>
    public string Compact => Json?.ToJsonString() ?? "null";
}
