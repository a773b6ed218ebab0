namespace VexelCube.Game.Audio.Music;

/// <summary>A tonic (a MIDI number) and a mode: the notes a song may use, and the chords built on them.</summary>
public sealed class Key
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    public static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };
    /// <summary>The fifth mode of harmonic minor: the flat second and the major third of the desert.</summary>
    public static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };

    private readonly int[] steps;

    public Key(int tonic, int[] steps)
    {
        Tonic = tonic;
        this.steps = steps;
    }

    public int Tonic { get; }

    /// <summary>The MIDI note of a scale degree (0 the tonic; 7 the tonic an octave up; negatives go down).</summary>
    public int Note(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int index = degree - octave * 7;
        return Tonic + 12 * octave + steps[index];
    }

    /// <summary>The chord on a degree, stacked in thirds of the mode: a triad, or with a seventh.</summary>
    public int[] Chord(int degree, bool seventh = false)
    {
        var chord = new int[seventh ? 4 : 3];
        for (int i = 0; i < chord.Length; i++) chord[i] = Note(degree + 2 * i);
        return chord;
    }

    /// <summary>The nearest note to <paramref name="midi"/> among <paramref name="pitchClasses"/> (chord tones or the scale).</summary>
    public static int Nearest(float midi, IReadOnlyList<int> pitchClasses)
    {
        int best = (int)MathF.Round(midi);
        float bestDistance = float.MaxValue;
        for (int candidate = (int)midi - 7; candidate <= (int)midi + 7; candidate++)
        {
            bool member = false;
            for (int i = 0; i < pitchClasses.Count; i++)
                if (((candidate - pitchClasses[i]) % 12 + 12) % 12 == 0) member = true;
            float distance = MathF.Abs(candidate - midi);
            if (member && distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The next note above (<paramref name="direction"/> 1) or below (-1) <paramref name="midi"/> among <paramref name="pitchClasses"/>.</summary>
    public static int Step(int midi, int direction, IReadOnlyList<int> pitchClasses)
    {
        for (int candidate = midi + direction; Math.Abs(candidate - midi) <= 12; candidate += direction)
            for (int i = 0; i < pitchClasses.Count; i++)
                if (((candidate - pitchClasses[i]) % 12 + 12) % 12 == 0) return candidate;
        return midi;
    }

    public int[] ScaleNotes()
    {
        var notes = new int[7];
        for (int i = 0; i < 7; i++) notes[i] = Note(i);
        return notes;
    }
}
