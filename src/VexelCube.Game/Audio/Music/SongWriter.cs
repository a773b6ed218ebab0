using VexelCube.Game.Audio.Synthesis;

namespace VexelCube.Game.Audio.Music;

/// <summary>
/// Writes a song section by section in bars of four beats and sixteen steps. Each section has a chord per
/// bar (degrees of the key); its parts are written against those chords, so a melody's strong beats land on
/// chord tones, the bass on roots and fifths, the pads move to the nearest notes of the next chord. Rhythms
/// are step strings: 'X' accented, 'x' played, 'o' soft, '-' held, '.' silent.
/// </summary>
public sealed class SongWriter
{
    public const int StepsPerBar = 16;
    private readonly List<Note> notes = new();
    private readonly Random humanise;
    private int bar;

    public SongWriter(float bpm, Key key, int seed)
    {
        Key = key;
        BeatSeconds = 60.0 / bpm;
        humanise = new Random(seed);
    }

    public Key Key { get; }
    public double BeatSeconds { get; }
    public double BarSeconds => BeatSeconds * 4;
    public double StepSeconds => BeatSeconds / 4;
    public int Bars => bar;
    public double LengthSeconds => bar * BarSeconds;
    public IReadOnlyList<Note> Notes => notes;

    /// <summary>Writes a section of <paramref name="bars"/> bars over <paramref name="chords"/> (repeated to fill it).</summary>
    public SongWriter Section(int bars, int[] chords, Action<SectionWriter> parts)
    {
        parts(new SectionWriter(this, bar, bars, chords));
        bar += bars;
        return this;
    }

    internal void Add(double start, double length, float midi, float velocity, Patch patch, float pan = 0)
    {
        // A touch of unevenness in level keeps repeated notes from sounding like a machine gun.
        float v = velocity * (0.92f + 0.08f * (float)humanise.NextDouble());
        notes.Add(new Note(start, (float)length, midi, v, patch, pan));
    }

    public Score Score(string name, float loudness, int noiseSeed) =>
        new(name, LengthSeconds, notes, Loops: true) { TargetLoudness = loudness, NoiseSeed = noiseSeed };
}

/// <summary>The parts of one section, all written against its chords.</summary>
public sealed class SectionWriter
{
    private readonly SongWriter song;
    private readonly int firstBar, bars;
    private readonly int[] chords;

    internal SectionWriter(SongWriter song, int firstBar, int bars, int[] chords)
    {
        this.song = song;
        this.firstBar = firstBar;
        this.bars = bars;
        this.chords = chords;
    }

    private Key Key => song.Key;
    private int ChordDegree(int b) => chords[b % chords.Length];
    private double BarStart(int b) => (firstBar + b) * song.BarSeconds;

    /// <summary>The chord of bar <paramref name="b"/> as pitch classes.</summary>
    private int[] Chord(int b, bool seventh = false) => Key.Chord(ChordDegree(b), seventh);

    /// <summary>Held chords, one a bar, voiced near <paramref name="centre"/> so each moves little to the next.</summary>
    public SectionWriter Pad(Patch patch, int centre, float velocity, bool seventh = false, int everyBars = 1)
    {
        for (int b = 0; b < bars; b += everyBars)
        {
            var chord = Chord(b, seventh);
            foreach (int pitch in chord)
            {
                int note = Key.Nearest(centre + ((pitch - centre) % 12 + 18) % 12 - 6, new[] { pitch });
                song.Add(BarStart(b), song.BarSeconds * everyBars, note, velocity, patch, (note - centre) * 0.04f);
            }
        }
        return this;
    }

    /// <summary>Notes held whatever the chords do (a drone on the tonic and its fifth), restruck every <paramref name="everyBars"/>.</summary>
    public SectionWriter Pedal(Patch patch, int[] midis, float velocity, int everyBars)
    {
        for (int b = 0; b < bars; b += everyBars)
            foreach (int midi in midis)
                song.Add(BarStart(b), song.BarSeconds * Math.Min(everyBars, bars - b), midi, velocity, patch);
        return this;
    }

    /// <summary>
    /// A bass line from a step pattern of chord functions: 'R' root, 'F' fifth, 'O' root an octave up, 'T'
    /// third, lower case for a soft note, '-' holds the last, '.' rests.
    /// </summary>
    public SectionWriter Bass(Patch patch, string pattern, int octaveRoot, float velocity, int fromBar = 0)
    {
        for (int b = fromBar; b < bars; b++)
        {
            var chord = Chord(b);
            int root = octaveRoot + ((chord[0] - octaveRoot) % 12 + 12) % 12;
            for (int s = 0; s < pattern.Length; s++)
            {
                char c = pattern[s];
                if (c is '-' or '.') continue;
                int hold = 1;
                while (s + hold < pattern.Length && pattern[s + hold] == '-') hold++;
                int midi = char.ToUpperInvariant(c) switch
                {
                    'F' => root + 7,
                    'O' => root + 12,
                    'T' => root + ((chord[1] - chord[0]) % 12 + 12) % 12,
                    _ => root,
                };
                float v = char.IsLower(c) ? velocity * 0.6f : velocity;
                song.Add(StepTime(b, s, pattern.Length), hold * song.BarSeconds / pattern.Length * 0.92, midi, v, patch);
            }
        }
        return this;
    }

