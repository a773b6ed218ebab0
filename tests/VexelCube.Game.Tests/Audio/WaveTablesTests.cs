using VexelCube.Game.Audio.Synthesis;

namespace VexelCube.Game.Tests.Audio;

// What each wave is made of before anything filters it: its harmonics, their strengths, and the last one a
// table holds so that the highest note of its octave keeps every partial under 15 kHz.
public class WaveTablesTests
{
    private static readonly WaveTables Tables = new();

    [Theory]
    [InlineData(Waveform.Sine, 1000f, 1)]
    [InlineData(Waveform.Saw, 1000f, 11)]       // the octave up to 1280 Hz: 15000 / 1280 gives 11 partials
    [InlineData(Waveform.Square, 1000f, 11)]
    [InlineData(Waveform.Triangle, 1000f, 11)]
    [InlineData(Waveform.Saw, 1280f, 11)]       // the top of that octave still
    [InlineData(Waveform.Saw, 1281f, 5)]        // the next octave, up to 2560 Hz
    [InlineData(Waveform.Saw, 30f, 375)]        // the lowest octave, up to 40 Hz
    [InlineData(Waveform.Square, 20000f, 1)]    // above the highest octave: the fundamental alone
    public void Each_wave_holds_its_own_harmonics_up_to_the_last_under_the_ceiling(Waveform wave, float topHz, int lastHarmonic)
    {
        var table = Tables.For(wave, topHz);
        for (int n = 1; n < WaveTables.Size / 2; n++)
        {
            float expected = n > lastHarmonic ? 0 : Amplitude(wave, n);
            Assert.True(Math.Abs(SineComponent(table, n) - expected) < 1e-4,
                $"{wave} for {topHz} Hz: harmonic {n} is {SineComponent(table, n):0.00000}, not {expected:0.00000}");
        }
    }

    private static float Amplitude(Waveform wave, int n) => wave switch
    {
        Waveform.Sine => n == 1 ? 1 : 0,
        Waveform.Saw => 2f / (MathF.PI * n) * (n % 2 == 1 ? 1 : -1),
        Waveform.Square => n % 2 == 1 ? 4f / (MathF.PI * n) : 0,
        _ => n % 2 == 1 ? 8f / (MathF.PI * MathF.PI * n * n) * (n % 4 == 1 ? 1 : -1) : 0,
    };

    private static double SineComponent(float[] table, int n)
    {
        double sum = 0;
        for (int j = 0; j < table.Length; j++) sum += table[j] * Math.Sin(2 * Math.PI * n * j / table.Length);
        return 2 * sum / table.Length;
    }
}
