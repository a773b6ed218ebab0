using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Server.Social;

namespace VexelCube.Cloud.Tests.Identity;

/// <summary>
/// The stand-in server as the game embeds it, on a real loopback port, with a clock the test moves so token
/// lifetimes can be crossed without waiting, and optionally a database tree in memory.
/// </summary>
public sealed class StandInHost : IAsyncDisposable
{
    /// <summary>
    /// Serves only as a redirect target: the test reads the address and does not follow it, so
    /// nothing has to listen there.
    /// </summary>
    public const string LoopbackCallback = "http://127.0.0.1:9/callback";

    private readonly CloudServer server;
    /// <summary>
    /// Null when the caller supplied the folder; DisposeAsync deletes only what is held here.
    /// </summary>
    private readonly DirectoryInfo? ownData;

    private StandInHost(CloudServer server, DirectoryInfo? ownData, FakeTimeProvider clock)
    {
        this.server = server;
        this.ownData = ownData;
        Clock = clock;
        BaseAddress = server.BaseAddress;
        Http = new HttpClient { BaseAddress = BaseAddress };
        // The dialog's answer sits in the Location header, which a client that follows redirects
        // would consume on its way to the callback address.
        NoRedirects = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = BaseAddress };
    }

    public FakeTimeProvider Clock { get; }
    public Uri BaseAddress { get; }
    public HttpClient Http { get; }
    public HttpClient NoRedirects { get; }
    public SocialGraph Social => server.Services.GetRequiredService<SocialGraph>();
    public IIdTokenReader Reader => server.Services.GetRequiredService<IIdTokenReader>();
    public IServiceProvider Services => server.Services;

    /// <summary>The host's options on a fake clock of its own; a test changes what it tests with <c>with</c>.</summary>
    public static CloudServerOptions Options() => new()
    {
        DataDirectory = "",
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 23, 18, 0, 0, TimeSpan.Zero)),
    };

    /// <summary>Starts on a fresh folder that goes with the host, or on the caller's folder, which stays.</summary>
    public static async Task<StandInHost> StartAsync(CloudServerOptions? options = null, DirectoryInfo? data = null, IJsonTree? tree = null)
    {
        var ownData = data is null ? Directory.CreateTempSubdirectory("vexel-identity-") : null;
        data ??= ownData!;
        options ??= Options();
        var clock = options.Clock as FakeTimeProvider
            ?? throw new ArgumentException("The host's tests move its clock: start it on a fake one.", nameof(options));
        options = options with
        {
            DataDirectory = data.FullName,
            ConfigureServices = tree is null ? null : services => services.AddSingleton(tree),
        };
        var server = await CloudServer.StartAsync(options, NullLoggerFactory.Instance);
        return new StandInHost(server, ownData, clock);
    }

    /// <summary>Goes through the login dialog as a person would and returns the access token it hands back.</summary>
    public const string Password = "open sesame";

    public async Task<string> DialogTokenAsync(string personChoice = "new", string newName = "Test Player", bool grantFriends = true)
    {
        var redirect = await PostDialogAsync(new()
        {
            ["client_id"] = CloudServerOptions.DefaultAppId, ["redirect_uri"] = LoopbackCallback, ["scope"] = "public_profile,user_friends", ["state"] = "s1",
            ["person"] = personChoice, ["new_name"] = newName, ["password"] = Password, ["user_friends"] = grantFriends ? "granted" : "", ["action"] = "allow",
        });
        Assert.Equal(HttpStatusCode.Redirect, redirect.StatusCode);
        // The token comes back in the fragment, as the network's dialog sends it.
        return QueryHelpers.ParseQuery(redirect.Headers.Location!.Fragment.TrimStart('#'))["access_token"].ToString();
    }

    /// <summary>
    /// Posts the login form as the browser does after showing the page: it opens the page first (which sets the
    /// form's cookie) and sends the page's token with the form; the form's own client_id and token win.
    /// </summary>
    public async Task<HttpResponseMessage> PostDialogAsync(Dictionary<string, string> form)
    {
        form.TryAdd("client_id", CloudServerOptions.DefaultAppId);
        string query = string.Join('&', new[] { "client_id", "redirect_uri", "scope", "state" }
            .Where(form.ContainsKey).Select(k => k + "=" + Uri.EscapeDataString(form[k])));
        using var page = await NoRedirects.GetAsync("dialog/oauth?" + query);
        if (page.IsSuccessStatusCode && FormToken(await page.Content.ReadAsStringAsync()) is { } token) form.TryAdd(LoginForgeryGuard.FieldName, token);
        return await NoRedirects.PostAsync("dialog/oauth", new FormUrlEncodedContent(form));
    }

    /// <summary>The anti-forgery token a login page carries, or null.</summary>
    public static string? FormToken(string page)
    {
        var match = System.Text.RegularExpressions.Regex.Match(page, $"name=\"{LoginForgeryGuard.FieldName}\" value=\"([^\"]*)\"");
        return match.Success ? match.Groups[1].Value : null;
    }

    /// <summary>
    /// The body is parsed whatever the status, so error envelopes come back too; a reply that is
    /// not JSON throws.
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonNode Body)> PostJsonAsync(string path, object body)
    {
        using var response = await Http.PostAsync(path, System.Net.Http.Json.JsonContent.Create(body));
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    public Task<(HttpStatusCode Status, JsonNode Body)> SignInAsync(string accessToken, string provider = "facebook.com") =>
        PostJsonAsync("identitytoolkit.googleapis.com/v1/accounts:signInWithIdp?key=any", new
        {
            postBody = $"access_token={accessToken}&providerId={provider}",
            requestUri = "http://localhost",
            returnIdpCredential = true,
            returnSecureToken = true,
        });

    public Task<(HttpStatusCode Status, JsonNode Body)> LookupAsync(string idToken) =>
        PostJsonAsync("identitytoolkit.googleapis.com/v1/accounts:lookup?key=any", new { idToken });

    public async Task<(HttpStatusCode Status, JsonNode Body)> GetJsonAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        NoRedirects.Dispose();
        await server.DisposeAsync();
        ownData?.Delete(recursive: true);
    }

    /// <summary>Where an error envelope of the sign-in service puts its code: before " : " in the message.</summary>
    public static string ErrorCode(JsonNode body) => body["error"]!["message"]!.GetValue<string>().Split(" : ")[0];
}
