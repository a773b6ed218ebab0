namespace VexelCube.Engine;

/// <summary>
/// One writer per profile folder: a lock file held open without sharing for as long as the game runs. On
/// Linux and macOS .NET takes an exclusive advisory lock (flock) for an unshared file, on Windows the file
/// itself is unshared; either way the system drops the lock when the process ends, however it ends, so a
/// killed game never leaves the profile locked.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private readonly FileStream stream;

    private ProfileLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null with <paramref name="heldElsewhere"/> true when
    /// another process (or another session in this one) holds it; null with it false when the lock file
    /// cannot be made at all (a folder that cannot be written), which the store reports on its own.
    /// </summary>
    public static ProfileLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new ProfileLock(stream, path);
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException) when (File.Exists(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
