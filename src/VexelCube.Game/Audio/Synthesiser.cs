using VexelCube.Engine;

namespace VexelCube.Game.Audio;

public enum Waveform { Sine, Triangle, Square, Saw, Noise }

/// <summary>One note of a sequence: when it starts, how long it rings, its pitch and its voice.</summary>
public readonly record struct Note(float StartSeconds, float LengthSeconds, float Frequency, float Volume, Waveform Wave,
    float AttackSeconds = 0.01f, float ReleaseSeconds = 0.08f, float PitchGlide = 0f);

/// <summary>
/// The game's own sound maker: every clip is computed from notes, so the game ships no recorded audio and a
/// clip is the same on every machine (noise comes from a seeded generator, not the scene's chance).
/// </summary>
public sealed class Synthesiser
{
    public const int SampleRate = 44100;

    /// <summary>Renders notes into a mono clip of the given length; a looping clip wraps its tails around.</summary>
    public AudioClip Render(string name, float lengthSeconds, IReadOnlyList<Note> notes, bool seamlessLoop = false, int noiseSeed = 1)
    {
        int frames = Math.Max(1, (int)(lengthSeconds * SampleRate));
        var samples = new float[frames];
        var noise = new Random(noiseSeed);
        foreach (var note in notes) AddNote(samples, note, seamlessLoop, noise);
        Normalise(samples, 0.9f);
        return new AudioClip(name, samples, SampleRate);
    }

    private static void AddNote(float[] samples, in Note note, bool wrap, Random noise)
    {
        int start = (int)(note.StartSeconds * SampleRate);
        int length = (int)((note.LengthSeconds + note.ReleaseSeconds) * SampleRate);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            int index = start + i;
            if (index >= samples.Length)
            {
                if (!wrap) break;
                index %= samples.Length;
            }
            float t = (float)i / SampleRate;
            float frequency = note.Frequency * (1f + note.PitchGlide * t / MathF.Max(note.LengthSeconds, 1e-3f));
            phase += frequency / SampleRate;
            samples[index] += Oscillate(note.Wave, phase, noise) * Envelope(t, note) * note.Volume;
        }
    }

    private static float Oscillate(Waveform wave, double phase, Random noise)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
            Waveform.Saw => (2f * p - 1f) * 0.7f,
            _ => (float)(noise.NextDouble() * 2 - 1),
        };
    }

    private static float Envelope(float t, in Note note)
    {
        if (t < note.AttackSeconds) return t / note.AttackSeconds;
        if (t < note.LengthSeconds) return 1f - 0.3f * (t - note.AttackSeconds) / MathF.Max(note.LengthSeconds - note.AttackSeconds, 1e-3f);
        float release = (t - note.LengthSeconds) / MathF.Max(note.ReleaseSeconds, 1e-3f);
        return MathF.Max(0f, 0.7f * (1f - release));
    }

    private static void Normalise(float[] samples, float peak)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f || max <= peak) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Frequency of a note given as semitones from A4 (440 Hz).</summary>
    public static float Pitch(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
