using VexelCube.Engine;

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
    // A song's buses are four floats a frame, four times what the finished song keeps: they are lent from
    // one render to the next instead of being asked anew for every song.
    private readonly List<Buses> spare = new();

    private readonly int busFrames;

    /// <param name="longestFrames">The longest score to come, if known: buses are made that long at once, so the
    /// next songs reuse them however their lengths fall.</param>
    public Synthesiser(WaveTables tables, int longestFrames = 0)
    {
        voices = new VoiceRenderer(tables, SampleRate);
        busFrames = longestFrames;
    }

    public static int FramesOf(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    /// <summary>
    /// Renders a score into interleaved 16-bit stereo; with <paramref name="workers"/> above 1 the notes are
    /// played on that many threads, each writing its own stretch of time. Safe to call on several threads.
    /// </summary>
    public short[] Render(Score score, int workers = 1)
    {
        var samples = new ArrayWriter(FramesOf(score.LengthSeconds) * 2);
        Render(score, workers, samples);
        return samples.Samples;
    }

    /// <summary>The same, handing the samples to <paramref name="output"/> a block at a time, in order.</summary>
    public void Render(Score score, int workers, ISampleWriter output)
    {
        int frames = FramesOf(score.LengthSeconds);
        var buses = Borrow(frames);
        try
        {
            Render(score, workers, buses, output);
        }
        finally
        {
            lock (spare) spare.Add(buses);
        }
    }

    /// <summary>Lets the buses go once no more is to be rendered, so their memory goes back to the machine.</summary>
    public void ReleaseBuffers()
    {
        lock (spare)
        {
            foreach (var buses in spare) buses.Dispose();
            spare.Clear();
        }
    }

    private Buses Borrow(int frames)
    {
        lock (spare)
        {
            // The smallest spare set that holds the song; when none does, they are all smaller than songs still
            // to come are likely to be, and let go.
            Buses? best = null;
            foreach (var buses in spare)
                if (buses.Capacity >= frames && (best == null || buses.Capacity < best.Capacity)) best = buses;
            if (best == null)
            {
                foreach (var buses in spare) buses.Dispose();
                spare.Clear();
                var made = new Buses(Math.Max(frames, busFrames));
                made.Reset(frames);
                return made;
            }
            spare.Remove(best);
            best.Reset(frames);
            return best;
        }
    }

    private void Render(Score score, int workers, Buses buses, ISampleWriter output)
    {
        int frames = buses.Frames;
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

        int tail = score.Loops ? Math.Min(frames, FramesOf(6)) : 0;

        var room = new Room(score.RoomSize, score.RoomDamping, SampleRate);
        if (tail > 0) room.Process(buses, frames - tail, heard: false);
        room.Process(buses, 0, heard: true);
        if (score.EchoSeconds > 0)
        {
            var echo = new Echo(score.EchoSeconds, score.EchoFeedback, SampleRate);
            int echoTail = score.Loops ? Math.Min(frames, FramesOf(score.EchoSeconds * 12)) : 0;
            if (echoTail > 0) echo.Process(buses, frames - echoTail, heard: false);
            echo.Process(buses, 0, heard: true);
        }

        Master(buses, score.Loops, score.Brightness);
        float gain;
        if (score.TargetLoudness is { } target)
        {
            gain = MathF.Pow(10, (target - Loudness.Integrated(buses.Left, buses.Right, SampleRate)) / 20);
        }
        else
        {
            float peak = MathF.Max(Peak(buses.Left), Peak(buses.Right));
            gain = peak > 1e-6f ? score.PeakTarget / peak : 1f;
        }
        var left = buses.Left;
        var right = buses.Right;
        for (int i = 0; i < frames; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
        // The sends have been heard by now; the limiter works in them.
        Limiter.Apply(left, right, score.Loops, SampleRate, Limiter.Ceiling, buses.ReverbSend, buses.EchoSend);
        if (!score.Loops) FadeEnd(left, right);
        Interleave(left, right, output);
    }

    private static float Peak(ReadOnlySpan<float> side)
    {
        float peak = 0;
        for (int i = 0; i < side.Length; i++) peak = MathF.Max(peak, MathF.Abs(side[i]));
        return peak;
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
    private static void Master(Buses buses, bool loop, float brightness) =>
        Parallel.Invoke(() => MasterSide(buses.Left, loop, brightness), () => MasterSide(buses.Right, loop, brightness));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void MasterSide(Span<float> side, bool loop, float brightness)
    {
        int n = side.Length;
        var low = Biquad.HighPass(28, 0.707f, SampleRate);
        var presence = Biquad.HighShelf(2500, 0.707f, brightness, SampleRate);
        // Four sections whose quality factors make an eighth-order Butterworth high cut.
        var high = new[]
        {
            Biquad.LowPass(MasterHighCutHz, 0.51f, SampleRate), Biquad.LowPass(MasterHighCutHz, 0.601f, SampleRate),
            Biquad.LowPass(MasterHighCutHz, 0.9f, SampleRate), Biquad.LowPass(MasterHighCutHz, 2.563f, SampleRate),
        };
        int warmUp = loop ? Math.Min(n, FramesOf(0.5)) : 0;
        for (int pass = warmUp > 0 ? 0 : 1; pass < 2; pass++)
            for (int i = pass == 0 ? n - warmUp : 0; i < n; i++)
            {
                float x = presence.Process(low.Process(side[i]));
                for (int k = 0; k < high.Length; k++) x = high[k].Process(x);
                if (pass == 1) side[i] = x;
            }
    }

    // An effect's last 5 ms fall to zero, so a clip cut by its length never ends on a step.
    private static void FadeEnd(Span<float> left, Span<float> right)
    {
        int n = left.Length, fade = Math.Min(n, FramesOf(0.005));
        for (int k = 0; k < fade; k++)
        {
            float g = (float)k / fade;
            left[n - 1 - k] *= g;
            right[n - 1 - k] *= g;
        }
    }

    private const int WrittenFrames = 4096;

    private static void Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right, ISampleWriter output)
    {
        Span<short> block = stackalloc short[WrittenFrames * 2];
        for (int from = 0; from < left.Length; from += WrittenFrames)
        {
            int frames = Math.Min(WrittenFrames, left.Length - from);
            for (int i = 0; i < frames; i++)
            {
                block[2 * i] = Pcm16.From(left[from + i]);
                block[2 * i + 1] = Pcm16.From(right[from + i]);
            }
            output.Write(block[..(frames * 2)]);
        }
    }

    private sealed class ArrayWriter(int length) : ISampleWriter
    {
        private int written;

        public short[] Samples { get; } = new short[length];

        public void Write(ReadOnlySpan<short> samples)
        {
            samples.CopyTo(Samples.AsSpan(written));
            written += samples.Length;
        }
    }
}

/// <summary>Takes a render's samples a block at a time, in order.</summary>
public interface ISampleWriter
{
    void Write(ReadOnlySpan<short> samples);
}
