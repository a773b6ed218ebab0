using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Audio;
using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Online;
using VexelCube.Desktop.SecondStart;
using VexelCube.Desktop.Window;
using VexelCube.Engine;
using VexelCube.Game;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Ui;

namespace VexelCube.Desktop.Startup;

/// <summary>
/// What the start makes beside the window, on a worker thread while the window opens: the log, the songs'
/// book, the cloud (its embedded server starting on workers of its own once the window is open) and the
/// loading game, whose scene begins to build at once. The window's first picture waits for none of it; the
/// game's scene waits for nothing the window does.
/// </summary>
internal sealed class StartupWork
{
    private StartupWork(ILoggerFactory loggers, RecentLogLines recentLog)
    {
        Loggers = loggers;
        RecentLog = recentLog;
    }

    public ILoggerFactory Loggers { get; }

    /// <summary>The last lines of the log, for a problem report.</summary>
    public RecentLogLines RecentLog { get; }

    public MusicLibrary Music { get; private set; } = null!;

    /// <summary>Where the songs are kept once rendered; closed when the game ends.</summary>
    public SongFiles? SongFiles { get; private set; }
    public DesktopCloud? Cloud { get; private set; }

    /// <summary>The room the disks keep for the player's progress, which the start's other files leave alone.</summary>
    public DiskRoom? Room { get; private set; }
    public LoadingGame? Loading { get; private set; }

    /// <summary>What stopped the preparation after the log was made; the caller reports it as a failed start.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>
    /// Another copy of the game held the data folder and the window shows the notice instead. Set by the
    /// build, so it is known once the loading game has handed over.
    /// </summary>
    public bool ProfileInUse { get; private set; }

    /// <param name="front">Where the game's listener posts a second start's request to bring the window forward.</param>
    /// <param name="windowOpened">Done when the window has opened (or failed to): the embedded server waits for it.</param>
    public static StartupWork Begin(DesktopOptions options, int seed, TimeProvider clock, IScreenCapture capture, FrontRequests front,
        StartupTimeline timeline, Task windowOpened)
    {
        var recentLog = new RecentLogLines(clock);
        var loggers = GameLog.Create(options.Verbose, recentLog);
        var work = new StartupWork(loggers, recentLog);
        timeline.Mark("Log ready");
        // The first line a report's log excerpt or a bug's log shows: which build it came from.
        loggers.CreateLogger("VexelCube").LogInformation("Vexel Cube {Version} on {Folder}", UserReportClient.GameVersion(), options.DataDirectory);
        try
        {
            var room = new DiskRoom();
            work.Room = room;
            work.SongFiles = new SongFiles(SongFiles.DefaultFolder(Environment.GetEnvironmentVariable), loggers.CreateLogger("Audio"), room);
            work.Music = new MusicLibrary(work.SongFiles);
            if (options.Showcase) return work;
            // Started before the game is built: the game does not wait for the server.
            work.Cloud = DesktopCloud.Start(options.DataDirectory, options.CloudUrl, loggers, clock, windowOpened, room);
            timeline.Mark("Cloud server starting");
            work.Loading = new LoadingGame(() => work.StartSession(options, seed, clock, capture, front), loggers.CreateLogger("Loader"), timeline);
            work.Loading.Prefetch();
        }
        catch (Exception e)
        {
            work.Failure = e;
        }
        return work;
    }

    private IHostedGame StartSession(DesktopOptions options, int seed, TimeProvider wallClock, IScreenCapture capture, FrontRequests front)
    {
        try
        {
            var cloud = Cloud!;
            var devices = DesktopDevices.Create(Loggers, wallClock, cloud.ProbeHost, cloud.ProbePort, options.DataDirectory,
                cloud.ServerStarted, Room);
            var session = GameSession.Start(new GameSessionOptions
            {
                WallClock = wallClock,
                Devices = devices,
                Online = cloud.Clients(devices.WebPages, options.DataDirectory, Loggers, wallClock).Online,
                OnlinePageAddress = cloud.PageAddress,
                DataDirectory = options.DataDirectory,
                LanguageCode = options.LanguageCode,
                Seed = seed,
                Loggers = Loggers,
                Music = Music,
                RecentLog = RecentLog,
                PaintPicturesLater = true,
                ScreenCapture = capture,
                WithoutSaving = options.NoSave,
            });
            // The session holds the profile now, so this copy is the one a second start should find. A copy that
            // only reads the profile leaves the endpoint to the one that holds it.
            var listener = options.NoSave ? null : FrontListener.Open(options.DataDirectory, front, Loggers.CreateLogger("Front"));
            return new SessionGame(session, session.Textures, listener) { JumpTo = options.JumpTo, Mistakes = options.Mistakes };
        }
        catch (ProfileInUseException e)
        {
            ProfileInUse = true;
            // Two starts a moment apart: the first holds the profile before it listens, so the answer may take
            // a moment. Only a copy that stays silent gets the notice.
            var caller = new FrontCaller(options.DataDirectory, FrontCaller.DefaultPatience);
            if (caller.AskWhenListening(FrontCaller.DefaultListenWait, wallClock))
            {
                Loggers.CreateLogger("Desktop").LogInformation("The game is already open on {Folder}; it was brought to the front", options.DataDirectory);
                return new EndedGame();
            }
            Loggers.CreateLogger("VexelCube").LogError("{Message} {Hint} ({Reason})", e.Message, e.Hint, caller.Unanswered);
            return new NoticeGame(e.Message, e.Hint);
        }
    }
}
