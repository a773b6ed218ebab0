using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Server.Database;

/// <summary>The database tree's REST form. Work in progress: the tree is not served yet.</summary>
public static class DatabaseEndpoints
{
    public static IServiceCollection AddCloudDatabase(this IServiceCollection services, CloudServerOptions options) => services;

    public static WebApplication MapCloudDatabase(this WebApplication app) => app;
}
