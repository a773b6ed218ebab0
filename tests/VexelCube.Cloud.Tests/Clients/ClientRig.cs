using System.Collections.Concurrent;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using VexelCube.Cloud.Clients;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Server.Social;
using VexelCube.Cloud.Tests.Identity;
using VexelCube.Engine;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Tests.Clients;

/// <summary>
/// The real stand-in server on a loopback port and the real clients against it. The clients' clock is a
/// fake the test moves (token refresh, the login's time limit); the test thread plays the game thread and
/// pumps the social client's callbacks.
/// </summary>
public sealed class ClientRig : IAsyncDisposable
{
    private readonly DirectoryInfo data;

    private ClientRig(DirectoryInfo data, CloudServer server, FakeTimeProvider clock, DialogBrowser browser, CloudClients clients)
    {
        this.data = data;
        Server = server;
        Clock = clock;
        Browser = browser;
        Clients = clients;
        Raw = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public CloudServer Server { get; }
    public FakeTimeProvider Clock { get; }
    public DialogBrowser Browser { get; }
    public CloudClients Clients { get; }
    public HttpClient Raw { get; }
    public HttpSocialClient Social => Clients.Social;
    public HttpSignInClient SignIn => Clients.SignIn;
    public IDatabaseReference Root => Clients.Database.RootReference;

    public static async Task<ClientRig> StartAsync(bool demoWorld = false, ISocialLoginStore? loginStore = null, int? loginPort = null)
    {
        var data = Directory.CreateTempSubdirectory("vexel-clients-");
        var server = await CloudServer.StartAsync(new CloudServerOptions { DataDirectory = data.FullName, SeedDemoWorld = demoWorld, Clock = TimeProvider.System },
            NullLoggerFactory.Instance);
        var settings = new CloudSettings { CloudUrl = server.BaseAddress, RequestTimeout = TimeSpan.FromSeconds(30), LoginPort = loginPort };
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var browser = new DialogBrowser(server.BaseAddress);
        var clients = new CloudClients(settings, new CloudEndpoints(settings.Resolve(null)), browser, loginStore ?? new NoSocialLoginStore(),
            NullLoggerFactory.Instance, clock);
        return new ClientRig(data, server, clock, browser, clients);
    }

    /// <summary>Pumps the social client's callbacks, as the game's frames would, until <paramref name="done"/> holds.</summary>
    public async Task PumpUntil(Func<bool> done, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(20));
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("The social client's callback never came.");
            Social.DispatchCallbacks();
            await Task.Delay(5);
        }
    }

    public async Task InitAsync()
    {
        bool ready = false;
        Social.Init(() => ready = true);
        await PumpUntil(() => ready);
        Assert.True(Social.IsInitialized);
    }

    public async Task<SocialLoginResult> LogInAsync(Func<Task>? whileWaiting = null)
    {
        await InitAsync();
        SocialLoginResult? result = null;
        Social.LogInWithReadPermissions(["public_profile", "user_friends"], r => result = r);
        if (whileWaiting is not null) await whileWaiting();
        await PumpUntil(() => result is not null);
        return result!;
    }

    public async Task<SocialGraphResult> GraphAsync(string query)
    {
        SocialGraphResult? result = null;
        Social.API(query, SocialHttpMethod.GET, r => result = r);
        await PumpUntil(() => result is not null);
        return result!;
    }

    /// <summary>A new social account through the dialog, then the cloud sign-in with its token.</summary>
    public async Task<(SocialAccessToken Social, ISignedInUser Account)> SignInNewPlayerAsync(string name = "Tester")
    {
        Browser.Answer = DialogBrowser.Allow(name);
        var login = await LogInAsync();
        Assert.NotNull(login.AccessToken);
        var account = await SignIn.SignInWithCredentialAsync(SignInCredential.FromFacebookToken(login.AccessToken!.TokenString));
        return (login.AccessToken, account);
    }

    public async ValueTask DisposeAsync()
    {
        Raw.Dispose();
        Clients.Dispose();
        await Server.DisposeAsync();
        try { data.Delete(recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// The system browser, played over HTTP: when the game opens the login dialog, <see cref="Answer"/> decides
/// what the person does there (allow, decline, or close it and never answer).
/// </summary>
public sealed class DialogBrowser : IWebPages
{
    private readonly HttpClient noRedirects;

    public DialogBrowser(Uri server) =>
        noRedirects = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server };

    public ConcurrentQueue<Uri> Opened { get; } = new();
    public Func<HttpClient, Uri, Task>? Answer { get; set; }

    /// <summary>Behave like a machine without a browser: the page is not opened.</summary>
    public bool Refuse { get; set; }

    public bool Open(string address)
    {
        if (Refuse) return false;
        var uri = new Uri(address);
        Opened.Enqueue(uri);
        if (Answer is { } answer) _ = Task.Run(() => answer(noRedirects, uri));
        return true;
    }

    /// <summary>A new account named <paramref name="name"/>, granting the friends list unless told not to.</summary>
    public static Func<HttpClient, Uri, Task> Allow(string name, bool grantFriends = true) =>
        (http, dialog) => Submit(http, dialog, ("person", "new"), ("new_name", name), ("password", "client rig"), ("user_friends", grantFriends ? "granted" : ""), ("action", "allow"));

    /// <summary>A person made earlier by <see cref="Allow"/>, granting the friends list unless told not to.</summary>
    public static Func<HttpClient, Uri, Task> Choose(string personId, bool grantFriends = true) =>
        (http, dialog) => Submit(http, dialog, ("person", personId), ("password", "client rig"), ("user_friends", grantFriends ? "granted" : ""), ("action", "allow"));

    public static Func<HttpClient, Uri, Task> Decline() => (http, dialog) => Submit(http, dialog, ("action", "cancel"));

    /// <summary>A dialog that answers at once (a person already logged in who grants it): its redirect is followed, or its error page shown.</summary>
    public static Func<HttpClient, Uri, Task> Follow(Action<HttpResponseMessage>? shown = null) => async (http, dialog) =>
    {
        var page = await http.GetAsync(dialog);
        if (page.StatusCode == System.Net.HttpStatusCode.Redirect) page = await FollowRedirectAsync(page.Headers.Location!);
        shown?.Invoke(page);
    };

    private static async Task Submit(HttpClient http, Uri dialog, params (string, string)[] choices)
    {
        var page = await http.GetAsync(dialog);
        page.EnsureSuccessStatusCode();
        var form = LoopbackRedirectListener.ParseQuery(dialog.Query.TrimStart('?'));
        form[LoginForgeryGuard.FieldName] = StandInHost.FormToken(await page.Content.ReadAsStringAsync())!;
        foreach (var (k, v) in choices) form[k] = v;
        var posted = await http.PostAsync("dialog/oauth", new FormUrlEncodedContent(form));
        Assert.Equal(System.Net.HttpStatusCode.Redirect, posted.StatusCode);
        (await FollowRedirectAsync(posted.Headers.Location!)).EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Where a page whose script sends the browser on (the operator's relay page) sends it, found by running that
    /// script with a JavaScript engine as a browser would, on the address it was given; null for any other page.
    /// </summary>
    private static Uri? RelayTarget(string html, Uri location)
    {
        var script = System.Text.RegularExpressions.Regex.Match(html, "<script>(?<code>.*?)</script>", System.Text.RegularExpressions.RegexOptions.Singleline);
        if (!script.Success || !script.Groups["code"].Value.Contains("location.replace", StringComparison.Ordinal)) return null;
        var engine = new Jint.Engine();
        engine.Execute($$"""
            var sentTo = null;
            var location = { search: '{{location.Query}}', hash: '{{location.Fragment}}', replace: function (url) { sentTo = url; } };
            """);
        engine.Execute(script.Groups["code"].Value);
        return new Uri(engine.Evaluate("sentTo").ToString());
    }

    /// <summary>
    /// What a browser does with the dialog's redirect to the game: it asks for the address without its fragment,
    /// and when the page there is the game's callback page, runs its script, which posts the fragment back in
    /// its form (from the page's own origin).
    /// </summary>
    public static async Task<HttpResponseMessage> FollowRedirectAsync(Uri location)
    {
        using var browser = new HttpClient();
        var page = await browser.GetAsync(location.GetLeftPart(UriPartial.Query));
        string html = await page.Content.ReadAsStringAsync();
        if (RelayTarget(html, location) is { } onward) return await FollowRedirectAsync(onward);
        if (!html.Contains(CallbackPage.Script, StringComparison.Ordinal)) return page;
        Assert.Contains("location.hash", CallbackPage.Script);
        var action = System.Text.RegularExpressions.Regex.Match(html, "<form id=\"answer\" method=\"post\" action=\"([^\"]+)\">");
        Assert.True(action.Success, "the callback page posts its form back to the listener");
        using var post = new HttpRequestMessage(HttpMethod.Post, new Uri(location, action.Groups[1].Value))
        {
            Content = new FormUrlEncodedContent([new(LoopbackRedirectListener.FragmentField, location.Fragment.TrimStart('#'))]),
        };
        post.Headers.Add("Origin", location.GetLeftPart(UriPartial.Authority));
        return await browser.SendAsync(post);
    }
}
