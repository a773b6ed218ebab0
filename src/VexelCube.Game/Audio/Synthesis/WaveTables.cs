namespace VexelCube.Game.Audio.Synthesis;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// Single-cycle tables of the classic waveforms, one per octave, each built only from the harmonics that
/// stay under <see cref="HighestPartialHz"/> for the highest note of its octave. A note reads the table of
/// its octave, so no partial ever folds back over the Nyquist frequency (the harsh, inharmonic whine of a
/// naive saw) and the top octave of hearing stays quiet.
/// </summary>
public sealed class WaveTables
{
    public const int Size = 2048;
    private const int Mask = Size - 1;
    public const float HighestPartialHz = 15000f;
    private const float LowestBandTopHz = 40f;
    private const int Bands = 10;

    private readonly float[][][] tables = new float[4][][];

    public WaveTables()
    {
        var sine = new float[Size];
        for (int j = 0; j < Size; j++) sine[j] = MathF.Sin(MathF.Tau * j / Size);
        tables[(int)Waveform.Sine] = Repeat(sine);
        tables[(int)Waveform.Saw] = Build(sine, n => 2f / (MathF.PI * n) * (n % 2 == 1 ? 1 : -1));
        tables[(int)Waveform.Square] = Build(sine, n => n % 2 == 1 ? 4f / (MathF.PI * n) : 0f);
        tables[(int)Waveform.Triangle] = Build(sine, n => n % 2 == 1 ? 8f / (MathF.PI * MathF.PI * n * n) * (((n - 1) / 2) % 2 == 0 ? 1 : -1) : 0f);
    }

    private static float[][] Repeat(float[] table)
    {
        var bands = new float[Bands][];
        for (int b = 0; b < Bands; b++) bands[b] = table;
        return bands;
    }

    // A harmonic n of phase j is the sine table at n*j: exact, and no call to sin per partial.
    private static float[][] Build(float[] sine, Func<int, float> amplitude)
    {
        var bands = new float[Bands][];
        for (int b = 0; b < Bands; b++)
        {
            float top = LowestBandTopHz * MathF.Pow(2, b);
            int harmonics = Math.Max(1, (int)(HighestPartialHz / top));
            var table = new float[Size];
            for (int n = 1; n <= harmonics && n < Size / 2; n++)
            {
                float a = amplitude(n);
                if (a == 0) continue;
                for (int j = 0; j < Size; j++) table[j] += a * sine[(n * j) & Mask];
            }
            bands[b] = table;
        }
        return bands;
    }

    /// <summary>The table that is safe for a tone whose highest frequency is <paramref name="topHz"/>.</summary>
    public float[] For(Waveform wave, float topHz)
    {
        int band = 0;
        float top = LowestBandTopHz;
        while (band < Bands - 1 && topHz > top)
        {
            band++;
            top *= 2;
        }
        return tables[(int)wave][band];
    }

    /// <summary>Reads a table at a phase in cycles (0 to 1), between two entries.</summary>
    public static float Read(float[] table, double phase)
    {
        float position = (float)phase * Size;
        int i = (int)position;
        float frac = position - i;
        float a = table[i & Mask];
        return a + (table[(i + 1) & Mask] - a) * frac;
    }
}
