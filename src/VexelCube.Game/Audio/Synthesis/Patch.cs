namespace VexelCube.Game.Audio.Synthesis;

/// <summary>
/// One oscillator of a patch: its waveform, its pitch as a ratio of the note's (bell partials are not whole
/// numbers), a detune in cents, its level, where it sits left to right, and how fast it dies on its own
/// (0: it lasts as long as the note).
/// </summary>
public readonly record struct Oscillator(Waveform Wave, float Ratio = 1f, float Level = 1f, float DetuneCents = 0f,
    float Pan = 0f, float DecaySeconds = 0f);

/// <summary>
/// An instrument: oscillators and a noise source shaped by one envelope, a low-pass filter that can open
/// with the attack, a pitch that can fall into the note (drums), and how much of it goes to the echo and
/// the room. Patches are data; the synthesiser plays them.
/// </summary>
public sealed record Patch
{
    public Oscillator[] Oscillators { get; init; } = { new(Waveform.Sine) };
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.2f;
    public float Sustain { get; init; } = 0.7f;
    public float Release { get; init; } = 0.2f;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the oscillators unfiltered.</summary>
    public float Cutoff { get; init; }

    /// <summary>How many times the cutoff the filter opens at the attack, falling back over <see cref="CutoffDecay"/>.</summary>
    public float CutoffBoost { get; init; }
    public float CutoffDecay { get; init; } = 0.2f;
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Semitones above the note the pitch starts at, falling to it over <see cref="PitchDropSeconds"/>.</summary>
    public float PitchDrop { get; init; }
    public float PitchDropSeconds { get; init; } = 0.05f;

    public float VibratoCents { get; init; }
    public float VibratoHz { get; init; } = 5f;

    public float NoiseLevel { get; init; }
    public float NoiseLowCut { get; init; } = 200f;
    public float NoiseHighCut { get; init; } = 9000f;
    public float NoiseDecay { get; init; }

    public float Gain { get; init; } = 1f;
    public float Pan { get; init; }
    public float Reverb { get; init; } = 0.2f;
    public float Echo { get; init; }
}

/// <summary>One note of a score: when, how long the key is held, its pitch (a MIDI number, fractional allowed), how hard, and on what.</summary>
public readonly record struct Note(double Start, float Length, float Midi, float Velocity, Patch Patch, float Pan = 0f)
{
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}

/// <summary>
/// What a clip is made of: its notes, how long it is, whether it loops (tails then wrap round to the
/// start), the room and echo it is played in, and how loud it is made.
/// </summary>
public sealed record Score(string Name, double LengthSeconds, IReadOnlyList<Note> Notes, bool Loops)
{
    public float RoomSize { get; init; } = 0.8f;
    public float RoomDamping { get; init; } = 0.4f;

    /// <summary>Seconds between the echoes; 0 plays no echo.</summary>
    public float EchoSeconds { get; init; }
    public float EchoFeedback { get; init; } = 0.35f;

    /// <summary>Decibels the master lifts the presence region (from 2.5 kHz up) by: soft instruments need it to be heard clearly.</summary>
    public float Brightness { get; init; }

    /// <summary>Loudness the song is brought to (LUFS); effects use <see cref="PeakTarget"/> instead.</summary>
    public float? TargetLoudness { get; init; }
    public float PeakTarget { get; init; } = 0.7f;
    public int NoiseSeed { get; init; } = 1;
}
