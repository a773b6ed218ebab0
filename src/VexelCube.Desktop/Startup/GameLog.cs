using Microsoft.Extensions.Logging;

namespace VexelCube.Desktop.Startup;

/// <summary>The game's log: one line per entry on the console, debug lines only when asked for.</summary>
internal static class GameLog
{
    public static ILoggerFactory Create(bool verbose, ILoggerProvider? alsoTo = null) => LoggerFactory.Create(builder =>
    {
        if (alsoTo != null) builder.AddProvider(alsoTo);
        builder
            .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; })
            .SetMinimumLevel(verbose ? LogLevel.Debug : LogLevel.Information)
            .AddFilter("Microsoft.AspNetCore", LogLevel.Warning)
            // The embedded server's start and stop lines say nothing a player or a developer of the game needs.
            .AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
    });
}
