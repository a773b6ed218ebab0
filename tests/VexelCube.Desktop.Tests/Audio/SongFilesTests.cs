using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Desktop.Audio;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Audio;

public sealed class SongFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vexel-songs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_song_written_in_blocks_plays_back_from_its_file_as_from_memory_and_leaves_no_file()
    {
        var samples = Enumerable.Range(0, 3000).Select(i => (short)(i * 7 - 10_000)).ToArray();
        var inMemory = new AudioClip("song", 1500, 1000, channels: 2);
        inMemory.Load(samples);
        var onDisk = new AudioClip("song", 1500, 1000, channels: 2);
        using (var files = new SongFiles(folder, NullLogger.Instance))
        {
            var writer = files.Open(onDisk)!;
            for (int at = 0; at < samples.Length; at += 1024) writer.Write(samples.AsSpan(at, Math.Min(1024, samples.Length - at)));
            onDisk.Load(writer.Done());
            // Nothing in the folder even while the song plays: a crash cannot leave it behind.
            Assert.Empty(Directory.GetFiles(folder));
            Assert.False(onDisk.InMemory);
            Assert.Equal(samples, onDisk.CopySamples());

            // A stream reads it the same way wherever it is kept, across the loop's seam and through a fade.
            var fromMemory = new ClipReader(inMemory, 0.01f);
            var fromDisk = new ClipReader(onDisk, 0.01f);
            fromMemory.Seek(1400);
            fromDisk.Seek(1400);
            foreach (int frames in new[] { 300, 700, 128 })
            {
                if (frames == 128)
                {
                    fromMemory.FadeOut();
                    fromDisk.FadeOut();
                }
                var a = new float[frames * 2];
                var b = new float[frames * 2];
                fromMemory.Fill(a, loop: true);
                fromDisk.Fill(b, loop: true);
                Assert.Equal(a, b);
            }
        }
    }

    [Fact]
    public void Where_no_file_can_be_made_the_song_stays_in_memory()
    {
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            using var files = new SongFiles(folder, NullLogger.Instance);
            Assert.Null(files.Open(new AudioClip("song", 10, 1000, channels: 2)));
        }
        finally
        {
            File.Delete(folder);
        }
    }
}
