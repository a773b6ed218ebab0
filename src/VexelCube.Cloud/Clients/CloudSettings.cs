using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// Where the online clients go and who they say they are. Every address left out comes from
/// <see cref="CloudUrl"/>, and with no cloud address at all the game starts its own server on 127.0.0.1;
/// so nothing beyond this machine is contacted unless the player sets an address.
/// </summary>
public sealed record CloudSettings
{
    public const string DefaultAppId = "vexel-cube";

    /// <summary>The stand-in accepts any key; the hosted sign-in wants the project's own.</summary>
    public const string DefaultApiKey = "vexel-cube-local";

    /// <summary>One server for all three services (the stand-in's form); null starts the embedded server.</summary>
    public Uri? CloudUrl { get; init; }

    public Uri? DatabaseUrl { get; init; }
    public Uri? SignInUrl { get; init; }
    public Uri? TokenUrl { get; init; }
    public Uri? GraphUrl { get; init; }
    public Uri? DialogUrl { get; init; }

    public string AppId { get; init; } = DefaultAppId;
    public string ApiKey { get; init; } = DefaultApiKey;

    /// <summary>How long the login dialog may stay open before the login counts as failed.</summary>
    public TimeSpan LoginTimeout { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>How long one request may take before it counts as cancelled.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>True when no address points anywhere, so the game should run its own server.</summary>
    public bool WantsEmbeddedServer =>
        CloudUrl is null && (DatabaseUrl is null || SignInUrl is null || TokenUrl is null || GraphUrl is null || DialogUrl is null);

    /// <summary>The addresses of the three services, those not set taken from <paramref name="server"/>.</summary>
    public CloudAddresses Resolve(Uri? server)
    {
        var root = CloudUrl ?? server;
        CloudAddresses? derived = root is null ? null : CloudAddresses.ForServer(root);
        Uri Pick(Uri? own, Func<CloudAddresses, Uri> fromRoot, string name) =>
            own ?? (derived is null
                ? throw new InvalidOperationException($"No address for the {name}: set cloudUrl or {name}Url.")
                : fromRoot(derived));
        return new CloudAddresses(
            WithSlash(Pick(DatabaseUrl, a => a.Database, "database")),
            WithSlash(Pick(SignInUrl, a => a.SignIn, "signIn")),
            WithSlash(Pick(TokenUrl, a => a.Token, "token")),
            WithSlash(Pick(GraphUrl, a => a.Graph, "graph")),
            WithSlash(Pick(DialogUrl, a => a.Dialog, "dialog")));
    }

    private static Uri WithSlash(Uri u) => u.AbsoluteUri.EndsWith('/') ? u : new Uri(u.AbsoluteUri + "/");
}

/// <summary>The base address of each service, each ending in "/".</summary>
public sealed record CloudAddresses(Uri Database, Uri SignIn, Uri Token, Uri Graph, Uri Dialog)
{
    /// <summary>The stand-in's layout: the database and the graph at the root, sign-in under the services' own paths.</summary>
    public static CloudAddresses ForServer(Uri root)
    {
        var r = root.AbsoluteUri.EndsWith('/') ? root : new Uri(root.AbsoluteUri + "/");
        return new CloudAddresses(r, new Uri(r, "identitytoolkit.googleapis.com/"), new Uri(r, "securetoken.googleapis.com/"), r, r);
    }
}

/// <summary>
/// Reads the cloud settings: the command line's cloud address first, then "settings.json" in the data folder
/// (the same file as the store's secrets), then the defaults. A setting that is not a usable address is
/// ignored with a warning, so a typo cannot send the game somewhere unexpected.
/// </summary>
public sealed class CloudSettingsReader
{
    public const string SettingsFileName = "settings.json";

    private readonly ILogger logger;

    public CloudSettingsReader(ILogger logger) => this.logger = logger;

    public CloudSettings Read(string? dataDirectory, string? cloudUrlFromCommandLine)
    {
        var file = ReadFile(dataDirectory);
        string? Text(string name) =>
            file is { } root && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var settings = new CloudSettings
        {
            CloudUrl = Address("--cloud-url", cloudUrlFromCommandLine) ?? Address("cloudUrl", Text("cloudUrl")),
            DatabaseUrl = Address("databaseUrl", Text("databaseUrl")),
            SignInUrl = Address("signInUrl", Text("signInUrl")),
            TokenUrl = Address("tokenUrl", Text("tokenUrl")),
            GraphUrl = Address("graphUrl", Text("graphUrl")),
            DialogUrl = Address("dialogUrl", Text("dialogUrl")),
        };
        if (!string.IsNullOrWhiteSpace(Text("appId"))) settings = settings with { AppId = Text("appId")! };
        if (!string.IsNullOrWhiteSpace(Text("apiKey"))) settings = settings with { ApiKey = Text("apiKey")! };
        return settings;
    }

    private Uri? Address(string name, string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host) && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.UserInfo))
            return uri;
        logger.LogWarning("Setting {Name} is not an http or https address without a query; ignored", name);
        return null;
    }

    private JsonElement? ReadFile(string? dataDirectory)
    {
        if (dataDirectory is null) return null;
        string path = Path.Combine(dataDirectory, SettingsFileName);
        try
        {
            if (!File.Exists(path)) return null;
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The type only: the file also holds the store's secrets, which a parser message could quote.
            logger.LogWarning("Settings file {Path} could not be read ({Reason}); the cloud settings keep their defaults",
                path, e.GetType().Name);
            return null;
        }
    }
}
