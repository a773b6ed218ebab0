using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Clients;

/// <summary>The three HTTP clients over one connection pool, as the game receives them; disposing stops the token refresh.</summary>
public sealed class CloudClients : IDisposable
{
    private readonly HttpClient http;
    private readonly HttpSignInClient signIn;

    public CloudClients(CloudSettings settings, CloudEndpoints endpoints, IWebPages browser, ISocialLoginStore loginStore,
        ILoggerFactory loggers, TimeProvider time)
    {
        http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
        })
        {
            Timeout = settings.RequestTimeout,
        };
        signIn = new HttpSignInClient(http, endpoints, settings, time, loggers.CreateLogger("VexelCube.SignIn"));
        Social = new HttpSocialClient(http, endpoints, settings, browser, loginStore, time, loggers.CreateLogger("VexelCube.Social"));
        Database = new HttpDatabase(http, endpoints, signIn);
        Online = new OnlineClients(Social, signIn, Database);
    }

    public OnlineClients Online { get; }
    public HttpSocialClient Social { get; }
    public HttpSignInClient SignIn => signIn;
    public HttpDatabase Database { get; }

    public void Dispose()
    {
        signIn.Dispose();
        http.Dispose();
    }
}
