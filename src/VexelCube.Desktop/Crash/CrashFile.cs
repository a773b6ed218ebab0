using System.Globalization;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Desktop.Crash;

/// <summary>Keeps the full story of a crash (the stack) beside the save, where the console line points.</summary>
internal static class CrashFile
{
    /// <summary>The path written, or null when the folder refused it (the debug log line still has it).</summary>
    public static string? Write(string folder, Exception error, ILogger logger, TimeProvider clock)
    {
        string stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, "crash-" + stamp + ".txt");
        try
        {
            File.WriteAllText(path, error.ToString() + Environment.NewLine);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogDebug("The crash file {Path} could not be written: {Reason}", path, e.Message);
            return null;
        }
    }
}
