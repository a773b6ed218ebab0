namespace VexelCube.Engine;

/// <summary>
/// Replaces a file's contents so that a crash at any moment leaves either the old file or the new one: the
/// bytes go to a temporary file beside the target, are flushed to disk, and the temporary file is renamed
/// over the target. A target that is a symbolic link is written where the link leads, and the link stays.
/// </summary>
public sealed class AtomicFile
{
    public AtomicFile(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    public string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// <summary>Writes <paramref name="bytes"/>; on failure the old file is untouched, the temporary one removed, and the error thrown on.</summary>
    public void Replace(ReadOnlySpan<byte> bytes)
    {
        string temporary = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            // A file the player linked elsewhere (a synced folder, say) is written where the link points, and
            // the link stays: renaming over the link would leave its target stale for good.
            string target = WriteTarget();
            temporary = target + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Without this the rename can reach the disk before the data does, and a power cut leaves an
                // empty file under the real name.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The file a save replaces: the file itself, or the file its symbolic link leads to.</summary>
    private string WriteTarget()
    {
        var info = new FileInfo(Path);
        if (info.LinkTarget == null) return Path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName
            ?? throw new IOException($"the link {Path} leads nowhere");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
