namespace VexelCube.Desktop.Devices;

/// <summary>
/// Room on a disk kept for what matters most, the player's preference file. What the game writes beside it for
/// its own convenience (the built-in server's database, the songs' files, the icon) is written only where the
/// disk keeps <see cref="KeptBytes"/> free after it, so a nearly full disk fails those quietly rather than the save.
/// </summary>
public sealed class DiskRoom
{
    /// <summary>Far more than the preference file, its temporary copy and the server's log of writes ever need.</summary>
    public const long DefaultKeptBytes = 64L * 1024 * 1024;

    public DiskRoom(long keptBytes = DefaultKeptBytes)
    {
        KeptBytes = keptBytes;
    }

    public long KeptBytes { get; }

    /// <summary>
    /// Whether <paramref name="bytes"/> more can be written where <paramref name="path"/> is (or would be made)
    /// and leave the kept room; true when the free space cannot be known, as a disk that says nothing is no
    /// reason to stop.
    /// </summary>
    public bool Allows(string path, long bytes, out long freeBytes)
    {
        freeBytes = FreeBytes(path) ?? long.MaxValue;
        return freeBytes == long.MaxValue || freeBytes - bytes >= KeptBytes;
    }

    /// <summary>Free bytes for this user on the disk that holds <paramref name="path"/>, or its nearest existing folder.</summary>
    public static long? FreeBytes(string path)
    {
        try
        {
            string? existing = Path.GetFullPath(path);
            while (existing != null && !Directory.Exists(existing)) existing = Path.GetDirectoryName(existing);
            if (existing == null) return null;
            return new DriveInfo(existing).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
