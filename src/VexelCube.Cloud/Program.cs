using Microsoft.Extensions.Logging;
using VexelCube.Cloud.Server.Hosting;

// Standalone stand-in server: dotnet run --project src/VexelCube.Cloud -- --urls http://127.0.0.1:8080 --data DIR [--public-url URL]
string urls = "http://127.0.0.1:8080";
string? data = null;
string? publicUrl = null;
string appId = Environment.GetEnvironmentVariable("VEXEL_CLOUD_APP_ID") is { Length: > 0 } fromEnvironment
    ? fromEnvironment : CloudServerOptions.DefaultAppId;
bool demo = true;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--urls" when i + 1 < args.Length: urls = args[++i]; break;
        case "--data" when i + 1 < args.Length: data = args[++i]; break;
        case "--public-url" when i + 1 < args.Length: publicUrl = args[++i]; break;
        case "--app-id" when i + 1 < args.Length: appId = args[++i]; break;
        case "--no-demo": demo = false; break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'; accepted: --urls URLS, --data DIR, --public-url URL, --app-id ID, --no-demo");
            return 2;
    }
}
data ??= Path.Combine(Environment.CurrentDirectory, "cloud-data");

using var loggers = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information)
    .AddFilter("Microsoft.AspNetCore", LogLevel.Warning));
var log = loggers.CreateLogger("VexelCube.Cloud");
await using var server = await CloudServer.StartAsync(new CloudServerOptions
{
    Urls = urls,
    DataDirectory = data,
    SeedDemoWorld = demo,
    Clock = TimeProvider.System,
    PublicUrl = publicUrl,
    AppId = appId,
    SigningKey = Environment.GetEnvironmentVariable("VEXEL_CLOUD_SIGNING_KEY"),
    ApiKey = Environment.GetEnvironmentVariable("VEXEL_CLOUD_API_KEY"),
}, loggers);
log.LogInformation("Cloud stand-in listening on {Address}, data in {Data}", server.BaseAddress, data);
await server.WaitForShutdownAsync();
log.LogInformation("Cloud stand-in stopped");
return 0;
