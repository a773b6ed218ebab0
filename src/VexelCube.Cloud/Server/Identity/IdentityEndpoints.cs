using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>The sign-in service's REST form. Work in progress: nothing is served yet.</summary>
public static class IdentityEndpoints
{
    public static IServiceCollection AddCloudIdentity(this IServiceCollection services, CloudServerOptions options) => services;

    public static WebApplication MapCloudIdentity(this WebApplication app) => app;
}
