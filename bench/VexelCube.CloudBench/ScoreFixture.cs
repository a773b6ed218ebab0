using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Server.Identity;

namespace VexelCube.CloudBench;

/// <summary>
/// An embedded server over a fresh folder holding a given number of score records (players with
/// long decimal ids, scores spread with many ties), and a signed-in reader's token.
/// </summary>
public sealed class ScoreFixture : IAsyncDisposable
{
    public const string GlobalQuery = "scores.json?orderBy=%22s%22&limitToLast=200";

    private readonly DirectoryInfo data;

    private ScoreFixture(DirectoryInfo data, CloudServer server, string token)
    {
        this.data = data;
        Server = server;
        Token = token;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public CloudServer Server { get; }
    public HttpClient Http { get; }
    public string Token { get; }

    public string LeafPath => "scores/100000000000000/u.json?auth=" + Token;
    public string QueryPath => GlobalQuery + "&auth=" + Token;

    public static async Task<ScoreFixture> StartAsync(int records)
    {
        var data = Directory.CreateTempSubdirectory("vexel-bench-");
        // Quiet logging: a console line per request would be measured along with the request.
        var server = await CloudServer.StartAsync(new CloudServerOptions { DataDirectory = data.FullName, Clock = TimeProvider.System },
            LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Warning)));
        var tree = server.Services.GetRequiredService<IJsonTree>();
        var random = new Random(7);
        var scores = new JsonObject();
        for (int i = 0; i < records; i++)
            scores[(100_000_000_000_000L + i).ToString()] = new JsonObject { ["u"] = "player" + i, ["s"] = random.Next(0, 5000) };
        tree.Put("scores", scores);
        var tokens = server.Services.GetRequiredService<IdTokens>();
        string token = tokens.Issue(new Account("bench-reader", "424242", "Reader", 0, 0));
        return new ScoreFixture(data, server, token);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        data.Delete(recursive: true);
    }
}
