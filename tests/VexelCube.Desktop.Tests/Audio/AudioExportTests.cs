using VexelCube.Desktop.Audio;
using VexelCube.Desktop.CommandLine;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Audio;

public class AudioExportTests
{
    [Fact]
    public void A_clip_is_written_as_a_16_bit_wave_file_any_player_reads()
    {
        var clip = new AudioClip("tone", new[] { 0.5f, -0.25f, 1f, -1f }, 44100, channels: 2);
        string path = Path.Combine(Path.GetTempPath(), $"vexel-wav-{Guid.NewGuid():N}.wav");
        try
        {
            AudioExport.WriteWav(clip, path);
            using var r = new BinaryReader(File.OpenRead(path));
            Assert.Equal("RIFF", new string(r.ReadChars(4)));
            Assert.Equal(36 + 8, r.ReadInt32());
            Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
            Assert.Equal(16, r.ReadInt32());
            Assert.Equal(1, r.ReadInt16());          // integer PCM
            Assert.Equal(2, r.ReadInt16());          // channels
            Assert.Equal(44100, r.ReadInt32());
            Assert.Equal(44100 * 2 * 2, r.ReadInt32()); // bytes a second
            Assert.Equal(4, r.ReadInt16());          // bytes a frame
            Assert.Equal(16, r.ReadInt16());
            Assert.Equal("data", new string(r.ReadChars(4)));
            Assert.Equal(8, r.ReadInt32());
            Assert.Equal(new short[] { 16384, -8192, 32767, -32767 }, Enumerable.Range(0, 4).Select(_ => r.ReadInt16()));
            Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_export_option_wants_a_folder()
    {
        string file = Path.GetTempFileName();
        try
        {
            DesktopOptions? seen = null;
            Assert.Equal(0, DesktopCommandLine.Invoke(["--export-audio", "/tmp/sounds"], o => { seen = o; return 0; }));
            Assert.Equal("/tmp/sounds", seen!.ExportAudioDirectory);
            Assert.NotEqual(0, DesktopCommandLine.Invoke(["--export-audio", file], _ => 0));
            Assert.NotEqual(0, DesktopCommandLine.Invoke(["--export-audio", ""], _ => 0));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
