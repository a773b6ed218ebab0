using System.Globalization;
using System.Text;
using VexelCube.Engine;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Audio.Synthesis;

namespace VexelCube.Desktop.Audio;

/// <summary>
/// Writes the game's songs and effects as WAV files (16-bit PCM, the samples the game keeps and plays), with
/// a table of each clip's length, peak and loudness, to listen to and compare without a sound card.
/// </summary>
public static class AudioExport
{
    public const string ReportName = "levels.txt";

    /// <summary>Renders the library and writes one file per clip into <paramref name="folder"/>; returns the report's lines.</summary>
    public static IReadOnlyList<string> Write(MusicLibrary library, string folder)
    {
        Directory.CreateDirectory(folder);
        library.RenderAll();
        var lines = new List<string> { "clip\tseconds\tpeak dBFS\tloudness LUFS\tRMS dBFS" };
        foreach (var clip in library.All)
        {
            WriteWav(clip, Path.Combine(folder, clip.Name + ".wav"));
            var samples = clip.ToFloats();
            lines.Add(string.Join('\t', clip.Name, F(clip.LengthSeconds, "0.00"), F(Loudness.Db(Loudness.Peak(samples)), "0.0"),
                F(Loudness.Integrated(samples, clip.Channels, clip.SampleRate), "0.0"), F(Loudness.RmsDb(samples), "0.0")));
        }
        File.WriteAllLines(Path.Combine(folder, ReportName), lines);
        return lines;
    }

    private static string F(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    public static void WriteWav(AudioClip clip, string path)
    {
        var samples = clip.InMemory ? clip.Samples : clip.CopySamples();
        int dataBytes = samples.Length * sizeof(short);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(file, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // integer PCM
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * sizeof(short));
        w.Write((short)(clip.Channels * sizeof(short)));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in samples) w.Write(s);
    }
}
