using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using VexelCube.Cloud.Clients;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Desktop.Devices;
using VexelCube.Engine;

namespace VexelCube.Desktop.Online;

/// <summary>
/// The game's way to the cloud: the configured services, or, when none is configured, a server of its own
/// started in-process on 127.0.0.1 with its data in the data folder's "cloud" (and the demo world). The
/// server starts on a worker while the window opens; requests wait for it.
/// </summary>
public sealed class DesktopCloud : IAsyncDisposable
{
    private readonly Task<CloudServer>? embedded;
    private readonly ILogger logger;
    private CloudClients? clients;

    private DesktopCloud(CloudSettings settings, Task<CloudServer>? embedded, Task<CloudAddresses> addresses, string? probeHost, int probePort,
        ILogger logger)
    {
        Settings = settings;
        this.embedded = embedded;
        Endpoints = new CloudEndpoints(addresses);
        ProbeHost = probeHost;
        ProbePort = probePort;
        this.logger = logger;
    }

    public CloudSettings Settings { get; }
    public CloudEndpoints Endpoints { get; }

    /// <summary>
    /// Where "the internet" is for the reachability check: the cloud's own host and port; null when the settings
    /// were refused, so a sign-in goes on to the services' check, which says that the settings are at fault.
    /// </summary>
    public string? ProbeHost { get; }
    public int ProbePort { get; }

    public bool IsEmbedded => embedded is not null;

    /// <summary>Done once the cloud's server listens (at once for a configured one), or faulted with why it never will.</summary>
    public Task ServerStarted => (Task?)embedded ?? Task.CompletedTask;

    /// <param name="serverAfter">
    /// The embedded server starts once this is done. Its start loads and compiles much of the web stack, which
    /// beside the window's opening held the first picture back by some 20-35 ms; the game's clients wait for
    /// the server's address either way.
    /// </param>
    /// <param name="room">What the disk must keep free for the player's progress: the embedded server starts only beyond it.</param>
    public static DesktopCloud Start(string dataDirectory, string? cloudUrl, ILoggerFactory loggers, TimeProvider clock, Task? serverAfter = null,
        DiskRoom? room = null)
    {
        var logger = loggers.CreateLogger("Cloud");
        var settings = new CloudSettingsReader(logger).Read(dataDirectory, cloudUrl);
        if (settings.Refusal is { } refusal)
        {
            // The reader has said why; every online step finds the services unavailable and says so in its own way.
            var off = Task.FromException<CloudAddresses>(new InvalidOperationException(refusal));
            off.Exception?.Handle(_ => true);
            return new DesktopCloud(settings, null, off, null, 0, logger);
        }
        if (!settings.WantsEmbeddedServer)
        {
            var addresses = settings.Resolve(null);
            logger.LogInformation("Cloud services at {Database}", addresses.Database);
            return new DesktopCloud(settings, null, Task.FromResult(addresses), addresses.Database.Host, PortOf(addresses.Database), logger);
        }

        // The server's database and its log of writes grow where the preference file lives: on a nearly full
        // disk they would take the room of the save that matters, so the server does not start there at all.
        room ??= new DiskRoom();
        string serverFolder = Path.Combine(dataDirectory, "cloud");
        if (!room.Allows(serverFolder, 0, out long free))
        {
            logger.LogWarning("The embedded cloud server is not started: the disk of {Folder} has {Free} KB free, kept for the game's progress; online play is off for this session",
                dataDirectory, free / 1024);
            var off = Task.FromException<CloudServer>(new IOException($"the disk has only {free / 1024} KB free"));
            off.Exception?.Handle(_ => true);
            var none = Task.FromException<CloudAddresses>(off.Exception!.InnerException!);
            none.Exception?.Handle(_ => true);
            return new DesktopCloud(settings, off, none, "127.0.0.1", 0, logger);
        }

        // The port is chosen now so the reachability check knows it before the server has started.
        int port = FreeLoopbackPort();
        var options = new CloudServerOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            DataDirectory = serverFolder,
            SeedDemoWorld = true,
            AppId = settings.AppId,
            Clock = clock,
        };
        var server = Task.Run(async () =>
        {
            if (serverAfter != null) await serverAfter.ConfigureAwait(false);
            var started = await CloudServer.StartAsync(options, loggers).ConfigureAwait(false);
            logger.LogInformation("Embedded cloud server on {Address}, data in {Data}", started.BaseAddress, options.DataDirectory);
            return started;
        });
        var ready = ResolveWhenStarted(settings, server, logger);
        return new DesktopCloud(settings, server, ready, "127.0.0.1", port, logger);
    }

    private static async Task<CloudAddresses> ResolveWhenStarted(CloudSettings settings, Task<CloudServer> server, ILogger logger)
    {
        try
        {
            return settings.Resolve((await server.ConfigureAwait(false)).BaseAddress);
        }
        catch (Exception e)
        {
            // One line with the cause: the player sees only "Can't connect", the log says why.
            logger.LogError("The embedded cloud server did not start; online play is off for this session ({Cause}: {Reason})",
                e.GetType().Name, e.Message);
            logger.LogDebug(e, "The embedded cloud server's failure in full");
            throw;
        }
    }

    /// <summary>The address of one of the pages the game links to ("terms", "privacy"), or null while it is not known.</summary>
    public string? PageAddress(string page) => Settings.PageAddress(page, Endpoints.IsReady ? Endpoints.Ready.Result : null);

    /// <summary>The clients the game session receives; made once.</summary>
    public CloudClients Clients(IWebPages browser, string dataDirectory, ILoggerFactory loggers, TimeProvider clock) =>
        clients ??= new CloudClients(Settings, Endpoints, browser, LoginStore(dataDirectory), loggers, clock);

    // A data folder that cannot be written costs the kept login, not the game: the store reports the folder.
    private ISocialLoginStore LoginStore(string dataDirectory)
    {
        try
        {
            return new ProtectedSocialLoginStore(Path.Combine(dataDirectory, "login"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("The login cannot be kept between starts ({Reason})", e.Message);
            return new NoSocialLoginStore();
        }
    }

    public async ValueTask DisposeAsync()
    {
        clients?.Dispose();
        if (embedded is null) return;
        try
        {
            await using var server = await embedded.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            logger.LogDebug("The embedded server had not started ({Reason})", e.GetType().Name);
        }
    }

    private static int PortOf(Uri address) => address.IsDefaultPort ? (address.Scheme == Uri.UriSchemeHttps ? 443 : 80) : address.Port;

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
