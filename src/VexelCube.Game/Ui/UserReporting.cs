using System.Globalization;
using System.Reflection;
using System.Text;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Ui;

/// <summary>The last lines the game logged, kept for a problem report. Safe to write from any thread.</summary>
public sealed class RecentLogLines : ILoggerProvider
{
    private readonly Queue<string> lines = new();
    private readonly int capacity;
    private readonly TimeProvider clock;

    public RecentLogLines(TimeProvider clock, int capacity = 300)
    {
        this.capacity = Math.Max(1, capacity);
        this.clock = clock;
    }

    public void Add(string line)
    {
        lock (lines)
        {
            lines.Enqueue(line);
            while (lines.Count > capacity) lines.Dequeue();
        }
    }

    /// <summary>Up to <paramref name="count"/> of the newest lines, oldest first.</summary>
    public IReadOnlyList<string> Last(int count)
    {
        lock (lines) return lines.Skip(Math.Max(0, lines.Count - count)).ToArray();
    }

    public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

    public void Dispose() { }

    private sealed class Recorder(RecentLogLines owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string time = owner.clock.UtcNow.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
            string error = exception == null ? "" : $" ({exception.GetType().Name}: {exception.Message})";
            owner.Add($"{time} {logLevel} {category}: {formatter(state, exception)}{error}");
        }
    }
}

/// <summary>Writes the picture now on the screen into a PNG file once the frame in progress is drawn.</summary>
public interface IScreenCapture
{
    void CaptureFrame(string pngPath);
}

/// <summary>How problem reports are made: where they go, how much of the log they carry, the game's version.</summary>
public sealed record UserReportClient(string Folder, int LogLines, string Version)
{
    public const int DefaultLogLines = 200;

    public static UserReportClient Defaults(string dataFolder) => new(Path.Combine(dataFolder, "reports"), DefaultLogLines, GameVersion());

    public static string GameVersion() =>
        typeof(UserReportClient).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(UserReportClient).Assembly.GetName().Version?.ToString() ?? "unknown";
}

/// <summary>
/// The problem reports: a report begun takes the picture on the screen at once, before the report screen
/// covers it; sent, it writes the player's text, the game's version and the last lines of the log beside
/// that picture, in a folder of its own under the data folder; cancelled, it leaves nothing behind.
/// </summary>
public sealed class UserReportService
{
    public const string TextFile = "report.txt";
    public const string LogFile = "log.txt";
    public const string ScreenshotFile = "screenshot.png";

    private readonly string? dataFolder;
    private readonly TimeProvider clock;
    private readonly RecentLogLines? log;
    private readonly IScreenCapture? capture;
    private string? draft;

    public UserReportService(string? dataFolder, TimeProvider clock, RecentLogLines? log, IScreenCapture? capture)
    {
        this.dataFolder = dataFolder;
        this.clock = clock;
        this.log = log;
        this.capture = capture;
    }

    /// <summary>Null until set up; a game kept only in memory has nowhere to write a report.</summary>
    public UserReportClient? Client { get; private set; }

    public string? DataFolder => dataFolder;

    public void Configure(UserReportClient client) => Client = client;

    /// <summary>The folder of the report being written, or null.</summary>
    public string? Draft => draft;

    /// <summary>Starts a report and takes the picture now on the screen; false when reports cannot be written here.</summary>
    public bool CreateUserReport()
    {
        CancelUserReport();
        if (Client == null) return false;
        string stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string folder = Path.Combine(Client.Folder, "report-" + stamp);
        for (int n = 2; Directory.Exists(folder); n++) folder = Path.Combine(Client.Folder, $"report-{stamp}-{n}");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        draft = folder;
        capture?.CaptureFrame(Path.Combine(folder, ScreenshotFile));
        return true;
    }

