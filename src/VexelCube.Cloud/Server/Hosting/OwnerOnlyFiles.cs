namespace VexelCube.Cloud.Server.Hosting;

/// <summary>
/// The server's files hold accounts, token hashes and everyone's progress: only their owner may read them.
/// SQLite makes its journal and shared-memory files with the modes of the database file they belong to,
/// so a database file made here first keeps those private too.
/// </summary>
public static class OwnerOnlyFiles
{
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Makes the folder, owner-only, when it does not exist yet; a folder that exists is left as its owner set it.</summary>
    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Makes the file empty and owner-only when it is missing, and takes others' access away when it is not.</summary>
    public static void File(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        // A returning player's server finds its files in place: asked first, so only a file made by someone else
        // between the question and the creation ends in the caught refusal.
        if (!System.IO.File.Exists(path))
        {
            try
            {
                using (new FileStream(path, new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FileMode })) { }
            }
            catch (IOException) when (System.IO.File.Exists(path)) { }
        }
        foreach (var existing in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
            if (System.IO.File.Exists(existing) && (System.IO.File.GetUnixFileMode(existing) & ~FileMode) != 0)
                System.IO.File.SetUnixFileMode(existing, FileMode);
    }
}
