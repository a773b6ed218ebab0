namespace VexelCube.Game.Audio.Synthesis;

/// <summary>
/// A look-ahead peak limiter for a finished render. The gain each sample needs is taken as the least over
/// the next few milliseconds and then averaged over the same span: the average of values that all respect
/// a peak still respects it, so the gain has already eased down when the peak arrives, with no step and no
/// sample over the ceiling. It recovers slowly afterwards. For a loop everything runs round the seam.
/// </summary>
public static class Limiter
{
    public const float Ceiling = 0.891f; // -1 dBFS: room for the playback's own resampling.

    public static void Apply(float[] left, float[] right, bool loop, int sampleRate, float ceiling = Ceiling)
    {
        var least = new float[left.Length];
        var gain = new float[left.Length];
        Apply(left, right, loop, sampleRate, ceiling, least, gain);
    }

    /// <summary>
    /// The same over the first <c>left.Length</c> frames, working in two buffers of the caller's that are at least
    /// that long (a song's render lends it the buses it no longer needs, rather than asking for more memory).
    /// </summary>
    public static void Apply(Span<float> left, Span<float> right, bool loop, int sampleRate, float ceiling, Span<float> least, Span<float> gain)
    {
        int n = left.Length;
        if (n == 0) return;
        int window = Math.Max(1, (int)(0.005f * sampleRate));
        window = Math.Min(window, n);

        // The least need over [i, i + window), with a queue of candidates (each later one smaller). It never
        // holds more than a window's worth, so it runs round a buffer of that size.
        var queue = new int[window + 2];
        int head = 0, tail = 0;
        for (int k = n + window - 2; k >= 0; k--)
        {
            float v = NeedAt(left, right, k, loop, ceiling);
            while (tail > head && NeedAt(left, right, queue[(tail - 1) % queue.Length], loop, ceiling) >= v) tail--;
            queue[tail++ % queue.Length] = k;
            while (queue[head % queue.Length] >= k + window) head++;
            if (k < n) least[k] = NeedAt(left, right, queue[head % queue.Length], loop, ceiling);
        }

        // Mean of least over (i - window, i].
        double sum = 0;
        for (int k = -window + 1; k <= 0; k++) sum += LeastAt(least, k, n, loop);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sum += least[i] - LeastAt(least, i - window, n, loop);
            gain[i] = MathF.Min((float)(sum / window), Need(left[i], right[i], ceiling));
        }

        float recover = 1 - MathF.Exp(-1f / (0.12f * sampleRate));
        float g = 1;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float target = gain[i];
                g = target < g ? target : g + (target - g) * recover;
                if (pass == 1)
                {
                    left[i] = Math.Clamp(left[i] * g, -ceiling, ceiling);
                    right[i] = Math.Clamp(right[i] * g, -ceiling, ceiling);
                }
            }
    }

    private static float Need(float left, float right, float ceiling)
    {
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        return peak > ceiling ? ceiling / peak : 1f;
    }

    private static float NeedAt(Span<float> left, Span<float> right, int k, bool loop, float ceiling)
    {
        int n = left.Length;
        if (k >= n)
        {
            if (!loop) return 1f;
            k -= n;
        }
        return Need(left[k], right[k], ceiling);
    }

    private static float LeastAt(Span<float> least, int k, int n, bool loop) => k >= 0 ? least[k] : loop ? least[k + n] : 1f;
}
