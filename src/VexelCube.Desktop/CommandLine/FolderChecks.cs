using System.Globalization;
using System.Runtime.InteropServices;

namespace VexelCube.Desktop.CommandLine;

/// <summary>
/// What the command line asks of a folder before anything is written there: that a write into it works (a
/// file made and removed), and, for the data folder, that it is the player's own and not a part of the system.
/// </summary>
internal static partial class FolderChecks
{
    // The system's own top-level folders: a game's data spread among them would mix with the system's files,
    // and as root nothing else would stop it.
    private static readonly HashSet<string> SystemFolders = new(StringComparer.Ordinal)
    {
        "/", "/bin", "/boot", "/dev", "/etc", "/home", "/lib", "/lib32", "/lib64", "/libx32", "/media", "/mnt", "/opt",
        "/proc", "/root", "/run", "/sbin", "/srv", "/sys", "/tmp", "/usr", "/var",
    };

    private static readonly string[] SystemTrees = { "/proc/", "/sys/", "/dev/" };

    /// <summary>Why a write into <paramref name="folder"/> fails, or null when it works; the folder is made when missing and <paramref name="make"/> allows.</summary>
    public static string? WriteProblem(string folder, bool make)
    {
        try
        {
            if (make) Directory.CreateDirectory(folder);
            else if (!Directory.Exists(folder)) return "the folder does not exist";
            string probe = Path.Combine(folder, ".vexel-cube-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>True for the file system's root and the system's own top-level folders (links followed).</summary>
    public static bool IsSystemFolder(string folder)
    {
        string full = Resolved(folder);
        return SystemFolders.Contains(full) || SystemTrees.Any(tree => full.StartsWith(tree, StringComparison.Ordinal));
    }

    /// <summary>The owner of an existing folder when it is not the user this game runs as; null otherwise.</summary>
    public static uint? ForeignOwner(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return null;
        if (OwnerOf(Resolved(folder)) is not { } owner) return null;
        uint me = geteuid();
        return owner == me ? null : owner;
    }

    private static string Resolved(string folder)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (full.Length == 0) full = "/";
        try
        {
            if (new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target)
                full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target.FullName));
        }
        catch (IOException) { }
        return full.Length == 0 ? "/" : full;
    }

    // statx has one layout on every architecture, unlike stat: the owner's id sits at byte 20.
    private static uint? OwnerOf(string path)
    {
        const int AtCurrentFolder = -100, WantOwner = 0x8, OwnerOffset = 20, BufferSize = 256;
        var buffer = new byte[BufferSize];
        try
        {
            if (statx(AtCurrentFolder, path, 0, WantOwner, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt32(buffer, OwnerOffset);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
