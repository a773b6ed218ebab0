using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VexelCube.TestSupport;

/// <summary>
/// The X display numbers the tests' own X servers take and give back. A server stopped by SIGKILL leaves its lock
/// and socket behind, so over many runs every number would look taken: a lock whose process is gone is cleared,
/// and a server is stopped with SIGTERM first, which lets it remove both itself.
/// </summary>
public static class XDisplayNumbers
{
    /// <summary>Whether a live server holds the number; the files of one that died are cleared on the way.</summary>
    public static bool IsTaken(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock", socket = $"/tmp/.X11-unix/X{number}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        if (LockHolder(number) is not { } pid || Directory.Exists($"/proc/{pid}")) return true;
        try
        {
            File.Delete(lockFile);
            File.Delete(socket);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        return false;
    }

    /// <summary>The process id the lock file names (padded with spaces), or null when it cannot be read.</summary>
    public static int? LockHolder(int number)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out int pid) ? pid : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Stops a server the way that lets it clean up, and kills it only if it does not end.</summary>
    public static void Stop(Process server)
    {
        if (server.HasExited) return;
        if (kill(server.Id, Sigterm) == 0 && server.WaitForExit(5000)) return;
        server.Kill();
        server.WaitForExit(5000);
    }

    private const int Sigterm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
