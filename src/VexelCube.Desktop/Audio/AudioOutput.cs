using Microsoft.Extensions.Logging;
using Raylib_cs;
using VexelCube.Engine;

namespace VexelCube.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through raylib. Each source is mirrored by a stream fed from its clip's
/// samples (so loops join without a gap, and pause, volume and restarts follow the model each frame); one-shot
/// sounds play on a few voices per clip so they can overlap. A clip still being rendered is silence until its
/// samples arrive; then it joins where the source's playback has got to, faded in, as a stream would. Without
/// an audio device (common on CI machines) it stays silent; any failure turns the sound off and the game
/// goes on.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int StreamFrames = 4096;
    private const int VoicesPerClip = 4;

    private readonly ILogger logger;
    private readonly Dictionary<AudioSource, StreamMirror> mirrors = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, OneShotVoices> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private long frame;
    private bool ready;

    public AudioOutput(ILogger logger)
    {
        this.logger = logger;
        try
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            logger.LogWarning(e, "Audio device failed to start");
            ready = false;
        }
        if (!ready) logger.LogInformation("No audio device: the game runs silent");
    }

    public bool IsReady => ready;

    public void Update(Scene scene)
    {
        frame++;
        try
        {
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var components = objects[i].Components;
                for (int c = 0; c < components.Count; c++)
                    if (components[c] is AudioSource source) Follow(source);
            }
            if (ready) ForgetUnseen();
        }
        catch (Exception e)
        {
            logger.LogError(e, "Audio failed; the game goes on without sound");
            ShutDown();
        }
    }

    private void Follow(AudioSource source)
    {
        var shots = source.PendingOneShots;
        if (!ready)
        {
            shots.Clear();
            return;
        }
        if (!mirrors.TryGetValue(source, out var mirror))
        {
            mirror = new StreamMirror(source.PlayCount - shots.Count);
            mirrors[source] = mirror;
        }
        mirror.SeenFrame = frame;
        mirror.Follow(source, shots.Count);
        for (int i = 0; i < shots.Count; i++) PlayOneShot(shots[i].Clip, shots[i].Volume);
        shots.Clear();
    }

    private void PlayOneShot(AudioClip clip, float volume)
    {
        // An effect not rendered yet is skipped rather than played late, out of step with its moment.
        if (!clip.IsLoaded) return;
        if (!voices.TryGetValue(clip, out var v))
        {
            v = new OneShotVoices(clip);
            voices[clip] = v;
        }
        v.Play(volume);
    }

    private void ForgetUnseen()
    {
        foreach (var (source, mirror) in mirrors)
            if (mirror.SeenFrame != frame) gone.Add(source);
        for (int i = 0; i < gone.Count; i++)
        {
            mirrors[gone[i]].Dispose();
            mirrors.Remove(gone[i]);
        }
        gone.Clear();
    }

    private void ShutDown()
    {
        if (!ready) return;
        ready = false;
        try
        {
            foreach (var m in mirrors.Values) m.Dispose();
            foreach (var v in voices.Values) v.Dispose();
            Raylib.CloseAudioDevice();
        }
        catch (Exception e)
        {
            logger.LogWarning(e, "Audio did not close cleanly");
        }
        mirrors.Clear();
        voices.Clear();
    }

    public void Dispose() => ShutDown();

    /// <summary>
    /// A source's clip, streamed: the reader moves on as raylib asks for more samples. A pause or a stop of
    /// the source is first ramped down in the samples still to be queued, and the stream is paused or
    /// stopped once the ramp has played; the sound thus ends a buffer or two after the model's moment,
    /// without the click of a cut.
    /// </summary>
    private sealed class StreamMirror : IDisposable
    {
        private const float RampSeconds = 0.03f;
        // The stream keeps two buffers queued: once a third silent one is asked for, the buffer that held
        // the end of the ramp has been played.
        private const int SilentBuffersBeforeHalt = 3;

        private enum Halt { None, Pause, Stop }

        private AudioStream stream;
        private bool hasStream;
        private AudioClip? clip;
        private ClipReader? reader;
        private int seenPlayCount;
        private bool playing;
        private bool paused;
        private Halt halting;
        private int silentBuffers;
        private float volume = -1;
        private float[] scratch = Array.Empty<float>();

        public StreamMirror(int playCount) => seenPlayCount = playCount - 1;

        public long SeenFrame;

        public void Follow(AudioSource source, int oneShotsThisFrame)
        {
            // One-shots count as plays on the model too; only a real Play restarts the clip.
            int plays = source.PlayCount - oneShotsThisFrame;
            bool restarted = plays != seenPlayCount;
            seenPlayCount = plays;

            if (source.Clip != clip) Rebind(source.Clip);
            if (clip == null || !hasStream || !clip.IsLoaded) return;
            reader ??= new ClipReader(clip, RampSeconds);

            if (source.IsPlaying)
            {
                if (restarted || !playing || halting != Halt.None)
                {
                    if (restarted || (!paused && halting != Halt.Pause))
                    {
                        Raylib.StopAudioStream(stream);
                        // Wherever the source has got to (a clip that arrived late joins mid-song), ramped in.
                        reader.Seek((int)(source.PlaybackSeconds * clip.SampleRate));
                        Feed(source.Loop);
                        Raylib.PlayAudioStream(stream);
                    }
                    else
                    {
                        reader.FadeIn();
                        if (paused) Raylib.ResumeAudioStream(stream);
                    }
                    playing = true;
                    paused = false;
                    halting = Halt.None;
                }
                Feed(source.Loop);
            }
            else if (playing)
            {
                if (halting == Halt.None)
                {
                    reader.FadeOut();
                    silentBuffers = 0;
                }
                halting = source.IsPaused ? Halt.Pause : Halt.Stop;
                Feed(source.Loop);
                if (silentBuffers >= SilentBuffersBeforeHalt)
                {
                    if (halting == Halt.Pause) Raylib.PauseAudioStream(stream);
                    else Raylib.StopAudioStream(stream);
                    playing = false;
                    paused = halting == Halt.Pause;
                    halting = Halt.None;
                }
            }
            else if (paused && !source.IsPaused)
            {
                Raylib.StopAudioStream(stream);
                paused = false;
            }

            float wanted = source.Volume * source.MixGain;
            if (wanted != volume)
            {
                volume = wanted;
                Raylib.SetAudioStreamVolume(stream, volume);
            }
        }

        private void Rebind(AudioClip? next)
        {
            bool sameFormat = hasStream && clip != null && next != null &&
                              next.SampleRate == clip.SampleRate && next.Channels == clip.Channels;
            if (!sameFormat) DisposeStream();
            else Raylib.StopAudioStream(stream);
            clip = next;
            reader = null;
            playing = paused = false;
            halting = Halt.None;
            volume = -1;
            if (clip == null || sameFormat) return;
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            hasStream = Raylib.IsAudioStreamValid(stream);
            scratch = new float[StreamFrames * clip.Channels];
        }

        private void Feed(bool loop)
        {
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                reader!.Fill(scratch, loop);
                if (reader.Silent) silentBuffers++;
                fixed (float* data = scratch) Raylib.UpdateAudioStream(stream, data, StreamFrames);
            }
        }

        private void DisposeStream()
        {
            if (!hasStream) return;
            Raylib.UnloadAudioStream(stream);
            hasStream = false;
        }

        public void Dispose() => DisposeStream();
    }

    /// <summary>A clip loaded as a sound, with a few aliases so the same effect can overlap itself.</summary>
    private sealed class OneShotVoices : IDisposable
    {
        private readonly Sound baseSound;
        private readonly Sound[] aliases = new Sound[VoicesPerClip];
        private int next;

        public OneShotVoices(AudioClip clip)
        {
            // An effect is held in memory; anything else is read whole, since raylib takes a sound as one block.
            fixed (short* data = clip.InMemory ? clip.Samples : clip.CopySamples())
            {
                var wave = new Wave
                {
                    // raylib counts frames here (one sample per channel), whatever the field is called.
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                baseSound = Raylib.LoadSoundFromWave(wave);
            }
            for (int i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(baseSound);
        }

        public void Play(float volume)
        {
            var voice = aliases[next];
            next = (next + 1) % aliases.Length;
            Raylib.SetSoundVolume(voice, volume);
            Raylib.PlaySound(voice);
        }

        public void Dispose()
        {
            for (int i = 0; i < aliases.Length; i++) Raylib.UnloadSoundAlias(aliases[i]);
            Raylib.UnloadSound(baseSound);
        }
    }
}
