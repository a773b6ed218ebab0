using VexelCube.Engine;

namespace VexelCube.Game.Audio.Music;

/// <summary>
/// Touches put on a rendered clip. They wrap around the clip's end, so a loop stays seamless: the echo of
/// the last beat is heard at the start of the next pass, exactly as it would be if the song played on.
/// </summary>
public static class Effects
{
    /// <summary>Adds <paramref name="repeats"/> echoes, each <paramref name="delaySeconds"/> later and <paramref name="feedback"/> softer.</summary>
    public static AudioClip Echo(AudioClip clip, float delaySeconds, float feedback, int repeats = 3)
    {
        var dry = clip.Samples;
        int n = dry.Length;
        int delay = Math.Max(1, (int)(delaySeconds * clip.SampleRate));
        var wet = (float[])dry.Clone();
        float gain = 1f;
        for (int k = 1; k <= repeats; k++)
        {
            gain *= feedback;
            int shift = (int)((long)k * delay % n);
            for (int i = 0; i < n; i++)
            {
                int from = i - shift;
                if (from < 0) from += n;
                wet[i] += gain * dry[from];
            }
        }
        Limit(wet, 0.9f);
        return new AudioClip(clip.Name, wet, clip.SampleRate, clip.Channels);
    }

    /// <summary>Rounds off the highs with a one-pole filter, run twice round the loop so its start matches its end.</summary>
    public static AudioClip Soften(AudioClip clip, float cutoffHz)
    {
        var s = (float[])clip.Samples.Clone();
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / clip.SampleRate);
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                y += a * (clip.Samples[i] - y);
                if (pass == 1) s[i] = y;
            }
        return new AudioClip(clip.Name, s, clip.SampleRate, clip.Channels);
    }

    private static void Limit(float[] samples, float peak)
    {
        float max = 0;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        if (max <= peak) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }
}
