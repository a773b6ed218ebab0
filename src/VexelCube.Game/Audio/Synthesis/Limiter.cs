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
        int n = left.Length;
        if (n == 0) return;
        int window = Math.Max(1, (int)(0.005f * sampleRate));
        window = Math.Min(window, n);
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float peak = MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i]));
            need[i] = peak > ceiling ? ceiling / peak : 1f;
        }

        // The least need over [i, i + window), with a queue of candidates (each later one smaller).
        var least = new float[n];
        var queue = new int[n + window];
        int head = 0, tail = 0;
        float At(int k) => k < n ? need[k] : loop ? need[k - n] : 1f;
        for (int k = n + window - 2; k >= 0; k--)
        {
            float v = At(k);
            while (tail > head && At(queue[tail - 1]) >= v) tail--;
            queue[tail++] = k;
            while (queue[head] >= k + window) head++;
            if (k < n) least[k] = At(queue[head]);
        }

        // Mean of least over (i - window, i].
        var gain = new float[n];
        double sum = 0;
        float Least(int k) => k >= 0 ? least[k] : loop ? least[k + n] : 1f;
        for (int k = -window + 1; k <= 0; k++) sum += Least(k);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sum += least[i] - Least(i - window);
            gain[i] = MathF.Min((float)(sum / window), need[i]);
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
}