    /// <summary>Writes the report begun; returns its folder, or null when it could not be written.</summary>
    public string? SubmitUserReport(string text, string language, int screenWidth, int screenHeight)
    {
        if (draft == null || Client == null) return null;
        var report = new StringBuilder()
            .AppendLine("Vexel Cube problem report")
            .AppendLine($"Version: {Client.Version}")
            .AppendLine($"Time (UTC): {clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}")
            .AppendLine($"Language: {language}")
            .AppendLine($"Screen: {screenWidth}x{screenHeight}")
            .AppendLine($"Screenshot: {(capture != null ? ScreenshotFile : "none (no window)")}")
            .AppendLine()
            .AppendLine(text.Trim());
        try
        {
            File.WriteAllText(Path.Combine(draft, TextFile), report.ToString());
            File.WriteAllLines(Path.Combine(draft, LogFile), log?.Last(Client.LogLines) ?? new[] { "(no log was kept)" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string written = draft;
        draft = null;
        return written;
    }

    /// <summary>Drops the report begun, picture and all.</summary>
    public void CancelUserReport()
    {
        if (draft == null) return;
        try { Directory.Delete(draft, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        draft = null;
    }
}

/// <summary>Sets the report service up with its defaults, unless something set it up already.</summary>
public sealed class UserReportingConfigureOnly : Behaviour
{
    public UserReportService? service;

    protected override void Awake()
    {
        if (service is { Client: null, DataFolder: { } folder }) service.Configure(UserReportClient.Defaults(folder));
    }
}

/// <summary>
/// The report screen's controller: opens the screen a frame after the report is begun (so the picture taken
/// is of the game, not of this screen), sends or cancels it, and says where it went.
/// </summary>
public sealed class UserReportScreen : Behaviour
{
    public UserReportService? service;
    public GameObject? reportCanvas;
    public InputField? text;
    public Text? status;
    public Button? sendButton;
    public Localizer? localizer;
    public string savedKey = "", failedKey = "";

    private bool opening;
    private long openedInFrame;

    /// <summary>The last report written, for the player to find.</summary>
    public string? lastReportFolder { get; private set; }

    public void Open()
    {
        if (service == null || reportCanvas == null) return;
        bool begun = service.CreateUserReport();
        if (text != null) text.Text = "";
        if (status != null) status.Value = begun ? "" : localizer?.Get(failedKey) ?? "";
        if (sendButton != null) sendButton.Interactable = begun;
        opening = true;
        openedInFrame = Time.FrameCount;
    }

    // The picture is taken as the frame of the press is drawn; the screen comes in the frame after.
    protected override void Update()
    {
        if (!opening || Time.FrameCount <= openedInFrame) return;
        opening = false;
        reportCanvas?.SetActive(true);
    }

    public void Send()
    {
        if (service == null) return;
        var folder = service.SubmitUserReport(text?.Text ?? "", localizer?.LanguageCode ?? "", Scene.Screen.Width, Scene.Screen.Height);
        lastReportFolder = folder ?? lastReportFolder;
        if (status != null) status.Value = folder != null ? $"{localizer?.Get(savedKey)} {folder}" : localizer?.Get(failedKey) ?? "";
        if (sendButton != null) sendButton.Interactable = false;
    }

    public void CancelUserReport()
    {
        service?.CancelUserReport();
        reportCanvas?.SetActive(false);
    }
}

/// <summary>On the report screen: the back key cancels the report after 0.1 s, and no popup is left current.</summary>
public sealed class OnBackDisableCanvas : Behaviour
{
    public const float Delay = 0.1f;

    public UserReportScreen? urs;
    public GameObject? reportCanvas;
    public GameManager? gm;

    private Action? cancel;

    protected override void Awake() => cancel = Cancel;

    protected override void Update()
    {
        if (reportCanvas == null || !reportCanvas.ActiveInHierarchy || !Scene.Input.WasPressed(GameKey.Back)) return;
        if (!IsInvoking(cancel!)) InvokeRealtime(cancel!, Delay);
    }

    private void Cancel()
    {
        urs?.CancelUserReport();
        if (gm != null) gm.currentPopup = null;
    }
}
