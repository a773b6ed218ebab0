namespace VexelCube.Cloud.Server.Hosting;

/// <summary>How one stand-in server runs: where it listens, where it keeps its data, what it seeds.</summary>
public sealed record CloudServerOptions
{
    /// <summary>Listening addresses; port 0 asks the system for a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The folder that holds the database file and the server's own secrets.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Fill an empty database with demo players, their scores, friends and pictures.</summary>
    public bool SeedDemoWorld { get; init; }

    /// <summary>Key that signs ID tokens; null makes one at the first start and keeps it in the data folder.</summary>
    public string? SigningKey { get; init; }

    /// <summary>The API key sign-in requests must carry; null accepts any key, as the services' own emulator does.</summary>
    public string? ApiKey { get; init; }

    /// <summary>
    /// The address other computers reach this server by, for the addresses it hands out (pictures,
    /// paging links); null uses the address it listens on.
    /// </summary>
    public string? PublicUrl { get; init; }

    /// <summary>The app id the login dialog serves; a dialog opened for any other app is refused.</summary>
    public string AppId { get; init; } = DefaultAppId;

    public const string DefaultAppId = "vexel-cube";

    /// <summary>
    /// The most one client write may take of the database's single committer (its rules and its changes
    /// together, in steps and in time); a write that needs more is undone and answered 400, so it cannot
    /// stall the others.
    /// </summary>
    public Database.WriteLimits WriteLimits { get; init; } = Database.WriteLimits.Default;

    /// <summary>
    /// Runs after every service has registered its own, so a test can put a fake in place of one
    /// (for example an ID token reader).
    /// </summary>
    public Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? ConfigureServices { get; init; }

    /// <summary>
    /// The clock of every service (token lifetimes, push ids, login limits): whoever starts the server names it,
    /// so a server never runs on the real clock because nobody chose one. The write budgets measure elapsed
    /// time, not the time of day, and keep their own timer.
    /// </summary>
    public required TimeProvider Clock { get; init; }

    /// <summary>Largest request body accepted, in bytes; larger ones are answered 413.</summary>
    public long MaxRequestBodyBytes { get; init; } = 1024 * 1024;
}
