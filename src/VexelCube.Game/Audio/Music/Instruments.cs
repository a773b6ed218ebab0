using VexelCube.Game.Audio.Synthesis;
using static VexelCube.Game.Audio.Synthesis.Waveform;

namespace VexelCube.Game.Audio.Music;

/// <summary>The instruments the songs and effects are written for: patches only, no behaviour.</summary>
public static class Instruments
{
    private static readonly Oscillator[] None = Array.Empty<Oscillator>();

    /// <summary>Three saws a few cents apart, spread wide and darkened: a string-like bed that swells slowly.</summary>
    public static readonly Patch StringPad = new()
    {
        Oscillators = new[] { new Oscillator(Saw, Level: 0.4f, DetuneCents: -9, Pan: -0.6f), new Oscillator(Saw, Level: 0.4f), new Oscillator(Saw, Level: 0.4f, DetuneCents: 8, Pan: 0.6f) },
        Attack = 0.7f, Decay = 1.5f, Sustain = 0.85f, Release = 1.2f, Cutoff = 1400, Reverb = 0.55f, Gain = 0.5f,
    };

    /// <summary>A soft pad of triangle and sine: round, with little edge, for the calm pieces.</summary>
    public static readonly Patch WarmPad = new()
    {
        Oscillators = new[] { new Oscillator(Triangle, Level: 0.6f, DetuneCents: -5, Pan: -0.4f), new Oscillator(Triangle, Level: 0.6f, DetuneCents: 5, Pan: 0.4f), new Oscillator(Sine, Ratio: 2, Level: 0.15f) },
        Attack = 0.9f, Decay = 2f, Sustain = 0.8f, Release = 1.4f, Reverb = 0.5f, Gain = 0.55f,
    };

    /// <summary>Voices without words: detuned saws through a low filter, with a singer's slow vibrato.</summary>
    public static readonly Patch Choir = new()
    {
        Oscillators = new[] { new Oscillator(Saw, Level: 0.35f, DetuneCents: -11, Pan: -0.7f), new Oscillator(Saw, Level: 0.35f, DetuneCents: 4), new Oscillator(Saw, Level: 0.35f, DetuneCents: 12, Pan: 0.7f) },
        Attack = 0.5f, Decay = 1f, Sustain = 0.9f, Release = 1f, Cutoff = 1700, Resonance = 1.2f, VibratoCents = 14, VibratoHz = 4.5f, Reverb = 0.65f, Gain = 0.55f,
    };

    /// <summary>A plucked string: bright at the attack as the filter opens, then only its body.</summary>
    public static readonly Patch Pluck = new()
    {
        Oscillators = new[] { new Oscillator(Saw, Level: 0.6f), new Oscillator(Square, Level: 0.25f, DetuneCents: 6) },
        Attack = 0.002f, Decay = 0.35f, Sustain = 0f, Release = 0.3f, Cutoff = 700, CutoffBoost = 6, CutoffDecay = 0.09f, Reverb = 0.3f, Echo = 0.3f,
    };

    /// <summary>The desert's lute: a darker pluck with a longer ring and a touch of its octave.</summary>
    public static readonly Patch Oud = Pluck with
    {
        Oscillators = new[] { new Oscillator(Saw, Level: 0.6f), new Oscillator(Triangle, Ratio: 2, Level: 0.2f) },
        Decay = 0.55f, Cutoff = 550, CutoffBoost = 5, CutoffDecay = 0.12f, Echo = 0.35f,
    };

    /// <summary>A wooden bar: a quick sine with a faint, short-lived fourth harmonic.</summary>
    public static readonly Patch Marimba = new()
    {
        Oscillators = new[] { new Oscillator(Sine, Level: 0.8f), new Oscillator(Sine, Ratio: 4, Level: 0.25f, DecaySeconds: 0.04f), new Oscillator(Sine, Ratio: 10, Level: 0.06f, DecaySeconds: 0.015f) },
        Attack = 0.002f, Decay = 0.45f, Sustain = 0f, Release = 0.25f, Reverb = 0.3f,
    };

    /// <summary>A struck bell: inharmonic partials, the high ones dying first.</summary>
    public static readonly Patch Bell = new()
    {
        Oscillators = new[] { new Oscillator(Sine, Level: 0.7f), new Oscillator(Sine, Ratio: 2.76f, Level: 0.35f, DecaySeconds: 0.5f), new Oscillator(Sine, Ratio: 5.4f, Level: 0.15f, DecaySeconds: 0.18f), new Oscillator(Sine, Ratio: 0.5f, Level: 0.12f) },
        Attack = 0.002f, Decay = 1.8f, Sustain = 0f, Release = 1.2f, Reverb = 0.45f, Echo = 0.2f,
    };