    /// <summary>
    /// Broken chords: <paramref name="order"/> names chord tones by index (3 and up climb an octave), one per
    /// step of <paramref name="stepsPerBar"/>; a negative index rests. Panned a little from side to side.
    /// </summary>
    public SectionWriter Arp(Patch patch, int[] order, int stepsPerBar, int centre, float velocity, bool seventh = false,
        float noteSteps = 1f, int fromBar = 0)
    {
        for (int b = fromBar; b < bars; b++)
        {
            var chord = Chord(b, seventh);
            int baseNote = Key.Nearest(centre, new[] { chord[0] });
            if (baseNote > centre) baseNote -= 12;
            for (int s = 0; s < stepsPerBar; s++)
            {
                int index = order[(b * stepsPerBar + s) % order.Length];
                if (index < 0) continue;
                int octave = index / chord.Length, tone = index % chord.Length;
                int midi = baseNote + ((chord[tone] - chord[0]) % 12 + 12) % 12 + 12 * octave;
                double length = song.BarSeconds / stepsPerBar * noteSteps;
                song.Add(StepTime(b, s, stepsPerBar), length, midi, s % 4 == 0 ? velocity : velocity * 0.8f, patch, s % 2 == 0 ? -0.35f : 0.35f);
            }
        }
        return this;
    }

    /// <summary>Drum lines as step strings per bar (sixteen steps), each on its own patch and pitch.</summary>
    public SectionWriter Drum(Patch patch, string pattern, float midi, float velocity, int fromBar = 0, int lastBars = 0)
    {
        int from = lastBars > 0 ? bars - lastBars : fromBar;
        for (int b = from; b < bars; b++)
            for (int s = 0; s < pattern.Length; s++)
            {
                char c = pattern[s];
                float v = c switch { 'X' => 1f, 'x' => 0.75f, 'o' => 0.4f, _ => 0f };
                if (v > 0) song.Add(StepTime(b, s, pattern.Length), 0.05, midi, velocity * v, patch);
            }
        return this;
    }

    /// <summary>One struck note at the start of the section (a cymbal, a gong).</summary>
    public SectionWriter Accent(Patch patch, float midi, float velocity, float length = 0.1f)
    {
        song.Add(BarStart(0), length, midi, velocity, patch);
        return this;
    }

    /// <summary>
    /// A tune on a step rhythm per bar ('x' starts a note, '-' holds it, '.' rests), following a contour:
    /// targets in semitones above <paramref name="centre"/> at the start of each bar, bent smoothly between.
    /// On the beat the note is the chord tone nearest the target; off the beat, the nearest note of the
    /// scale, so the tune passes between chord tones as a singer would. Around the contour each note leans
    /// a little up or down (a fixed figure), and a note never sounds twice running: a repeat moves on to the
    /// next tone in the contour's direction.
    /// </summary>
    public SectionWriter Melody(Patch patch, string[] rhythms, float[] contour, int centre, float velocity)
    {
        var scale = Key.ScaleNotes();
        int last = -1, count = 0;
        for (int b = 0; b < bars; b++)
        {
            string rhythm = rhythms[b % rhythms.Length];
            var chord = Chord(b, seventh: false);
            for (int s = 0; s < rhythm.Length; s++)
            {
                if (rhythm[s] != 'x' && rhythm[s] != 'X') continue;
                int hold = 1;
                while (s + hold < rhythm.Length && rhythm[s + hold] == '-') hold++;
                float into = (float)s / rhythm.Length;
                float from = contour[b % contour.Length], to = contour[(b + 1) % contour.Length];
                float target = centre + from + (to - from) * into + Lean[count++ % Lean.Length];
                bool onBeat = s % (rhythm.Length / 4) == 0;
                var tones = onBeat ? chord : scale;
                int midi = Key.Nearest(target, tones);
                if (midi == last) midi = Key.Step(midi, to >= from ? 1 : -1, tones);
                last = midi;
                double length = hold * song.BarSeconds / rhythm.Length * 0.9;
                song.Add(StepTime(b, s, rhythm.Length), length, midi, rhythm[s] == 'X' ? velocity * 1.15f : velocity, patch, 0.1f);
            }
        }
        return this;
    }

    // Semitones each successive note of a tune leans off its contour.
    private static readonly float[] Lean = { 0, 2, -1, 3, 1, -2, 2, -1.5f };

    private double StepTime(int b, int step, int steps) => BarStart(b) + song.BarSeconds * step / steps;
}
