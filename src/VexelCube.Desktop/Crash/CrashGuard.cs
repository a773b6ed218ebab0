using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Desktop.Crash;

/// <summary>Runs the frame loop so that an error in any frame still ends in a normal close, which saves.</summary>
internal static class CrashGuard
{
    /// <summary>Exit code when the frame loop failed; what was kept is saved first.</summary>
    public const int CrashExit = 1;

    /// <returns>The loop's exit code, or <see cref="CrashExit"/> after <paramref name="report"/> was told why.</returns>
    public static int Run(Func<int> loop, Action close, Action<Exception> report)
    {
        int exit;
        try
        {
            exit = loop();
        }
        catch (Exception e)
        {
            exit = CrashExit;
            report(e);
        }
        // After a crash too: a failure in one frame must not cost the player what earlier frames won.
        close();
        return exit;
    }

    /// <summary>One clear line on the console; the stack goes to a crash file in the data folder and the debug log.</summary>
    public static void Report(Exception e, ILogger logger, string dataFolder, TimeProvider clock)
    {
        string? crashFile = CrashFile.Write(dataFolder, e, logger, clock);
        logger.LogError("The game stopped on an error ({Type}: {Message}); progress up to this frame is saved{Where}",
            e.GetType().Name, e.Message, crashFile == null ? "" : "; details in " + crashFile);
        logger.LogDebug(e, "The error in full");
    }
}
