using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Microsoft.Win32.SafeHandles;
using VexelCube.Desktop.Devices;
using VexelCube.Engine;
using VexelCube.Game.Audio.Music;

namespace VexelCube.Desktop.Audio;

/// <summary>
/// Keeps the rendered songs on disk rather than in memory, as games stream their music: each song is written
/// to a file in the user's cache folder as it is rendered and read back a block at a time as it plays, from
/// the page cache while the machine has room for it. A file is removed from the folder as soon as it is
/// open, so nothing is left behind however the game ends. Where no file can be made, the song stays in memory.
/// </summary>
internal sealed class SongFiles : IClipStore, IDisposable
{
    private readonly string folder;
    private readonly ILogger logger;
    private readonly DiskRoom room;
    private readonly List<SafeFileHandle> open = new();
    private bool disposed;
    private int saidInMemory;

    /// <param name="room">What the disk keeps free: a song's file is made only where it leaves that room.</param>
    public SongFiles(string folder, ILogger logger, DiskRoom? room = null)
    {
        this.folder = folder;
        this.logger = logger;
        this.room = room ?? new DiskRoom();
    }

    /// <summary>The game's cache folder: <c>$XDG_CACHE_HOME/vexel-cube</c>, else <c>~/.cache/vexel-cube</c>.</summary>
    public static string DefaultFolder(Func<string, string?> environment)
    {
        string? cache = environment("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
            cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "vexel-cube");
    }

    public IClipWriter? Open(AudioClip clip)
    {
        long bytes = (long)clip.FrameCount * clip.Channels * sizeof(short);
        // The cache often shares its disk with the player's file: a nearly full one keeps its room for that.
        if (!room.Allows(folder, bytes, out long free))
        {
            KeptInMemory(clip, $"the disk has {free / 1024} KB free, kept for the game's progress");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"{clip.Name}-{Environment.ProcessId}-{Guid.NewGuid():N}.pcm");
            var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None,
                FileOptions.None, preallocationSize: bytes);
            File.Delete(path);
            lock (open)
            {
                if (disposed)
                {
                    handle.Dispose();
                    return null;
                }
                open.Add(handle);
            }
            return new Writer(handle, clip.FrameCount * clip.Channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeptInMemory(clip, e.Message);
            return null;
        }
    }

    // Whatever stops the first song's file stops the others': one line says so, the rest are debug lines.
    private void KeptInMemory(AudioClip clip, string reason)
    {
        if (Interlocked.Exchange(ref saidInMemory, 1) == 0)
            logger.LogInformation("The songs are kept in memory: no file for them in {Folder} ({Reason})", folder, reason);
        else logger.LogDebug("The song {Clip} is kept in memory too ({Reason})", clip.Name, reason);
    }

    public void Dispose()
    {
        lock (open)
        {
            disposed = true;
            foreach (var handle in open) handle.Dispose();
            open.Clear();
        }
    }

    private sealed class Writer(SafeFileHandle handle, int length) : IClipWriter
    {
        private long written;

        public void Write(ReadOnlySpan<short> samples)
        {
            RandomAccess.Write(handle, MemoryMarshal.AsBytes(samples), written);
            written += samples.Length * sizeof(short);
        }

        public IClipSamples Done()
        {
            if (written != (long)length * sizeof(short))
                throw new InvalidOperationException($"{written / sizeof(short)} samples written of {length}.");
            return new FileSamples(handle, length);
        }
    }

    private sealed class FileSamples(SafeFileHandle handle, int length) : IClipSamples
    {
        public int Length => length;

        public void Read(int offset, Span<short> into)
        {
            var bytes = MemoryMarshal.AsBytes(into);
            long at = (long)offset * sizeof(short);
            while (bytes.Length > 0)
            {
                int read = RandomAccess.Read(handle, bytes, at);
                if (read <= 0) throw new EndOfStreamException($"The song file ends at byte {at}.");
                bytes = bytes[read..];
                at += read;
            }
        }
    }
}
