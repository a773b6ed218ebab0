namespace VexelCube.Game.Tests.Audio;

/// <summary>Measurements a listener would make by ear: how much is up in the top octave, and whether a join clicks.</summary>
internal static class SignalChecks
{
    /// <summary>Fraction of the power above <paramref name="hz"/>, from windowed spectra of stretches spread over the clip.</summary>
    public static double PowerAbove(float[] interleaved, int channels, int sampleRate, double hz, int windows = 48)
    {
        const int size = 8192;
        int frames = interleaved.Length / channels;
        var window = new FftSharp.Windows.Hanning();
        double above = 0, total = 0;
        int count = Math.Min(windows, Math.Max(1, frames / size));
        for (int w = 0; w < count; w++)
        {
            int start = count == 1 ? 0 : (int)((long)(frames - size) * w / (count - 1));
            for (int c = 0; c < channels; c++)
            {
                var block = new double[size];
                for (int i = 0; i < size && start + i < frames; i++) block[i] = interleaved[(start + i) * channels + c];
                window.ApplyInPlace(block);
                var spectrum = FftSharp.FFT.Forward(block);
                for (int k = 1; k < size / 2; k++)
                {
                    double power = spectrum[k].Magnitude * spectrum[k].Magnitude;
                    total += power;
                    if ((double)k * sampleRate / size > hz) above += power;
                }
            }
        }
        return total > 0 ? above / total : 0;
    }

    /// <summary>
    /// Fraction of the power of one channel's stretch (from <paramref name="startFrame"/>) that lies away from
    /// the harmonics of <paramref name="f0"/>: what aliasing adds, as partials folded back to arbitrary pitches.
    /// </summary>
    public static double PowerOffHarmonics(float[] interleaved, int channels, int sampleRate, double f0, int startFrame)
    {
        const int size = 16384;
        var block = new double[size];
        for (int i = 0; i < size; i++) block[i] = interleaved[(startFrame + i) * channels];
        new FftSharp.Windows.Hanning().ApplyInPlace(block);
        var spectrum = FftSharp.FFT.Forward(block);
        double binHz = (double)sampleRate / size, off = 0, total = 0;
        for (int k = 1; k < size / 2; k++)
        {
            double power = spectrum[k].Magnitude * spectrum[k].Magnitude;
            total += power;
            double harmonic = Math.Round(k * binHz / f0) * f0;
            if (harmonic == 0 || Math.Abs(k * binHz - harmonic) > 4 * binHz) off += power;
        }
        return off / total;
    }

    /// <summary>
    /// How much worse the join from the last sample to the first is than the roughest join within 20 ms
    /// either side of it (the largest second difference), for one channel: above 1 the seam stands out.
    /// </summary>
    public static double SeamRoughness(float[] interleaved, int channels, int channel, int sampleRate)
    {
        int n = interleaved.Length / channels;
        float At(int i) => interleaved[((i % n + n) % n) * channels + channel];
        double Curve(int i) => Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
        int span = sampleRate / 50;
        double seam = Math.Max(Curve(-1), Curve(0));
        double around = 1e-6;
        for (int i = 2; i < span; i++) around = Math.Max(around, Math.Max(Curve(i), Curve(-1 - i)));
        return seam / around;
    }
}
