using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Hosting;
using VexelCube.Desktop.Online;
using VexelCube.Engine;
using VexelCube.Desktop.Showcase;
using VexelCube.Game;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Ui;

return DesktopCommandLine.Invoke(args, options =>
{
    var music = new MusicLibrary();
    if (options.ExportAudioDirectory is { } exportTo)
    {
        foreach (string line in VexelCube.Desktop.Audio.AudioExport.Write(music, exportTo)) Console.WriteLine(line);
        Console.WriteLine($"Written to {Path.GetFullPath(exportTo)}");
        return 0;
    }
    // The last lines of the log go into a problem report.
    var recentLog = new RecentLogLines();
    using var loggers = LoggerFactory.Create(builder => builder
        .AddProvider(recentLog)
        .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; })
        .SetMinimumLevel(options.Verbose ? LogLevel.Debug : LogLevel.Information)
        .AddFilter("Microsoft.AspNetCore", LogLevel.Warning)
        // The embedded server's start and stop lines say nothing a player or a developer of the game needs.
        .AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning));
    var log = loggers.CreateLogger("VexelCube");
    bool profileInUse = false;
    try
    {
        // A folder that cannot be made is not fatal: the store says so on the screen and the game plays on.
        try { Directory.CreateDirectory(options.DataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        int seed = options.Seed ?? Environment.TickCount;
        var host = new DesktopHost(options, loggers);
        if (!host.OpenWindow()) return 2;
        // The songs are computed, not loaded. The workers start once the game's first frame is up, so they do
        // not compete with the window and the scene for the processor; the music fades in as it arrives.
        var audioLog = loggers.CreateLogger("Audio");
        double SinceStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        music.ClipRendered += clip =>
        {
            if (clip.Name == Songs.Menu) audioLog.LogInformation("The menu's song is ready {Seconds:0.00} s after start", SinceStart());
        };
        host.FirstFrameShown += () => music.StartRendering().ContinueWith(
            _ => audioLog.LogInformation("All music is ready {Seconds:0.00} s after start", SinceStart()), TaskContinuationOptions.OnlyOnRanToCompletion);
        // Started on a worker before the game is built: the game does not wait for the server.
        var cloud = options.Showcase ? null : DesktopCloud.Start(options.DataDirectory, options.CloudUrl, loggers);
        try
        {
            IHostedGame Start()
            {
                try
                {
                    return StartSession(options, seed, loggers, cloud!, music, recentLog, host.Capture);
                }
                catch (ProfileInUseException e)
                {
                    profileInUse = true;
                    log.LogError("{Message} {Hint}", e.Message, e.Hint);
                    return new NoticeGame(e.Message, e.Hint);
                }
            }
            // The game is built on a worker from now on, while the loading picture shows.
            var loading = options.Showcase ? null : new LoadingGame(Start, loggers.CreateLogger("Loader"));
            loading?.Prefetch();
            int exit = host.Run(() => loading ?? (IHostedGame)new ShowcaseGame(seed), songsReady: () => music.StartRendering().IsCompleted);
            return profileInUse ? ProfileInUseExit : exit;
        }
        finally
        {
            cloud?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
    catch (Exception e)
    {
        // One line for the player; the stack for whoever turns the log up.
        log.LogCritical("The game could not start or stopped on an error ({Type}: {Message})", e.GetType().Name, e.Message);
        log.LogDebug(e, "The error in full");
        return 1;
    }
});

static IHostedGame StartSession(DesktopOptions options, int seed, ILoggerFactory loggers, DesktopCloud cloud, MusicLibrary music,
    RecentLogLines recentLog, IScreenCapture capture)
{
    var wallClock = new SystemWallClock();
    var devices = DesktopDevices.Create(loggers, wallClock, cloud.ProbeHost, cloud.ProbePort, options.DataDirectory);
    var session = GameSession.Start(new GameSessionOptions
    {
        WallClock = wallClock,
        Devices = devices,
        Online = cloud.Clients(devices.WebPages, options.DataDirectory, loggers).Online,
        // The terms and privacy pages are served beside the login dialog.
        OnlinePageAddress = page => cloud.Endpoints.IsReady ? new Uri(cloud.Endpoints.Ready.Result.Dialog, page).AbsoluteUri : null,
        DataDirectory = options.DataDirectory,
        LanguageCode = options.LanguageCode,
        Seed = seed,
        Loggers = loggers,
        Music = music,
        RecentLog = recentLog,
        PaintPicturesLater = true,
        ScreenCapture = capture,
        WithoutSaving = options.NoSave,
    });
    return new SessionGame(session, session.Textures) { JumpTo = options.JumpTo, Mistakes = options.Mistakes };
}

/// <summary>Exit codes beyond 0 (played), 1 (an error) and 2 (a command line the game cannot use).</summary>
internal partial class Program
{
    /// <summary>Another copy of the game holds the data folder; the window said so and closed.</summary>
    public const int ProfileInUseExit = 3;
}
