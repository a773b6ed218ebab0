namespace VexelCube.Game.Audio.Music;

/// <summary>
/// The instruments the songs are written for, each a recipe of synthesiser notes: a bell is a few sine
/// partials that die at different speeds, a pad a slow-swelling chord of slightly detuned sines, a pluck a
/// bright note that is all attack. Pitches are MIDI note numbers (60 is middle C).
/// </summary>
public sealed class Voices
{
    private readonly List<Note> notes = new();

    public IReadOnlyList<Note> Notes => notes;

    public static float Hz(int midi) => Synthesiser.Pitch(midi - 69);

    /// <summary>A soft held note: a sine with a slow swell, for chords under a melody.</summary>
    public Voices Pad(float start, float length, int midi, float volume = 0.08f)
    {
        float f = Hz(midi);
        // Two sines a hair apart beat slowly against each other, which keeps a long note alive.
        notes.Add(new Note(start, length, f, volume, Waveform.Sine, MathF.Min(0.6f, length * 0.3f), 0.7f));
        notes.Add(new Note(start, length, f * 1.004f, volume * 0.6f, Waveform.Sine, MathF.Min(0.8f, length * 0.4f), 0.8f));
        return this;
    }

    public Voices Chord(float start, float length, float volume, params int[] midis)
    {
        foreach (int m in midis) Pad(start, length, m, volume);
        return this;
    }

    /// <summary>A gentle melodic note with a triangle's hollow tone.</summary>
    public Voices Lead(float start, float length, int midi, float volume = 0.2f) =>
        Add(new Note(start, length, Hz(midi), volume, Waveform.Triangle, 0.01f, 0.25f));

    /// <summary>A plucked string: a short saw with a quick fall and a ringing tail, over a sine body.</summary>
    public Voices Pluck(float start, int midi, float volume = 0.18f)
    {
        float f = Hz(midi);
        notes.Add(new Note(start, 0.05f, f, volume, Waveform.Saw, 0.002f, 0.35f));
        notes.Add(new Note(start, 0.12f, f, volume * 0.8f, Waveform.Sine, 0.002f, 0.5f));
        return this;
    }

    /// <summary>A bell: the partials of a struck bar, the high ones fading first.</summary>
    public Voices Bell(float start, int midi, float volume = 0.16f)
    {
        float f = Hz(midi);
        notes.Add(new Note(start, 0.05f, f, volume, Waveform.Sine, 0.002f, 1.8f));
        notes.Add(new Note(start, 0.03f, f * 2.76f, volume * 0.45f, Waveform.Sine, 0.002f, 0.7f));
        notes.Add(new Note(start, 0.02f, f * 5.4f, volume * 0.2f, Waveform.Sine, 0.002f, 0.3f));
        return this;
    }

    /// <summary>A wooden mallet: a quick sine with a touch of its octave.</summary>
    public Voices Mallet(float start, int midi, float volume = 0.18f)
    {
        float f = Hz(midi);
        notes.Add(new Note(start, 0.04f, f, volume, Waveform.Sine, 0.002f, 0.45f));
        notes.Add(new Note(start, 0.02f, f * 4f, volume * 0.15f, Waveform.Sine, 0.002f, 0.12f));
        return this;
    }

    /// <summary>A round bass note.</summary>
    public Voices Bass(float start, float length, int midi, float volume = 0.3f) =>
        Add(new Note(start, length, Hz(midi), volume, Waveform.Triangle, 0.01f, 0.12f));

    /// <summary>A low buzzing pulse, for driving rhythms.</summary>
    public Voices Pulse(float start, float length, int midi, float volume = 0.16f)
    {
        float f = Hz(midi);
        notes.Add(new Note(start, length, f, volume, Waveform.Square, 0.004f, 0.05f));
        notes.Add(new Note(start, length, f * 0.5f, volume * 0.9f, Waveform.Sine, 0.004f, 0.06f));
        return this;
    }

    /// <summary>A kick: a sine that drops an octave and more in a blink.</summary>
    public Voices Kick(float start, float volume = 0.5f) =>
        Add(new Note(start, 0.12f, 110f, volume, Waveform.Sine, 0.001f, 0.06f, PitchGlide: -0.65f));

    /// <summary>A hand drum: a shorter, higher thump with a slap of noise.</summary>
    public Voices Drum(float start, float volume = 0.25f)
    {
        notes.Add(new Note(start, 0.06f, 190f, volume, Waveform.Sine, 0.001f, 0.1f, PitchGlide: -0.4f));
        notes.Add(new Note(start, 0.015f, 1f, volume * 0.35f, Waveform.Noise, 0.001f, 0.04f));
        return this;
    }

    /// <summary>A shaker or hat: a whisper of noise.</summary>
    public Voices Hat(float start, float volume = 0.07f) =>
        Add(new Note(start, 0.01f, 1f, volume, Waveform.Noise, 0.001f, 0.03f));

    public Voices Add(Note note)
    {
        notes.Add(note);
        return this;
    }
}
