using VexelCube.Engine;

namespace VexelCube.Game.Audio.Music;

/// <summary>
/// The game's music and its three run sounds, composed as notes. Each biome has its own key, tempo and
/// instruments so a change of biome is heard before it is seen: the meadow calm in C major, the desert
/// plucked in a Phrygian mode over a drone, the snow sparse bells in Lydian air, the lava a driving low pulse
/// in E minor, the mythic realm slow pads under echoing arpeggios. Every song is a whole number of bars and
/// loops without a seam.
/// </summary>
public sealed class SongBook
{
    private readonly Synthesiser synth;

    public SongBook(Synthesiser synth) => this.synth = synth;

    public AudioClip Nature()
    {
        const float b = 60f / 90f;
        var v = new Voices();
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 } };
        int[] roots = { 36, 43, 45, 41 };
        for (int bar = 0; bar < 4; bar++)
        {
            float t = bar * 4 * b;
            v.Chord(t, 4 * b, 0.06f, chords[bar]);
            v.Bass(t, 1.6f * b, roots[bar]).Bass(t + 2 * b, 1.6f * b, roots[bar] + 7, 0.22f);
            // A soft mallet climbing the chord in eighths, like water over stones.
            int[] c = chords[bar];
            int[] climb = { c[0], c[1], c[2], c[0] + 12, c[2], c[1], c[2], c[1] + 12 };
            for (int i = 0; i < 8; i++) v.Mallet(t + i * 0.5f * b, climb[i] + 12, 0.06f);
        }
        (float Beat, float Length, int Midi)[] melody =
        {
            (0, 1, 76), (1, 0.5f, 74), (1.5f, 0.5f, 72), (2, 1.5f, 79), (3.5f, 0.5f, 76),
            (4, 1, 74), (5, 0.5f, 71), (5.5f, 0.5f, 74), (6, 2, 79),
            (8, 1, 76), (9, 0.5f, 72), (9.5f, 0.5f, 76), (10, 1.5f, 81), (11.5f, 0.5f, 79),
            (12, 1, 77), (13, 1, 76), (14, 2, 72),
        };
        foreach (var (beat, length, midi) in melody) v.Lead(beat * b, length * b * 0.9f, midi, 0.17f);
        return synth.Render("natureSong", 16 * b, v.Notes, seamlessLoop: true, noiseSeed: 11);
    }

    public AudioClip Desert()
    {
        const float b = 0.6f;
        var v = new Voices();
        // The drone: D and A held under everything, the mode's home.
        v.Pad(0, 16 * b, 50, 0.07f).Pad(0, 16 * b, 57, 0.05f);
        int[][] ostinato =
        {
            new[] { 62, 63, 66, 62, 67, 66, 63, 62 },
            new[] { 62, 63, 66, 62, 67, 66, 63, 62 },
            new[] { 69, 70, 69, 67, 66, 67, 66, 63 },
            new[] { 62, 63, 66, 67, 69, 67, 66, 63 },
        };
        for (int bar = 0; bar < 4; bar++)
        {
            float t = bar * 4 * b;
            for (int i = 0; i < 8; i++) v.Pluck(t + i * 0.5f * b, ostinato[bar][i], i % 2 == 0 ? 0.13f : 0.09f);
            v.Bass(t, 0.8f * b, 38, 0.26f).Bass(t + 2.5f * b, 0.5f * b, 38, 0.2f);
            foreach (float beat in new[] { 0f, 1.5f, 2f, 3f }) v.Drum(t + beat * b, beat == 0 ? 0.28f : 0.18f);
            for (int i = 0; i < 4; i++) v.Hat(t + (i + 0.5f) * b, 0.05f);
        }
        (float Beat, int Midi)[] call = { (5, 74), (5.5f, 75), (6, 78), (13, 81), (13.5f, 79), (14, 78), (14.5f, 75), (15, 74) };
        foreach (var (beat, midi) in call) v.Pluck(beat * b, midi, 0.16f);
        return synth.Render("desertSong", 16 * b, v.Notes, seamlessLoop: true, noiseSeed: 23);
    }

    public AudioClip Snow()
    {
        const float b = 60f / 72f;
        var v = new Voices();
        v.Chord(0, 8 * b, 0.04f, 64, 68, 71).Chord(8 * b, 8 * b, 0.04f, 66, 70, 73);
        v.Bass(0, 3 * b, 40, 0.14f).Bass(8 * b, 3 * b, 42, 0.14f);
        // Few notes, far apart: the silence between them is the cold.
        (float Beat, int Midi)[] bells = { (0, 76), (1.5f, 83), (3, 80), (6, 78), (8, 82), (9.5f, 85), (11, 83), (13, 88), (14.5f, 80) };
        foreach (var (beat, midi) in bells) v.Bell(beat * b, midi, 0.15f);
        var dry = synth.Render("snowSong", 16 * b, v.Notes, seamlessLoop: true, noiseSeed: 31);
        return Effects.Echo(dry, 0.75f * b, 0.35f, 3);
    }

    public AudioClip Lava()
    {
        const float b = 60f / 140f;
        var v = new Voices();
        int[] riffA = { 40, 40, 52, 40, 40, 43, 40, 45 };
        int[] riffB = { 40, 40, 52, 40, 38, 38, 47, 38 };
        int[] barShift = { 0, 0, 0, 0, -4, -4, -2, -2 };
        for (int bar = 0; bar < 8; bar++)
        {
            float t = bar * 4 * b;
            int[] riff = bar % 2 == 0 ? riffA : riffB;
            for (int i = 0; i < 8; i++) v.Pulse(t + i * 0.5f * b, 0.38f * b, riff[i] + barShift[bar], i == 0 ? 0.17f : 0.13f);
            for (int beat = 0; beat < 4; beat++) v.Kick(t + beat * b, 0.45f);
            for (int i = 0; i < 4; i++) v.Hat(t + (i + 0.5f) * b, 0.06f);
        }
        // Over the second half the melody climbs as the ground turns from C to D.
        (float Beat, float Length, int Midi)[] lead =
        {
            (16, 2, 67), (18, 2, 64), (20, 2, 60), (22, 2, 64),
            (24, 2, 69), (26, 2, 66), (28, 2, 62), (30, 2, 71),
        };
        foreach (var (beat, length, midi) in lead) v.Add(new Note(beat * b, length * b * 0.85f, Voices.Hz(midi), 0.09f, Waveform.Saw, 0.02f, 0.15f));
        var dry = synth.Render("lavaSong", 32 * b, v.Notes, seamlessLoop: true, noiseSeed: 41);
        return Effects.Soften(dry, 2400f);
    }

    public AudioClip Mythic()
    {
        const float b = 1f;
        var v = new Voices();
        int[][] chords = { new[] { 62, 66, 69, 73 }, new[] { 60, 64, 67, 71 }, new[] { 58, 62, 65, 69 } };
        for (int bar = 0; bar < 3; bar++)
        {
            float t = bar * 4 * b;
            v.Chord(t, 4 * b, 0.045f, chords[bar]);
            v.Bass(t, 3.5f * b, chords[bar][0] - 24, 0.12f);
            int[] c = chords[bar];
            // A slow sparkle of sines two octaves up, left to the echo to smear into a haze.
            int[] arp = { c[0], c[2], c[1], c[3], c[2], c[1], c[3], c[2] };
            for (int i = 0; i < 8; i++)
                v.Add(new Note(t + i * 0.5f * b, 0.18f, Voices.Hz(arp[i] + 24), 0.07f, Waveform.Sine, 0.01f, 0.4f));
        }
        v.Bell(2 * b, 93, 0.06f).Bell(6.5f * b, 91, 0.06f).Bell(10 * b, 89, 0.06f);
        var dry = synth.Render("mythicSong", 12 * b, v.Notes, seamlessLoop: true, noiseSeed: 53);
        return Effects.Echo(dry, 0.375f * b, 0.45f, 4);
    }

    public AudioClip MainMenu()
    {
        const float b = 0.625f;
        var v = new Voices();
        int[][] chords = { new[] { 65, 69, 72 }, new[] { 62, 65, 69 }, new[] { 58, 62, 65 }, new[] { 60, 64, 67 } };
        int[] roots = { 41, 38, 34, 36 };
        for (int bar = 0; bar < 4; bar++)
        {
            float t = bar * 4 * b;
            int[] c = chords[bar];
            v.Chord(t, 4 * b, 0.05f, c);
            v.Bass(t, 1.5f * b, roots[bar], 0.24f).Bass(t + 2 * b, 1.5f * b, roots[bar] + 12, 0.16f);
            int[] steps = { c[0], c[1], c[2], c[0] + 12, c[2] + 12, c[0] + 12, c[2], c[1] };
            for (int i = 0; i < 8; i++) v.Mallet(t + i * 0.5f * b, steps[i], 0.12f);
        }
        (float Beat, int Midi)[] tune = { (4, 81), (5, 79), (6, 77), (7.5f, 74), (12, 79), (13, 77), (14, 76), (15, 72) };
        foreach (var (beat, midi) in tune) v.Lead(beat * b, 0.8f * b, midi, 0.12f);
        return synth.Render("mainMenuSong", 16 * b, v.Notes, seamlessLoop: true, noiseSeed: 61);
    }

    /// <summary>A quick upward sparkle: something good was picked up.</summary>
    public AudioClip Gem()
    {
        var v = new Voices();
        int[] up = { 84, 88, 91, 96 };
        for (int i = 0; i < up.Length; i++) v.Bell(i * 0.045f, up[i], 0.22f);
        return synth.Render("gemSound", 0.7f, v.Notes, noiseSeed: 71);
    }

    /// <summary>A falling groan over a dull thud: the run is over.</summary>
    public AudioClip Death()
    {
        var v = new Voices();
        v.Add(new Note(0, 0.55f, Voices.Hz(57), 0.35f, Waveform.Saw, 0.005f, 0.3f, PitchGlide: -0.55f));
        v.Add(new Note(0.02f, 0.5f, Voices.Hz(50), 0.25f, Waveform.Triangle, 0.005f, 0.3f, PitchGlide: -0.5f));
        v.Kick(0, 0.6f);
        v.Add(new Note(0, 0.12f, 1f, 0.22f, Waveform.Noise, 0.001f, 0.25f));
        return Effects.Soften(synth.Render("deathSound", 1.1f, v.Notes, noiseSeed: 73), 1800f);
    }

    /// <summary>A bright chime up a fifth and an octave: a face is done.</summary>
    public AudioClip FaceEnd()
    {
        var v = new Voices();
        v.Mallet(0, 79, 0.25f).Mallet(0.09f, 86, 0.22f).Bell(0.18f, 91, 0.18f);
        return synth.Render("faceEndSound", 0.9f, v.Notes, noiseSeed: 79);
    }
}
