namespace VexelCube.Game.Audio.Synthesis;

/// <summary>
/// Measures a stereo clip the way broadcast meters do: K-weighted (a high shelf for the ear's presence
/// region and a low cut), in 400 ms blocks a quarter apart, gated at -70 LUFS and 10 LU under the mean, so
/// silence between notes does not pull a song's figure down. Also the plain peak and RMS.
/// </summary>
public static class Loudness
{
    public static float Integrated(float[] interleaved, int channels, int sampleRate) =>
        Integrated(new Interleaved(interleaved, channels), sampleRate);

    /// <summary>The same of a song still held as its two sides, measured in passing without a copy.</summary>
    public static unsafe float Integrated(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate)
    {
        if (left.Length != right.Length) throw new ArgumentException("The two sides differ in length.", nameof(right));
        fixed (float* l = left, r = right) return Integrated(new Sides(l, r, left.Length), sampleRate);
    }

    private static float Integrated<T>(T clip, int sampleRate) where T : struct, IFrames
    {
        int frames = clip.Frames, channels = clip.Channels;
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        if (frames < block) return Rms(clip) - 0.691f + (channels == 2 ? 3.01f : 0f);

        // Each block's power is the difference of two running sums of the weighted squares; only the sums at
        // a block's two ends are kept, as the weighting filters pass over the clip.
        int blocks = (frames - block) / hop + 1;
        var atStart = new double[blocks];
        var atEnd = new double[blocks];
        Span<Biquad> shelves = stackalloc Biquad[channels];
        Span<Biquad> cuts = stackalloc Biquad[channels];
        for (int c = 0; c < channels; c++)
        {
            shelves[c] = Biquad.HighShelf(1681.97f, 0.7072f, 4f, sampleRate);
            cuts[c] = Biquad.HighPass(38.135f, 0.5003f, sampleRate);
        }
        double running = 0;
        for (int i = 0; i <= frames; i++)
        {
            if (i % hop == 0 && i / hop < blocks) atStart[i / hop] = running;
            if (i >= block && (i - block) % hop == 0 && (i - block) / hop < blocks) atEnd[(i - block) / hop] = running;
            if (i == frames) break;
            double sum = 0;
            for (int c = 0; c < channels; c++)
            {
                float weighted = cuts[c].Process(shelves[c].Process(clip.At(i, c)));
                sum += weighted * weighted;
            }
            running += sum;
        }
        var powers = new List<double>(blocks);
        for (int k = 0; k < blocks; k++) powers.Add((atEnd[k] - atStart[k]) / block);
        double Lufs(double power) => -0.691 + 10 * Math.Log10(Math.Max(power, 1e-12));
        var loud = powers.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0) return -70;
        double relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(p => Lufs(p) > relative).ToList();
        return (float)Lufs(gated.Count > 0 ? gated.Average() : loud.Average());
    }

    public static float Peak(float[] samples)
    {
        float peak = 0;
        for (int i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    public static float RmsDb(float[] samples) => Rms(new Interleaved(samples, 1));

    private static float Rms<T>(T clip) where T : struct, IFrames
    {
        double sum = 0;
        for (int i = 0; i < clip.Frames; i++)
            for (int c = 0; c < clip.Channels; c++)
            {
                float s = clip.At(i, c);
                sum += s * s;
            }
        return (float)(10 * Math.Log10(Math.Max(sum / Math.Max(1, clip.Frames * clip.Channels), 1e-12)));
    }

    public static float Db(float amplitude) => 20 * MathF.Log10(MathF.Max(amplitude, 1e-9f));

    private interface IFrames
    {
        int Frames { get; }
        int Channels { get; }
        float At(int frame, int channel);
    }

    private readonly struct Interleaved(float[] samples, int channels) : IFrames
    {
        public int Frames => samples.Length / channels;
        public int Channels => channels;
        public float At(int frame, int channel) => samples[frame * channels + channel];
    }

    private readonly unsafe struct Sides(float* left, float* right, int frames) : IFrames
    {
        public int Frames => frames;
        public int Channels => 2;
        public float At(int frame, int channel) => channel == 0 ? left[frame] : right[frame];
    }
}
