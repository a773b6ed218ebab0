namespace VexelCube.Game.Audio.Synthesis;

/// <summary>
/// A room: the classic arrangement of eight damped feedback combs in parallel and four all-passes in series
/// per side, the right side's delays a little longer than the left's so the tail spreads across the stereo
/// field. Fed in mono, it returns the reverberation only (the dry sound is mixed elsewhere).
/// </summary>
internal sealed class Room
{
    private static readonly int[] CombTuning = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassTuning = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;

    private readonly Comb[] combsLeft, combsRight;
    private readonly AllPass[] allPassesLeft, allPassesRight;

    public Room(float size, float damping, int sampleRate)
    {
        float scale = sampleRate / 44100f;
        float feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        float damp = 0.4f * Math.Clamp(damping, 0f, 1f);
        combsLeft = Array.ConvertAll(CombTuning, t => new Comb((int)(t * scale), feedback, damp));
        combsRight = Array.ConvertAll(CombTuning, t => new Comb((int)((t + StereoSpread) * scale), feedback, damp));
        allPassesLeft = Array.ConvertAll(AllPassTuning, t => new AllPass((int)(t * scale)));
        allPassesRight = Array.ConvertAll(AllPassTuning, t => new AllPass((int)((t + StereoSpread) * scale)));
    }

    /// <summary>
    /// Runs the reverb send's frames [<paramref name="from"/>, the end) through the room. With
    /// <paramref name="heard"/> the reverberation is added to the left and right buses from their start;
    /// without, the room only listens (a loop's warm-up). Each filter runs over a stretch of a few thousand
    /// frames in turn, which keeps its delay line in the cache without a copy of the whole song; the two
    /// sides share nothing, so they run side by side.
    /// </summary>
    public void Process(Buses buses, int from, bool heard)
    {
        Parallel.Invoke(
            () => Side(buses.ReverbSend, from, heard ? buses.Left : Span<float>.Empty, combsLeft, allPassesLeft),
            () => Side(buses.ReverbSend, from, heard ? buses.Right : Span<float>.Empty, combsRight, allPassesRight));
    }

    private const int Stretch = 4096;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Side(ReadOnlySpan<float> input, int from, Span<float> output, Comb[] combs, AllPass[] allPasses)
    {
        Span<float> wet = stackalloc float[Stretch];
        int frames = input.Length;
        for (int at = from; at < frames; at += Stretch)
        {
            int length = Math.Min(Stretch, frames - at);
            var stretch = input.Slice(at, length);
            var sum = wet[..length];
            sum.Clear();
            for (int c = 0; c < combs.Length; c++) combs[c].Process(stretch, sum);
            for (int a = 0; a < allPasses.Length; a++) allPasses[a].Process(sum);
            if (output.IsEmpty) continue;
            var into = output.Slice(at - from, length);
            for (int i = 0; i < length; i++) into[i] += sum[i];
        }
    }

    private sealed class Comb
    {
        private readonly float[] buffer;
        private readonly float feedback, damp;
        private float store;
        private int index;

        public Comb(int length, float feedback, float damp)
        {
            buffer = new float[length];
            this.feedback = feedback;
            this.damp = damp;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public void Process(ReadOnlySpan<float> input, Span<float> sum)
        {
            var line = buffer;
            int at = index;
            float s = store;
            for (int i = 0; i < input.Length; i++)
            {
                float output = line[at];
                s = output * (1 - damp) + s * damp;
                if (MathF.Abs(s) < 1e-20f) s = 0;
                line[at] = input[i] * InputGain + s * feedback;
                if (++at == line.Length) at = 0;
                sum[i] += output;
            }
            index = at;
            store = s;
        }
    }

    private sealed class AllPass
    {
        private readonly float[] buffer;
        private int index;

        public AllPass(int length) => buffer = new float[length];

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public void Process(Span<float> signal)
        {
            var line = buffer;
            int at = index;
            for (int i = 0; i < signal.Length; i++)
            {
                float input = signal[i];
                float buffered = line[at];
                signal[i] = buffered - input;
                line[at] = input + buffered * 0.5f;
                if (++at == line.Length) at = 0;
            }
            index = at;
        }
    }
}

/// <summary>
/// An echo that bounces between the sides: each repeat comes from the other side, softer and a little
/// darker than the last, as from the far walls of a canyon.
/// </summary>
internal sealed class Echo
{
    private readonly float[] left, right;
    private readonly float feedback;
    private Biquad darkenLeft, darkenRight;
    private int index;

    public Echo(float seconds, float feedback, int sampleRate)
    {
        int length = Math.Max(1, (int)(seconds * sampleRate));
        left = new float[length];
        right = new float[length];
        this.feedback = Math.Clamp(feedback, 0f, 0.9f);
        darkenLeft = Biquad.LowPass(4500, 0.707f, sampleRate);
        darkenRight = Biquad.LowPass(4500, 0.707f, sampleRate);
    }

    /// <summary>Runs the echo send's frames [<paramref name="from"/>, the end); with <paramref name="heard"/> the echoes are added to the left and right buses.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Process(Buses buses, int from, bool heard)
    {
        var input = buses.EchoSend;
        var outLeft = buses.Left;
        var outRight = buses.Right;
        for (int i = from; i < input.Length; i++)
        {
            float l = left[index], r = right[index];
            left[index] = darkenLeft.Process(input[i] + r * feedback);
            right[index] = darkenRight.Process(l * feedback);
            if (++index == left.Length) index = 0;
            if (!heard) continue;
            outLeft[i - from] += l;
            outRight[i - from] += r;
        }
    }
}
