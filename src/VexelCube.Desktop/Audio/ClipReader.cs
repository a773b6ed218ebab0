using VexelCube.Engine;

namespace VexelCube.Desktop.Audio;

/// <summary>
/// Reads a clip out block by block for a stream, with short ramps wherever playback starts or stops
/// somewhere other than a silent sample: a jump into the middle of a song, a pause, a stop. A waveform cut
/// or begun mid-swing is heard as a click; a few milliseconds of ramp are not heard at all.
/// </summary>
public sealed class ClipReader
{
    private readonly AudioClip clip;
    private readonly int rampFrames;
    private int rampLeft;
    private bool fadingIn, fadingOut;
    private short[] pcm = Array.Empty<short>();

    public ClipReader(AudioClip clip, float rampSeconds)
    {
        this.clip = clip;
        rampFrames = Math.Max(1, (int)(rampSeconds * clip.SampleRate));
    }

    public int Cursor { get; private set; }

    /// <summary>Faded out completely: what follows is silence until <see cref="Seek"/> or <see cref="FadeIn"/>.</summary>
    public bool Silent { get; private set; }

    /// <summary>Starts reading at <paramref name="frame"/>, ramping in.</summary>
    public void Seek(int frame)
    {
        Cursor = Math.Clamp(frame, 0, clip.FrameCount);
        FadeIn();
    }

    /// <summary>Goes on from where it is (after a pause), ramping in.</summary>
    public void FadeIn()
    {
        Silent = fadingOut = false;
        fadingIn = true;
        rampLeft = rampFrames;
    }

    /// <summary>Ramps to silence from the next frame on, then stays silent.</summary>
    public void FadeOut()
    {
        if (Silent || fadingOut) return;
        fadingIn = false;
        fadingOut = true;
        rampLeft = rampFrames;
    }

    /// <summary>Fills <paramref name="block"/> (interleaved frames) from the cursor; past the end a loop wraps, else it is silence.</summary>
    public void Fill(Span<float> block, bool loop)
    {
        int channels = clip.Channels;
        int frames = block.Length / channels;
        int f = 0;
        while (f < frames)
        {
            if (Cursor >= clip.FrameCount && loop && clip.FrameCount > 0) Cursor = 0;
            if (Silent || Cursor >= clip.FrameCount)
            {
                // A clip that has run out is as silent as one faded out.
                Silent = true;
                block[(f * channels)..].Clear();
                return;
            }
            // The samples up to the block's end or the clip's, read in one go wherever the clip keeps them.
            int run = Math.Min(frames - f, clip.FrameCount - Cursor);
            if (pcm.Length < run * channels) pcm = new short[block.Length];
            var samples = pcm.AsSpan(0, run * channels);
            clip.Read(Cursor * channels, samples);
            for (int r = 0; r < run && !Silent; r++, f++)
            {
                float gain = 1f;
                if (fadingIn)
                {
                    gain = 1f - (float)rampLeft / rampFrames;
                    if (--rampLeft <= 0) fadingIn = false;
                }
                else if (fadingOut)
                {
                    gain = (float)rampLeft / rampFrames;
                    if (--rampLeft <= 0)
                    {
                        fadingOut = false;
                        Silent = true;
                    }
                }
                for (int c = 0; c < channels; c++) block[f * channels + c] = Pcm16.ToFloat(samples[r * channels + c]) * gain;
                Cursor++;
            }
        }
    }
}
