using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using VexelCube.Cloud.Clients;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Server.Social;
using VexelCube.Cloud.Tests.Clients;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Online;
using VexelCube.Game.Scenes.Accounts;
using VexelCube.Game.Store;

namespace VexelCube.Cloud.Tests.Online;

/// <summary>
/// One stand-in server (its clock held by the test, the demo world optional) and the headless game on as many
/// devices as a test needs, each with its own data folder, its own clients and a browser that answers the
/// login dialog over HTTP.
/// </summary>
public sealed class OnlineWorld : IAsyncDisposable
{
    private readonly DirectoryInfo root;
    private readonly List<OnlineDevice> devices = new();

    private OnlineWorld(DirectoryInfo root, CloudServer server, FakeTimeProvider clock)
    {
        this.root = root;
        Server = server;
        Clock = clock;
    }

    public CloudServer Server { get; private set; }
    public FakeTimeProvider Clock { get; }
    public IJsonTree Tree => Server.Services.GetRequiredService<IJsonTree>();
    public SocialGraph Social => Server.Services.GetRequiredService<SocialGraph>();

    /// <param name="apiKey">The only API key the sign-in takes; null takes any, as the stand-in does by default.</param>
    public static async Task<OnlineWorld> StartAsync(bool demoWorld = true, string? apiKey = null)
    {
        var root = Directory.CreateTempSubdirectory("vexel-online-");
        // The clients keep their own clock: the server's starts at the real now so their token lifetimes agree.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var server = await CloudServer.StartAsync(new CloudServerOptions
        {
            DataDirectory = Path.Combine(root.FullName, "server"),
            SeedDemoWorld = demoWorld,
            ApiKey = apiKey,
            Clock = clock,
        }, NullLoggerFactory.Instance);
        return new OnlineWorld(root, server, clock);
    }

    /// <summary>A device with its own data folder (a fresh one unless named), running the game against this server.</summary>
    public OnlineDevice Device(string name, Uri? server = null, ISocialLoginStore? loginStore = null)
    {
        var data = Path.Combine(root.FullName, name);
        var device = new OnlineDevice(server ?? Server.BaseAddress, data, loginStore);
        devices.Add(device);
        return device;
    }

    public JsonNode? Node(string path) => Tree.Get(path);

    /// <summary>An address on this machine where no server listens: a cloud that is down.</summary>
    public static Uri NobodyListening()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var device in devices) device.Dispose();
        await Server.DisposeAsync();
        try { root.Delete(recursive: true); } catch (IOException) { }
    }
}

/// <summary>The headless game on one device, with the real clients; the test thread is its game thread.</summary>
public sealed class OnlineDevice : IDisposable
{
    private readonly CloudClients clients;
    private bool closed;

    public OnlineDevice(Uri server, string dataDirectory, ISocialLoginStore? loginStore = null)
        : this(new CloudSettings { CloudUrl = server, RequestTimeout = TimeSpan.FromSeconds(20) }, new DialogBrowser(server), dataDirectory, loginStore)
    {
    }

    /// <summary>A device whose clients go where <paramref name="settings"/> say, as the desktop makes them.</summary>
    public OnlineDevice(CloudSettings settings, DialogBrowser browser, string dataDirectory, ISocialLoginStore? loginStore = null)
    {
        DataDirectory = dataDirectory;
        Browser = browser;
        clients = new CloudClients(settings, new CloudEndpoints(settings.Resolve(null)), Browser, loginStore ?? new NoSocialLoginStore(),
            Log, TimeProvider.System);
        Host = GameHost.Start(dataDirectory, online: clients.Online, devices: Devices.Services, loggers: Log);
        Driver = new GameDriver(Host);
    }

    public string DataDirectory { get; }

