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
    // The songs are computed, not loaded: start that on workers while the window opens.
    var music = new MusicLibrary();
    music.StartRendering();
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
