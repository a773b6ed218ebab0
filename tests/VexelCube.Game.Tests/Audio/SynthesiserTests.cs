using VexelCube.Engine;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Audio.Synthesis;

namespace VexelCube.Game.Tests.Audio;

public class SynthesiserTests
{
    private static readonly Synthesiser Synth = new(new WaveTables());

    /// <summary>
    /// A loop is right when it sounds like the song going on: its samples match the middle pass of the same
    /// notes written out three times, tails, room and echo included.
    /// </summary>
    [Fact]
    public void A_loop_sounds_as_the_middle_of_the_song_played_three_times()
    {
        const double length = 2.0;
        var notes = new List<Note>
        {
            new(0.2, 0.1f, 64, 0.5f, Instruments.Pluck),
            new(1.5, 1.0f, 57, 0.5f, Instruments.StringPad), // rings on over the end of the loop
            new(1.9, 0.05f, 76, 0.4f, Instruments.Bell),
        };
        var loop = Pcm16.ToFloats(Synth.Render(new Score("loop", length, notes, Loops: true) { EchoSeconds = 0.3f, PeakTarget = 0.5f }));
        var unrolled = new List<Note>();
        for (int pass = 0; pass < 3; pass++)
            foreach (var n in notes) unrolled.Add(n with { Start = n.Start + pass * length });
        var played = Pcm16.ToFloats(Synth.Render(new Score("played", 3 * length, unrolled, Loops: false) { EchoSeconds = 0.3f, PeakTarget = 0.5f }));

        int offset = Synthesiser.FramesOf(length) * 2;
        var middle = played.AsSpan(offset, loop.Length).ToArray();
        double dot = 0, norm = 0;
        for (int i = 0; i < loop.Length; i++)
        {
            dot += loop[i] * middle[i];
            norm += middle[i] * middle[i];
        }
        double scale = dot / norm;
        double worst = 0;
        int where = 0;
        for (int i = 0; i < loop.Length; i++)
        {
            double error = Math.Abs(loop[i] - scale * middle[i]);
            if (error > worst) (worst, where) = (error, i / 2);
        }
        Assert.True(worst < 0.01 * Loudness.Peak(loop), $"off by {worst:0.0000} at frame {where}");
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void A_bright_note_high_up_holds_only_its_own_harmonics(Waveform wave)
    {
        var plain = new Patch { Oscillators = new[] { new Oscillator(wave) }, Attack = 0.01f, Sustain = 1f, Reverb = 0 };
        var samples = Pcm16.ToFloats(Synth.Render(new Score("tone", 1, new List<Note> { new(0, 0.9f, 96, 1f, plain) }, Loops: false)));
        double off = SignalChecks.PowerOffHarmonics(samples, 2, Synthesiser.SampleRate, Note.Hz(96), startFrame: 4410);
        Assert.True(off < 1e-4, $"{off:E2} of the power between the harmonics");
    }

    [Fact]
    public void A_saw_high_up_stays_below_the_top_octave_and_the_limiter_holds_the_ceiling()
    {
        // Two bright saws near the top of a piano, far too loud: naive oscillators would fold partials back
        // all over the spectrum, and the sum would clip.
        var loud = Instruments.SawLead with { Cutoff = 0, VibratoCents = 0, Gain = 4 };
        var notes = new List<Note> { new(0, 1.5f, 96, 1f, loud), new(0.3, 1.2f, 103, 1f, loud) };
        var samples = Pcm16.ToFloats(Synth.Render(new Score("bright", 2, notes, Loops: false) { PeakTarget = 3f }));
        Assert.True(Loudness.Peak(samples) <= Limiter.Ceiling + 1e-6f);
        Assert.True(SignalChecks.PowerAbove(samples, 2, Synthesiser.SampleRate, 18000, windows: 8) < 1e-4);
    }

    /// <summary>
    /// One synthesiser renders every song, handing each the buses the last one left: a song that follows a
    /// longer one, or the same song again, must come out as it does from a fresh synthesiser, with nothing of
    /// the one before left in its mix, its room or its limiter.
    /// </summary>
    [Fact]
    public void A_song_rendered_after_a_longer_one_is_the_song_rendered_alone()
    {
        var notes = new List<Note> { new(0.1, 0.6f, 60, 0.8f, Instruments.StringPad), new(0.9, 0.3f, 67, 0.9f, Instruments.Pluck) };
        var song = new Score("short", 1.5, notes, Loops: true) { EchoSeconds = 0.2f, TargetLoudness = -16f };
        var loud = Instruments.SawLead with { Gain = 4 };
        var longer = new Score("long", 3, new List<Note> { new(0, 2.9f, 48, 1f, loud), new(0.5, 2f, 72, 1f, loud) }, Loops: true) { EchoSeconds = 0.4f };

        var alone = new Synthesiser(new WaveTables()).Render(song);
        var shared = new Synthesiser(new WaveTables());
        shared.Render(longer);
        Assert.Equal(alone, shared.Render(song));
        Assert.Equal(alone, shared.Render(song));
    }
}