    /// <summary>What the game logged; shown when a wait runs out.</summary>
    public CollectingLoggers Log { get; } = new();
    public DialogBrowser Browser { get; }
    public RecordingDeviceServices Devices { get; } = new();
    public GameHost Host { get; }
    public GameDriver Driver { get; }
    public LoginUI Login => Host.Session.Game.Hub.loginUI!;
    public AccountScreens Screens => Host.Session.Game.Accounts;
    public GameStores Stores => Host.Session.Stores;
    public string? SocialId => clients.Social.CurrentAccessToken?.UserId;
    public CloudClients Clients => clients;

    /// <summary>The error popup's message: its text key and the text shown.</summary>
    public (string Key, string Text) ProblemShown => (Screens.noInternetMessage.key, Screens.noInternetMessage.text!.Value);

    public string TextOf(string key) => Login.localizer!.Get(key);

    /// <summary>Steps frames, letting the services' threads work between them, until the condition holds.</summary>
    public void Until(Func<bool> done, string what, double seconds = 20) => Until(done, () => what, seconds);

    public void Until(Func<bool> done, Func<string> what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Still waiting for: " + what() + Environment.NewLine + string.Join(Environment.NewLine, Log.Lines.TakeLast(15)));
            Host.Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps frames for a while in real time, for a test that waits for nothing to happen.</summary>
    public void Settle(double seconds = 0.5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits until the screen shows and has popped in far enough to take a press.</summary>
    public void UntilShown(GameObject screen, string what, double seconds = 20)
    {
        Until(() => Shows(screen), what, seconds);
        Host.RealSeconds(0.4f);
    }

    public void AcceptTerms()
    {
        UntilShown(Screens.privacyPolicyTermsOfService, "the terms panel");
        Driver.Press("termsToggle").Press("privacyToggle").Press("acceptTermsButton");
    }

    /// <summary>Signs in from the login offer; the browser answers the dialog as <paramref name="answer"/> says.</summary>
    public void SignInFromOffer(Func<HttpClient, Uri, Task> answer)
    {
        Browser.Answer = answer;
        UntilShown(Screens.faceBookPopupLogin, "the login offer");
        Driver.Press("loginButton");
    }

    public void ChooseName(string name) => Driver.Type("usernameField", name).Press("confirmUsernameButton");

    public bool Shows(GameObject screen) => screen.ActiveInHierarchy;

    /// <summary>A first sign-in through the offer with a new person of that name, who takes the same username.</summary>
    public void NewPlayer(string name, Func<HttpClient, Uri, Task>? dialogAnswer = null)
    {
        Host.Frames(2);
        AcceptTerms();
        SignInFromOffer(dialogAnswer ?? DialogBrowser.Allow(name));
        UntilShown(Screens.userNameCanvas, "the username entry");
        ChooseName(name);
        // The name is claimed in the cloud first; only then is it kept and the record written.
        Until(() => Shows(Screens.fbConnected) && Stores.Encrypted.HasKey(StoreKeys.username), "the name kept and the signed-in look");
    }

    public IEnumerable<string> Rows(GameObject board) =>
        LoginUI.Rows(board).Select(row => row.Transform.Find("Pos")!.GameObject.GetComponent<Text>()!.Value + " " +
                                          row.Transform.Find("Player Name")!.GameObject.GetComponent<Text>()!.Value);

    public void Close()
    {
        if (closed) return;
        closed = true;
        Host.Close();
    }

    public void Dispose()
    {
        Close();
        clients.Dispose();
    }
}

/// <summary>Keeps the game's log lines of information and above, for the message of a failed wait.</summary>
public sealed class CollectingLoggers : Microsoft.Extensions.Logging.ILoggerFactory, Microsoft.Extensions.Logging.ILogger
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();

    public IEnumerable<string> Lines => lines;

    public void AddProvider(Microsoft.Extensions.Logging.ILoggerProvider provider) { }
    public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => this;
    public void Dispose() { }
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state,
        Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel)) lines.Enqueue($"{logLevel}: {formatter(state, exception)} {exception?.Message}");
    }
}
