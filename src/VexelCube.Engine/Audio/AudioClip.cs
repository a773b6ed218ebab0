namespace VexelCube.Engine;

/// <summary>
/// A sound as PCM samples (interleaved floats in [-1, 1]). A clip may be made before its samples: its
/// name, format and length are known at once (the scene can be wired and a source can play it), and the
/// samples arrive later from another thread with <see cref="Load"/>. A host plays silence until then.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, samples.Length / Math.Max(1, channels), sampleRate, channels)
    {
        Load(samples);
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

    /// <summary>The samples; only once <see cref="IsLoaded"/>.</summary>
    public float[] Samples => Volatile.Read(ref samples) ?? throw new InvalidOperationException($"The clip '{Name}' is not loaded yet.");

    /// <summary>Hands the clip its samples, once; safe to call from any thread.</summary>
    public void Load(float[] rendered)
    {
        if (rendered.Length != FrameCount * Channels)
            throw new ArgumentException($"'{Name}' expects {FrameCount * Channels} samples, not {rendered.Length}.", nameof(rendered));
        if (Interlocked.CompareExchange(ref samples, rendered, null) != null)
            throw new InvalidOperationException($"The clip '{Name}' is already loaded.");
    }
}
