namespace VexelCube.Game.Audio.Synthesis;

/// <summary>
/// Plays one note into the stereo buses: the dry mix and the sends to the room and the echo. A looping
/// score wraps the note's tail round to the start, so the start of the next pass rings on as the song did.
/// </summary>
internal sealed class VoiceRenderer
{
    private const int FilterStride = 32;
    private readonly WaveTables tables;
    private readonly int sampleRate;

    public VoiceRenderer(WaveTables tables, int sampleRate)
    {
        this.tables = tables;
        this.sampleRate = sampleRate;
    }

    /// <summary>Plays the note, writing only the frames in [<paramref name="from"/>, <paramref name="to"/>): workers split a song by time.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Render(in Note note, Buses buses, bool wrap, uint noiseSeed, int from, int to)
    {
        var p = note.Patch;
        int frames = buses.Frames;
        int start = (int)Math.Round(note.Start * sampleRate);
        float attack = MathF.Max(p.Attack, 0.0015f);
        float release = MathF.Max(p.Release, 0.005f);
        int length = (int)((note.Length + release) * sampleRate);
        if (!wrap) length = Math.Min(length, frames - start);
        if (length <= 0) return;
        length = Math.Min(length, frames);

        float baseHz = Note.Hz(note.Midi);
        var oscillators = p.Oscillators;
        int count = oscillators.Length;
        Span<double> phase = stackalloc double[count];
        Span<double> step = stackalloc double[count];
        Span<float> panLeft = stackalloc float[count];
        Span<float> panRight = stackalloc float[count];
        Span<float> level = stackalloc float[count];
        Span<float> fade = stackalloc float[count];
        Span<float> fadeStep = stackalloc float[count];
        var waves = new float[count][];
        float pitchTop = MathF.Pow(2, MathF.Max(0, p.PitchDrop) / 12f) * MathF.Pow(2, p.VibratoCents / 1200f);
        for (int k = 0; k < count; k++)
        {
            var o = oscillators[k];
            double hz = baseHz * o.Ratio * Math.Pow(2, o.DetuneCents / 1200.0);
            step[k] = hz / sampleRate;
            // A partial that would sound above the safe top is left out rather than folded back.
            float top = (float)hz * pitchTop;
            level[k] = top > WaveTables.HighestPartialHz ? 0 : o.Level;
            waves[k] = tables.For(o.Wave, top);
            float pan = Math.Clamp(p.Pan + note.Pan + o.Pan, -1f, 1f);
            panLeft[k] = MathF.Cos((pan + 1) * MathF.PI / 4);
            panRight[k] = MathF.Sin((pan + 1) * MathF.PI / 4);
            fade[k] = 1;
            fadeStep[k] = o.DecaySeconds > 0 ? MathF.Exp(-1f / (o.DecaySeconds * sampleRate)) : 1f;
            phase[k] = (k * 0.137) % 1.0;
        }

        float noisePanLeft = MathF.Cos((Math.Clamp(p.Pan + note.Pan, -1f, 1f) + 1) * MathF.PI / 4);
        float noisePanRight = MathF.Sin((Math.Clamp(p.Pan + note.Pan, -1f, 1f) + 1) * MathF.PI / 4);
        var noiseLow = Biquad.HighPass(p.NoiseLowCut, 0.707f, sampleRate);
        var noiseHigh1 = Biquad.LowPass(p.NoiseHighCut, 0.54f, sampleRate);
        var noiseHigh2 = Biquad.LowPass(p.NoiseHighCut, 1.31f, sampleRate);
        float noiseFade = 1, noiseFadeStep = p.NoiseDecay > 0 ? MathF.Exp(-1f / (p.NoiseDecay * sampleRate)) : 1f;
        uint noise = noiseSeed | 1;

        bool hasFilter = p.Cutoff > 0, filtered = hasFilter;
        var filterLeft = new Biquad();
        var filterRight = new Biquad();

        var env = new Envelope(attack, p.Decay, p.Sustain, release, note.Length, sampleRate);
        float velocity = note.Velocity * p.Gain;
        float dropFrames = MathF.Max(1, p.PitchDropSeconds * sampleRate);
        float vibratoStep = p.VibratoHz / sampleRate;
        float reverbSend = p.Reverb, echoSend = p.Echo;

        var left = buses.Left;
        var right = buses.Right;
        var reverb = buses.ReverbSend;
        var echo = buses.EchoSend;

        float pitch = 1;
        bool modulated = p.PitchDrop != 0 || p.VibratoCents != 0;
        for (int i = 0; i < length; i++)
        {
            float amp = env.Next();
            if (env.Done) break;
            // Filter and pitch move at a control rate: a step each 0.7 ms is far below what the ear resolves.
            if (i % FilterStride == 0)
            {
                if (filtered)
                {
                    float t = (float)i / sampleRate;
                    float open = p.CutoffBoost > 0 ? 1 + p.CutoffBoost * MathF.Exp(-t / MathF.Max(p.CutoffDecay, 1e-3f)) : 1;
                    float cutoff = MathF.Min(p.Cutoff * open, 14000f);
                    filterLeft.SetLowPass(cutoff, p.Resonance, sampleRate);
                    filterRight.SetLowPass(cutoff, p.Resonance, sampleRate);
                    if (p.CutoffBoost <= 0) filtered = false;
                }
                if (modulated)
                {
                    pitch = 1;
                    if (p.PitchDrop != 0 && i < dropFrames * 6)
                        pitch = MathF.Pow(2, p.PitchDrop * MathF.Exp(-i / dropFrames) / 12f);
                    if (p.VibratoCents != 0)
                        pitch *= 1 + p.VibratoCents / 1731f * MathF.Sin(MathF.Tau * vibratoStep * i) * MathF.Min(1, i / (0.3f * sampleRate));
                }
            }

            float l = 0, r = 0;
            for (int k = 0; k < count; k++)
            {
                float s = WaveTables.Read(waves[k], phase[k]) * level[k] * fade[k];
                double next = phase[k] + step[k] * pitch;
                phase[k] = next >= 1 ? next - 1 : next;
                fade[k] *= fadeStep[k];
                l += s * panLeft[k];
                r += s * panRight[k];
            }
            if (hasFilter)
            {
                l = filterLeft.Process(l);
                r = filterRight.Process(r);
            }
            if (p.NoiseLevel > 0)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                float white = (int)noise * (1f / int.MaxValue);
                float n = noiseHigh2.Process(noiseHigh1.Process(noiseLow.Process(white))) * p.NoiseLevel * noiseFade;
                noiseFade *= noiseFadeStep;
                l += n * noisePanLeft;
                r += n * noisePanRight;
            }

            float gain = amp * velocity;
            l *= gain;
            r *= gain;
            int index = start + i;
            if (index >= frames) index %= frames;
            if (index < from || index >= to) continue;
            left[index] += l;
            right[index] += r;
            // The room and the echo are fed in mono; they spread the sound across the stereo field themselves.
            float mono = (l + r) * 0.5f;
            if (reverbSend > 0) reverb[index] += mono * reverbSend;
            if (echoSend > 0) echo[index] += mono * echoSend;
        }
    }
}

