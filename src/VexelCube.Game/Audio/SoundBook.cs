using VexelCube.Engine;

namespace VexelCube.Game.Audio;

/// <summary>The clips of the first scene, composed here so each sound has its own character.</summary>
public sealed class SoundBook
{
    private readonly Synthesiser synth;

    public SoundBook(Synthesiser synth) => this.synth = synth;

    /// <summary>A short rising two-tone blip for a touch of the screen.</summary>
    public AudioClip Touch() => synth.Render("touch", 0.2f, new[]
    {
        new Note(0f, 0.05f, Synthesiser.Pitch(7), 0.5f, Waveform.Triangle, 0.005f, 0.05f),
        new Note(0.05f, 0.07f, Synthesiser.Pitch(14), 0.4f, Waveform.Sine, 0.005f, 0.06f),
    });

    /// <summary>A calm eight-second loop for the meadow: a pad of sines under a plucked triangle melody.</summary>
    public AudioClip NatureLoop()
    {
        const float beat = 0.5f;
        int[] chordRoots = { -9, -4, -7, -2 }; // C, F, A minor, G around the A below middle C
        int[] melody = { 3, 7, 10, 7, 8, 12, 15, 12, 7, 10, 15, 10, 10, 14, 17, 14 };
        var notes = new List<Note>();
        for (int bar = 0; bar < 4; bar++)
        {
            int root = chordRoots[bar];
            foreach (int interval in new[] { 0, 4, 7 })
                notes.Add(new Note(bar * 4 * beat, 4 * beat, Synthesiser.Pitch(root + interval - 12), 0.12f, Waveform.Sine, 0.3f, 0.4f));
            notes.Add(new Note(bar * 4 * beat, 2 * beat, Synthesiser.Pitch(root - 24), 0.25f, Waveform.Triangle, 0.02f, 0.2f));
            notes.Add(new Note((bar * 4 + 2) * beat, 2 * beat, Synthesiser.Pitch(root - 17), 0.2f, Waveform.Triangle, 0.02f, 0.2f));
        }
        for (int i = 0; i < melody.Length; i++)
            notes.Add(new Note(i * beat, beat * 0.6f, Synthesiser.Pitch(melody[i] - 9), 0.22f, Waveform.Triangle, 0.005f, 0.25f));
        return synth.Render("musicNature", 16 * beat, notes, seamlessLoop: true);
    }
}
