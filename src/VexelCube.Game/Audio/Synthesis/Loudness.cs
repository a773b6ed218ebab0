namespace VexelCube.Game.Audio.Synthesis;

/// <summary>
/// Measures a stereo clip the way broadcast meters do: K-weighted (a high shelf for the ear's presence
/// region and a low cut), in 400 ms blocks a quarter apart, gated at -70 LUFS and 10 LU under the mean, so
/// silence between notes does not pull a song's figure down. Also the plain peak and RMS.
/// </summary>
public static class Loudness
{
    public static float Integrated(float[] interleaved, int channels, int sampleRate)
    {
        int frames = interleaved.Length / channels;
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        if (frames < block) return RmsDb(interleaved) - 0.691f + (channels == 2 ? 3.01f : 0f);
        var weighted = new float[interleaved.Length];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(1681.97f, 0.7072f, 4f, sampleRate);
            var cut = Biquad.HighPass(38.135f, 0.5003f, sampleRate);
            for (int i = 0; i < frames; i++) weighted[i * channels + c] = cut.Process(shelf.Process(interleaved[i * channels + c]));
        }

        // Running sums of the squares, so each block's power is a difference of two of them.
        var running = new double[frames + 1];
        for (int i = 0; i < frames; i++)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++) sum += weighted[i * channels + c] * weighted[i * channels + c];
            running[i + 1] = running[i] + sum;
        }
        var powers = new List<double>();
        for (int startFrame = 0; startFrame + block <= frames; startFrame += hop)
            powers.Add((running[startFrame + block] - running[startFrame]) / block);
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

    public static float RmsDb(float[] samples)
    {
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * samples[i];
        return (float)(10 * Math.Log10(Math.Max(sum / Math.Max(1, samples.Length), 1e-12)));
    }

    public static float Db(float amplitude) => 20 * MathF.Log10(MathF.Max(amplitude, 1e-9f));
}
