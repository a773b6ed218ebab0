using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Hosting;
using VexelCube.Desktop.Online;
using VexelCube.Engine;
using VexelCube.Desktop.Showcase;
using VexelCube.Game;
using VexelCube.Game.Audio.Music;

return DesktopCommandLine.Invoke(args, options =>
{
    var music = new MusicLibrary();
    if (options.ExportAudioDirectory is { } exportTo)
    {
        foreach (string line in VexelCube.Desktop.Audio.AudioExport.Write(music, exportTo)) Console.WriteLine(line);
        Console.WriteLine($"Written to {Path.GetFullPath(exportTo)}");
        return 0;
    }
    using var loggers = LoggerFactory.Create(builder => builder
        .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; })
        .SetMinimumLevel(LogLevel.Information)
        .AddFilter("Microsoft.AspNetCore", LogLevel.Warning));
    var log = loggers.CreateLogger("VexelCube");
    try
    {
        Directory.CreateDirectory(options.DataDirectory);
        int seed = options.Seed ?? Environment.TickCount;
        var host = new DesktopHost(options, loggers);
        // The songs are computed, not loaded. The workers start once the first picture is up, so they do not
        // compete with the window and the scene for the processor; the music fades in as it arrives.
        var audioLog = loggers.CreateLogger("Audio");
        double SinceStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        music.ClipRendered += clip =>
        {
            if (clip.Name == Songs.Menu) audioLog.LogInformation("The menu's song is ready {Seconds:0.00} s after start", SinceStart());
        };
        host.FirstFrameShown += () => music.StartRendering().ContinueWith(
            _ => audioLog.LogInformation("All music is ready {Seconds:0.00} s after start", SinceStart()), TaskContinuationOptions.OnlyOnRanToCompletion);
        // Started before the window, on a worker: its first picture does not wait for the server.
        var cloud = options.Showcase ? null : DesktopCloud.Start(options.DataDirectory, options.CloudUrl, loggers);
        try
        {
            return host.Run(() => options.Showcase ? new ShowcaseGame(seed) : StartSession(options, seed, loggers, cloud!, music));
        }
        finally
        {
            cloud?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
    catch (Exception e)
    {
        log.LogCritical(e, "The game stopped on an error");
        return 1;
    }
});

static IHostedGame StartSession(DesktopOptions options, int seed, ILoggerFactory loggers, DesktopCloud cloud, MusicLibrary music)
{
    var wallClock = new SystemWallClock();
    var devices = DesktopDevices.Create(loggers, wallClock, cloud.ProbeHost, cloud.ProbePort);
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
    });
    return new SessionGame(session, session.Textures) { JumpTo = options.JumpTo };
}
