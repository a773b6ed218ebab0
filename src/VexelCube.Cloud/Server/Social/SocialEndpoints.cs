using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Server.Social;

/// <summary>The social graph's REST form and login dialog. Work in progress: nothing is served yet.</summary>
public static class SocialEndpoints
{
    public static IServiceCollection AddCloudSocial(this IServiceCollection services, CloudServerOptions options) => services;

    public static WebApplication MapCloudSocial(this WebApplication app) => app;
}
