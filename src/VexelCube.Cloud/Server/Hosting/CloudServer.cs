using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Demo;
using VexelCube.Cloud.Server.Identity;
using VexelCube.Cloud.Server.Social;

namespace VexelCube.Cloud.Server.Hosting;

/// <summary>
/// The stand-in for the hosted database, sign-in and social network, in one Kestrel server.
/// Routes: the database tree on every path ending in ".json"; sign-in under
/// "/identitytoolkit.googleapis.com/v1/" and "/securetoken.googleapis.com/v1/"; the social graph and its
/// login dialog at the root ("/dialog/oauth", "/me", "/{id}/picture"); "/health".
/// </summary>
public sealed class CloudServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private CloudServer(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The first listening address, ending in "/".</summary>
    public Uri BaseAddress { get; }

    public IServiceProvider Services => app.Services;

    public static async Task<CloudServer> StartAsync(CloudServerOptions options, ILoggerFactory? loggers = null,
        CancellationToken cancel = default)
    {
        OwnerOnlyFiles.Folder(options.DataDirectory);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes);
        // Request lines carry the database's "auth" ID token in their query: never log them.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        if (loggers is not null)
        {
            builder.Logging.ClearProviders();
            builder.Services.AddSingleton(loggers);
        }
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddCloudDatabase(options);
        builder.Services.AddCloudIdentity(options);
        builder.Services.AddCloudSocial(options);
        options.ConfigureServices?.Invoke(builder.Services);

        var app = builder.Build();
        try
        {
            // Mapping the services opens their databases.
            app.MapGet("/health", () => Results.Ok(new { status = "ok" }));
            app.MapCloudIdentity();
            app.MapCloudSocial();
            app.MapCloudDatabase();
            await app.StartAsync(cancel);
            if (options.SeedDemoWorld)
                DemoWorld.SeedIfEmpty(app.Services);
        }
        catch
        {
            // A server that failed (a full disk, say) gives its files up at once: its database and the log of
            // writes beside it would otherwise stay open, and keep their room, for as long as the process runs.
            try
            {
                await app.StopAsync(CancellationToken.None);
            }
            finally
            {
                await app.DisposeAsync();
            }
            throw;
        }

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        var first = addresses.Addresses.First();
        return new CloudServer(app, new Uri(first.EndsWith('/') ? first : first + "/"));
    }

    /// <summary>Waits until the host is asked to stop (Ctrl+C, SIGTERM), for the standalone server.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
