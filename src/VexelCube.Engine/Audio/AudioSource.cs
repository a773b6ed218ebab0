namespace VexelCube.Engine;

/// <summary>
/// Plays one clip at a volume. The scene model only keeps the state and the play position in game terms;
/// the desktop host turns it into sound, and tests read what was played from <see cref="PlayCount"/> and
/// <see cref="IsPlaying"/>. Playback time follows real time, so music keeps going on frozen screens.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A second gain the mix applies on top of <see cref="Volume"/>: the music dips under a big moment
    /// without touching the volume that the options and the fades own. The host plays Volume times this.
    /// </summary>
    public float MixGain
    {
        get => mixGain;
        set => mixGain = Math.Clamp(value, 0f, 1f);
    }

    private float mixGain = 1f;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackSeconds { get; set; }

    /// <summary>Bumped at every <see cref="Play"/> and <see cref="PlayOneShot"/>, so the host hears restarts.</summary>
    public int PlayCount { get; private set; }

    /// <summary>One-shot sounds started this frame and not yet taken by the host.</summary>
    public List<(AudioClip Clip, float Volume)> PendingOneShots { get; } = new();

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        PlaybackSeconds = 0;
        IsPlaying = Clip != null;
        IsPaused = false;
        PlayCount++;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackSeconds = 0;
    }

    /// <summary>Plays a clip over whatever this source is playing, at a fraction of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        PendingOneShots.Add((clip, Math.Clamp(volumeScale, 0f, 1f) * volume));
        PlayCount++;
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackSeconds += Scene.Clock.UnscaledDeltaTime;
        if (PlaybackSeconds < Clip.LengthSeconds) return;
        if (Loop) PlaybackSeconds %= MathF.Max(Clip.LengthSeconds, 1e-6f);
        else Stop();
    }

    protected internal override void OnDisable() => Stop();
}
