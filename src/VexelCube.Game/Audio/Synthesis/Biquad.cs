namespace VexelCube.Game.Audio.Synthesis;

/// <summary>A second-order filter section (the cookbook low-pass, high-pass and band-pass), with its state.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float hz, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(hz, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(float hz, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(hz, q, sampleRate);
        return f;
    }

    public void SetLowPass(float hz, float q, int sampleRate)
    {
        var (cos, alpha) = Prewarp(hz, q, sampleRate);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float hz, float q, int sampleRate)
    {
        var (cos, alpha) = Prewarp(hz, q, sampleRate);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>A high shelf of <paramref name="gainDb"/> above <paramref name="hz"/>.</summary>
    public static Biquad HighShelf(float hz, float q, float gainDb, int sampleRate)
    {
        var (cos, alpha) = Prewarp(hz, q, sampleRate);
        float a = MathF.Pow(10, gainDb / 40);
        float s = 2 * MathF.Sqrt(a) * alpha;
        var f = new Biquad();
        f.Set(a * ((a + 1) + (a - 1) * cos + s), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - s),
            (a + 1) - (a - 1) * cos + s, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - s);
        return f;
    }

    private static (float Cos, float Alpha) Prewarp(float hz, float q, int sampleRate)
    {
        float w = MathF.Tau * Math.Clamp(hz, 10f, sampleRate * 0.49f) / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2 * q));
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        // Denormals would slow a decaying tail to a crawl; below this the tail is silence anyway.
        y1 = MathF.Abs(y) < 1e-20f ? 0 : y;
        return y;
    }
}
