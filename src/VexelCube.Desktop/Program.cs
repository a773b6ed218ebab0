using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Hosting;
using VexelCube.Engine;
using VexelCube.Desktop.Showcase;
using VexelCube.Game;
using VexelCube.Game.Audio.Music;

return DesktopCommandLine.Invoke(args, options =>
{
    // The songs are computed, not loaded: start that on workers while the window opens.
    MusicLibrary.Shared.StartRendering();
    using var loggers = LoggerFactory.Create(builder => builder
        .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; })
        .SetMinimumLevel(LogLevel.Information));
    var log = loggers.CreateLogger("VexelCube");
    try
    {
        Directory.CreateDirectory(options.DataDirectory);
        int seed = options.Seed ?? Environment.TickCount;
        var host = new DesktopHost(options, loggers);
        return host.Run(() => options.Showcase ? new ShowcaseGame(seed) : StartSession(options, seed, loggers));
    }
    catch (Exception e)
    {
        log.LogCritical(e, "The game stopped on an error");
        return 1;
    }
});

static IHostedGame StartSession(DesktopOptions options, int seed, ILoggerFactory loggers)
{
    var wallClock = new SystemWallClock();
    var session = GameSession.Start(new GameSessionOptions
    {
        WallClock = wallClock,
        Devices = DesktopDevices.Create(loggers, wallClock),
        DataDirectory = options.DataDirectory,
        LanguageCode = options.LanguageCode,
        Seed = seed,
        Loggers = loggers,
    });
    return new SessionGame(session, session.Textures) { JumpTo = options.JumpTo };
}