/// <summary>
/// Attack, decay to the sustain level while the key is held, then a release that falls to exactly zero,
/// so no note ever ends on a step. Stepped once per sample with multiplications only.
/// </summary>
internal struct Envelope
{
    private readonly int attackFrames, holdFrames, releaseFrames;
    private readonly float sustain, decayFactor;
    private float decaying;
    private float releaseFrom, releaseCurve;
    private readonly float releaseFactor;
    private int frame;

    public Envelope(float attack, float decay, float sustain, float release, float held, int sampleRate)
    {
        attackFrames = Math.Max(1, (int)(attack * sampleRate));
        holdFrames = Math.Max(attackFrames, (int)(held * sampleRate));
        releaseFrames = Math.Max(1, (int)(release * sampleRate));
        this.sustain = sustain;
        decayFactor = MathF.Exp(-3f / MathF.Max(1, decay * sampleRate));
        decaying = 1;
        releaseFrom = 0;
        releaseCurve = 1;
        releaseFactor = MathF.Exp(-3f / releaseFrames);
        frame = 0;
        Done = false;
    }

    public bool Done { get; private set; }
    private float level;

    public float Next()
    {
        int f = frame++;
        if (f < attackFrames)
        {
            // A quarter sine: starts at zero with no corner and arrives at full level smoothly.
            level = MathF.Sin(MathF.PI / 2 * f / attackFrames);
            return level;
        }
        if (f < holdFrames)
        {
            decaying *= decayFactor;
            level = sustain + (1 - sustain) * decaying;
            return level;
        }
        if (f == holdFrames)
        {
            releaseFrom = level;
            releaseCurve = 1;
        }
        int into = f - holdFrames;
        if (into >= releaseFrames)
        {
            Done = true;
            return 0;
        }
        float x = (float)into / releaseFrames;
        float value = releaseFrom * releaseCurve * (1 - x);
        releaseCurve *= releaseFactor;
        return value;
    }
}

/// <summary>The stereo buses a score is mixed into before the room, the echo and the master.</summary>
internal sealed class Buses : IDisposable
{
    private readonly SampleBuffer left, right, reverbSend, echoSend;

    public Buses(int frames)
    {
        Frames = frames;
        left = new SampleBuffer(frames);
        right = new SampleBuffer(frames);
        reverbSend = new SampleBuffer(frames);
        echoSend = new SampleBuffer(frames);
    }

    /// <summary>The frames of the score being mixed: the first so many of each bus.</summary>
    public int Frames { get; private set; }

    /// <summary>The most frames these buses hold.</summary>
    public int Capacity => left.Length;

    public Span<float> Left => left.Span[..Frames];
    public Span<float> Right => right.Span[..Frames];
    public Span<float> ReverbSend => reverbSend.Span[..Frames];
    public Span<float> EchoSend => echoSend.Span[..Frames];

    /// <summary>Silence in the first <paramref name="frames"/> of every bus, for the next score.</summary>
    public void Reset(int frames)
    {
        if (frames > Capacity) throw new ArgumentOutOfRangeException(nameof(frames));
        Frames = frames;
        left.Clear(frames);
        right.Clear(frames);
        reverbSend.Clear(frames);
        echoSend.Clear(frames);
    }

    public void Dispose()
    {
        left.Dispose();
        right.Dispose();
        reverbSend.Dispose();
        echoSend.Dispose();
    }
}
