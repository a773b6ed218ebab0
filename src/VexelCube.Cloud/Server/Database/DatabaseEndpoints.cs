using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using VexelCube.Cloud.Server.Database.Rules;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// The database tree's REST form: every path ending in ".json" (the other services use paths without
/// that suffix). Storage is one SQLite file, database.sqlite, in the server's data folder.
/// </summary>
public static class DatabaseEndpoints
{
    public const string DatabaseFileName = "database.sqlite";

    public static IServiceCollection AddCloudDatabase(this IServiceCollection services, CloudServerOptions options)
    {
        services.TryAddSingleton(new WriteTimer(TimeProvider.System));
        services.AddSingleton(_ => DatabaseRules.LoadEmbedded());
        services.AddSingleton(sp => new SqliteJsonTree(Path.Combine(options.DataDirectory, DatabaseFileName),
            sp.GetRequiredService<DatabaseRules>().Indexes, sp.GetRequiredService<TimeProvider>(), options.WriteLimits, sp.GetRequiredService<WriteTimer>()));
        services.AddSingleton<IJsonTree>(sp => sp.GetRequiredService<SqliteJsonTree>());
        services.AddSingleton(sp => new PushIdGenerator(sp.GetRequiredService<TimeProvider>(), new Random()));
        services.AddSingleton<TreeRequestHandler>();
        return services;
    }

    public static WebApplication MapCloudDatabase(this WebApplication app)
    {
        UsernameClaims.ClaimExistingOnce(app.Services.GetRequiredService<SqliteJsonTree>());
        var handler = app.Services.GetRequiredService<TreeRequestHandler>();
        app.Use(async (HttpContext context, RequestDelegate next) =>
        {
            if (context.Request.Path.Value?.EndsWith(".json", StringComparison.Ordinal) == true)
                await handler.HandleAsync(context);
            else
                await next(context);
        });
        return app;
    }
}
