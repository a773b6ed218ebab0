namespace VexelCube.Engine;

/// <summary>
/// A sound as 16-bit PCM samples, interleaved (see <see cref="Pcm16"/>): half the memory of floats, and its
/// rounding lies 96 dB under full scale, far below anything heard at the game's levels. The samples are held
/// in memory, or, for a long song, in a store outside the process's memory that playback reads as it goes
/// (<see cref="IClipSamples"/>). A clip may be made before its samples: its name, format and length are
/// known at once (the scene can be wired and a source can play it), and the samples arrive later from
/// another thread with <see cref="Load(short[])"/>. A host plays silence until then.
/// </summary>
public sealed class AudioClip
{
    private IClipSamples? samples;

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

    /// <summary>Whether the samples are held in memory (<see cref="Samples"/>) rather than read from a store.</summary>
    public bool InMemory => Volatile.Read(ref samples) is InMemorySamples;

    /// <summary>The 16-bit samples held in memory; only once <see cref="IsLoaded"/>, and only when <see cref="InMemory"/>.</summary>
    public short[] Samples => Loaded() is InMemorySamples held
        ? held.Samples
        : throw new InvalidOperationException($"The clip '{Name}' is read from its store as it plays, not held in memory.");

    /// <summary>Copies samples from <paramref name="offset"/> (counted in samples, not frames) wherever they are held.</summary>
    public void Read(int offset, Span<short> into) => Loaded().Read(offset, into);

    /// <summary>Every sample, a copy wherever they are held.</summary>
    public short[] CopySamples()
    {
        var copy = new short[FrameCount * Channels];
        Read(0, copy);
        return copy;
    }

    /// <summary>The samples as floats in [-1, 1], a copy: for measuring a clip, not for playing it.</summary>
    public float[] ToFloats() => Pcm16.ToFloats(InMemory ? Samples : CopySamples());

    /// <summary>Hands the clip its samples, once; safe to call from any thread.</summary>
    public void Load(short[] rendered) => Load(new InMemorySamples(rendered));

    /// <summary>Hands the clip a store of its samples, once; safe to call from any thread.</summary>
    public void Load(IClipSamples store)
    {
        if (store.Length != FrameCount * Channels)
            throw new ArgumentException($"'{Name}' expects {FrameCount * Channels} samples, not {store.Length}.", nameof(store));
        if (Interlocked.CompareExchange(ref samples, store, null) != null)
            throw new InvalidOperationException($"The clip '{Name}' is already loaded.");
    }

    private IClipSamples Loaded() => Volatile.Read(ref samples) ?? throw new InvalidOperationException($"The clip '{Name}' is not loaded yet.");

    private sealed class InMemorySamples(short[] samples) : IClipSamples
    {
        public short[] Samples => samples;
        public int Length => samples.Length;
        public void Read(int offset, Span<short> into) => samples.AsSpan(offset, into.Length).CopyTo(into);
    }
}

/// <summary>
/// Where a clip's samples are kept when not in memory: read back a block at a time as the clip plays, from any
/// thread, without allocating.
/// </summary>
public interface IClipSamples
{
    /// <summary>The number of samples (frames times channels).</summary>
    int Length { get; }

    /// <summary>Copies <c>into.Length</c> samples from <paramref name="offset"/>, counted in samples.</summary>
    void Read(int offset, Span<short> into);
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