    /// <summary>Glass: a bell's brighter cousin with a slow shimmer, for the snow.</summary>
    public static readonly Patch Glass = Bell with
    {
        Oscillators = new[] { new Oscillator(Sine, Level: 0.6f), new Oscillator(Sine, Ratio: 3.01f, Level: 0.25f, DecaySeconds: 0.8f), new Oscillator(Sine, Ratio: 1.002f, Level: 0.4f, Pan: 0.5f) },
        Decay = 1.2f, Release = 1.5f, Reverb = 0.6f, Echo = 0.35f,
    };

    /// <summary>A round bass: triangle over a sine, gently filtered.</summary>
    public static readonly Patch RoundBass = new()
    {
        Oscillators = new[] { new Oscillator(Triangle, Level: 0.7f), new Oscillator(Sine, Level: 0.5f) },
        Attack = 0.006f, Decay = 0.4f, Sustain = 0.6f, Release = 0.12f, Cutoff = 900, Reverb = 0.05f,
    };

    /// <summary>A growling bass: two saws whose filter snaps open at each note.</summary>
    public static readonly Patch DriveBass = new()
    {
        Oscillators = new[] { new Oscillator(Saw, Level: 0.5f), new Oscillator(Saw, Level: 0.5f, DetuneCents: 9), new Oscillator(Sine, Ratio: 0.5f, Level: 0.4f) },
        Attack = 0.003f, Decay = 0.2f, Sustain = 0.5f, Release = 0.08f, Cutoff = 320, CutoffBoost = 5, CutoffDecay = 0.1f, Resonance = 1.6f, Reverb = 0.05f,
    };

    /// <summary>A wooden flute: a triangle with a breath of its octave and a late vibrato.</summary>
    public static readonly Patch Flute = new()
    {
        Oscillators = new[] { new Oscillator(Triangle, Level: 0.8f), new Oscillator(Sine, Ratio: 2, Level: 0.18f) },
        Attack = 0.05f, Decay = 0.3f, Sustain = 0.85f, Release = 0.2f, VibratoCents = 15, VibratoHz = 5.2f,
        NoiseLevel = 0.05f, NoiseLowCut = 1500, NoiseHighCut = 6000, Reverb = 0.4f, Echo = 0.2f,
    };

    /// <summary>A singing synth lead: two saws and a square, filtered, with vibrato.</summary>
    public static readonly Patch SawLead = new()
    {
        Oscillators = new[] { new Oscillator(Saw, Level: 0.45f, DetuneCents: -6, Pan: -0.2f), new Oscillator(Saw, Level: 0.45f, DetuneCents: 6, Pan: 0.2f), new Oscillator(Square, Ratio: 0.5f, Level: 0.2f) },
        Attack = 0.01f, Decay = 0.3f, Sustain = 0.75f, Release = 0.18f, Cutoff = 2200, CutoffBoost = 1f, CutoffDecay = 0.2f, VibratoCents = 10, VibratoHz = 5.5f,
        Reverb = 0.35f, Echo = 0.3f, Gain = 0.8f,
    };

    /// <summary>A held low drone: the desert's ground, a fifth and an octave.</summary>
    public static readonly Patch Drone = new()
    {
        Oscillators = new[] { new Oscillator(Saw, Level: 0.3f, DetuneCents: -4, Pan: -0.3f), new Oscillator(Saw, Level: 0.3f, DetuneCents: 4, Pan: 0.3f), new Oscillator(Sine, Ratio: 1.5f, Level: 0.25f) },
        Attack = 2f, Decay = 2f, Sustain = 0.9f, Release = 2f, Cutoff = 600, Reverb = 0.4f, Gain = 0.6f,
    };

    public static readonly Patch Kick = new()
    {
        Oscillators = new[] { new Oscillator(Sine) },
        Attack = 0.001f, Decay = 0.3f, Sustain = 0f, Release = 0.06f, PitchDrop = 30, PitchDropSeconds = 0.025f,
        NoiseLevel = 0.3f, NoiseLowCut = 1500, NoiseHighCut = 7000, NoiseDecay = 0.006f, Reverb = 0.02f,
    };

    public static readonly Patch Snare = new()
    {
        Oscillators = new[] { new Oscillator(Triangle, Level: 0.6f, DecaySeconds: 0.06f) },
        Attack = 0.001f, Decay = 0.18f, Sustain = 0f, Release = 0.08f, PitchDrop = 5, PitchDropSeconds = 0.02f,
        NoiseLevel = 1.1f, NoiseLowCut = 1200, NoiseHighCut = 8500, NoiseDecay = 0.09f, Reverb = 0.3f,
    };

