namespace VexelCube.Game.Audio.Synthesis;

/// <summary>
/// Turns a score into interleaved stereo samples: every note through its patch into the dry mix and the
/// sends, then the room and the echo, a low cut and a steep high cut at the master, the level (a loudness
/// for songs, a peak for effects) and the limiter. A looping score is processed as the loop it is: each
/// effect first hears the end of the song, so the first samples carry the tails of the last, and the seam
/// cannot be heard. The output is the same on every machine (noise comes from per-note seeds).
/// </summary>
public sealed class Synthesiser
{
    public const int SampleRate = 44100;
    private const float MasterHighCutHz = 15500f;

    private readonly VoiceRenderer voices;

    public Synthesiser(WaveTables tables) => voices = new VoiceRenderer(tables, SampleRate);

    public static int FramesOf(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    /// <summary>Renders a score; with <paramref name="workers"/> above 1 the notes are played on that many threads, each writing its own stretch of time.</summary>
    public float[] Render(Score score, int workers = 1)
    {
        int frames = FramesOf(score.LengthSeconds);
        var buses = new Buses(frames);
        var seeds = new uint[score.Notes.Count];
        uint seed = (uint)score.NoiseSeed * 2654435761u;
        for (int i = 0; i < seeds.Length; i++) seeds[i] = seed = seed * 1664525u + 1013904223u;
        int slices = Math.Clamp(workers, 1, 64);
        Parallel.For(0, slices, new ParallelOptions { MaxDegreeOfParallelism = slices }, slice =>
        {
            int from = (int)((long)frames * slice / slices), to = (int)((long)frames * (slice + 1) / slices);
            for (int i = 0; i < score.Notes.Count; i++)
                if (Touches(score.Notes[i], from, to, frames, score.Loops))
                    voices.Render(score.Notes[i], buses, score.Loops, seeds[i], from, to);
        });

        var left = buses.Left;
        var right = buses.Right;
        int tail = score.Loops ? Math.Min(frames, FramesOf(6)) : 0;

        var room = new Room(score.RoomSize, score.RoomDamping, SampleRate);
        if (tail > 0) room.Process(buses.ReverbSend.AsSpan(frames - tail), default, default, write: false);
        room.Process(buses.ReverbSend, left, right, write: true);
        if (score.EchoSeconds > 0)
        {
            var echo = new Echo(score.EchoSeconds, score.EchoFeedback, SampleRate);
            Run(frames, score.Loops ? Math.Min(frames, FramesOf(score.EchoSeconds * 12)) : 0, (i, write) =>
            {
                echo.Tick(buses.EchoSend[i], out float l, out float r);
                if (write)
                {
                    left[i] += l;
                    right[i] += r;
                }
            });
        }

        Master(left, right, score.Loops);
        float gain;
        if (score.TargetLoudness is { } target)
        {
            var mix = Interleave(left, right);
            gain = MathF.Pow(10, (target - Loudness.Integrated(mix, 2, SampleRate)) / 20);
        }
        else
        {
            float peak = MathF.Max(Loudness.Peak(left), Loudness.Peak(right));
            gain = peak > 1e-6f ? score.PeakTarget / peak : 1f;
        }
        for (int i = 0; i < frames; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
        Limiter.Apply(left, right, score.Loops, SampleRate);
        if (!score.Loops) FadeEnd(left, right);
        return Interleave(left, right);
    }

    // Whether any sample of the note (its release included, wrapped round a loop) falls in [from, to).
    private static bool Touches(in Note note, int from, int to, int frames, bool loops)
    {
        long start = (long)Math.Round(note.Start * SampleRate);
        long end = start + (long)((note.Length + MathF.Max(note.Patch.Release, 0.005f)) * SampleRate) + 1;
        if (start < to && end > from) return true;
        return loops && end > frames && start < to + frames && end > from + frames;
    }

    // A low cut against rumble and offset, and eight poles of high cut: what is left above 18 kHz is noise
    // in the last bit. Run round a loop so the filters' memory at the start is that of the end.
    private static void Master(float[] left, float[] right, bool loop)
    {
        int n = left.Length;
        var low = new[] { Biquad.HighPass(28, 0.707f, SampleRate), Biquad.HighPass(28, 0.707f, SampleRate) };
        float[] q = { 0.51f, 0.601f, 0.9f, 2.563f };
        var high = new Biquad[8];
        for (int k = 0; k < 8; k++) high[k] = Biquad.LowPass(MasterHighCutHz, q[k % 4], SampleRate);
        Run(n, loop ? Math.Min(n, FramesOf(0.5)) : 0, (i, write) =>
        {
            float l = low[0].Process(left[i]), r = low[1].Process(right[i]);
            for (int k = 0; k < 4; k++)
            {
                l = high[k].Process(l);
                r = high[k + 4].Process(r);
            }
            if (write)
            {
                left[i] = l;
                right[i] = r;
            }
        });
    }

    // An effect's last 5 ms fall to zero, so a clip cut by its length never ends on a step.
    private static void FadeEnd(float[] left, float[] right)
    {
        int n = left.Length, fade = Math.Min(n, FramesOf(0.005));
        for (int k = 0; k < fade; k++)
        {
            float g = (float)k / fade;
            left[n - 1 - k] *= g;
            right[n - 1 - k] *= g;
        }
    }

    /// <summary>Runs a stateful step over every frame; for a loop it first runs over the last <paramref name="warmUp"/> frames without writing.</summary>
    private static void Run(int frames, int warmUp, Action<int, bool> step)
    {
        for (int i = frames - warmUp; i < frames; i++) step(i, false);
        for (int i = 0; i < frames; i++) step(i, true);
    }

    private static float[] Interleave(float[] left, float[] right)
    {
        var mix = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            mix[2 * i] = left[i];
            mix[2 * i + 1] = right[i];
        }
        return mix;
    }
}
