namespace VexelCube.Engine;

/// <summary>
/// A sound as 16-bit PCM samples, interleaved (see <see cref="Pcm16"/>): half the memory of floats, and its
/// rounding lies 96 dB under full scale, far below anything heard at the game's levels. A clip may be made
/// before its samples: its name, format and length are known at once (the scene can be wired and a source
/// can play it), and the samples arrive later from another thread with <see cref="Load"/>. A host plays
/// silence until then.
/// </summary>
public sealed class AudioClip
{
    private short[]? samples;

    /// <summary>A clip of samples in [-1, 1], stored rounded to 16 bits.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, samples.Length / Math.Max(1, channels), sampleRate, channels)
    {
        Load(Pcm16.From(samples));
    }

    /// <summary>A clip whose samples will come later.</summary>
    public AudioClip(string name, int frameCount, int sampleRate, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        Name = name;
        FrameCount = frameCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    public float LengthSeconds => (float)FrameCount / SampleRate;

    public bool IsLoaded => Volatile.Read(ref samples) != null;

    /// <summary>The 16-bit samples; only once <see cref="IsLoaded"/>.</summary>
    public short[] Samples => Volatile.Read(ref samples) ?? throw new InvalidOperationException($"The clip '{Name}' is not loaded yet.");

    /// <summary>The samples as floats in [-1, 1], a copy: for measuring a clip, not for playing it.</summary>
    public float[] ToFloats() => Pcm16.ToFloats(Samples);

    /// <summary>Hands the clip its samples, once; safe to call from any thread.</summary>
    public void Load(short[] rendered)
    {
        if (rendered.Length != FrameCount * Channels)
            throw new ArgumentException($"'{Name}' expects {FrameCount * Channels} samples, not {rendered.Length}.", nameof(rendered));
        if (Interlocked.CompareExchange(ref samples, rendered, null) != null)
            throw new InvalidOperationException($"The clip '{Name}' is already loaded.");
    }
}

/// <summary>
/// The clips' sample format: signed 16-bit, full scale 32767 both ways, so a float and its negation round to
/// a sample and its negation. Values beyond [-1, 1] are clipped.
/// </summary>
public static class Pcm16
{
    public const float FullScale = 32767f;

    public static short From(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * FullScale);

    public static float ToFloat(short sample) => sample / FullScale;

    public static short[] From(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = From(samples[i]);
        return pcm;
    }

    public static float[] ToFloats(ReadOnlySpan<short> samples)
    {
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) floats[i] = ToFloat(samples[i]);
        return floats;
    }
}