    public static readonly Patch Clap = new()
    {
        Oscillators = None, Attack = 0.002f, Decay = 0.12f, Sustain = 0f, Release = 0.08f,
        NoiseLevel = 1.3f, NoiseLowCut = 900, NoiseHighCut = 6000, Reverb = 0.35f,
    };

    public static readonly Patch Hat = new()
    {
        Oscillators = None, Attack = 0.001f, Decay = 0.035f, Sustain = 0f, Release = 0.03f,
        NoiseLevel = 0.9f, NoiseLowCut = 6500, NoiseHighCut = 10500, Reverb = 0.1f,
    };

    public static readonly Patch Shaker = Hat with { Attack = 0.012f, Decay = 0.06f, NoiseLowCut = 4000, NoiseHighCut = 9000, NoiseLevel = 0.6f };

    /// <summary>A hand drum: a pitched thump with a slap of noise.</summary>
    public static readonly Patch HandDrum = new()
    {
        Oscillators = new[] { new Oscillator(Sine) },
        Attack = 0.001f, Decay = 0.2f, Sustain = 0f, Release = 0.08f, PitchDrop = 7, PitchDropSeconds = 0.02f,
        NoiseLevel = 0.4f, NoiseLowCut = 700, NoiseHighCut = 5000, NoiseDecay = 0.02f, Reverb = 0.25f,
    };

    public static readonly Patch Tom = HandDrum with { Decay = 0.45f, PitchDrop = 10, PitchDropSeconds = 0.05f, NoiseLevel = 0.2f, Reverb = 0.4f };

    public static readonly Patch Crash = new()
    {
        Oscillators = None, Attack = 0.002f, Decay = 1.4f, Sustain = 0f, Release = 1.2f,
        NoiseLevel = 0.55f, NoiseLowCut = 3000, NoiseHighCut = 10500, Reverb = 0.4f,
    };

    /// <summary>A gong: low inharmonic partials that take their time to die, under a wash of noise.</summary>
    public static readonly Patch Gong = new()
    {
        Oscillators = new[] { new Oscillator(Sine, Level: 0.6f), new Oscillator(Sine, Ratio: 1.48f, Level: 0.35f, DecaySeconds: 1.5f), new Oscillator(Sine, Ratio: 2.31f, Level: 0.2f, DecaySeconds: 0.8f) },
        Attack = 0.01f, Decay = 3f, Sustain = 0f, Release = 2f, NoiseLevel = 0.15f, NoiseLowCut = 300, NoiseHighCut = 3000, NoiseDecay = 0.4f, Reverb = 0.5f,
    };

    /// <summary>A soft tick: a short high sine with a click of filtered noise.</summary>
    public static readonly Patch Tick = new()
    {
        Oscillators = new[] { new Oscillator(Sine, Level: 0.8f), new Oscillator(Sine, Ratio: 2.7f, Level: 0.2f, DecaySeconds: 0.01f) },
        Attack = 0.001f, Decay = 0.05f, Sustain = 0f, Release = 0.04f, NoiseLevel = 0.25f, NoiseLowCut = 2000, NoiseHighCut = 8000, NoiseDecay = 0.004f, Reverb = 0.1f,
    };

    /// <summary>A rush of air, for movement: filtered noise that swells and fades.</summary>
    public static readonly Patch Whoosh = new()
    {
        Oscillators = None, Attack = 0.12f, Decay = 0.15f, Sustain = 0.3f, Release = 0.2f,
        NoiseLevel = 1f, NoiseLowCut = 500, NoiseHighCut = 4000, Reverb = 0.3f,
    };

    /// <summary>A growl: detuned saws low down, the filter barely open, with a rumble of noise.</summary>
    public static readonly Patch Growl = new()
    {
        Oscillators = new[] { new Oscillator(Saw, Level: 0.5f), new Oscillator(Saw, Level: 0.5f, DetuneCents: 35), new Oscillator(Square, Ratio: 0.5f, Level: 0.4f) },
        Attack = 0.02f, Decay = 0.4f, Sustain = 0.6f, Release = 0.25f, Cutoff = 380, CutoffBoost = 3, CutoffDecay = 0.25f, Resonance = 2.5f,
        VibratoCents = 60, VibratoHz = 11, NoiseLevel = 0.3f, NoiseLowCut = 80, NoiseHighCut = 900, Reverb = 0.2f,
    };
}
