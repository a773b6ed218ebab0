using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Plays a <see cref="TutorialClip"/> on an image by swapping its texture. Runs on real time, so the clip
/// keeps moving whatever the game's time scale is.
/// </summary>
public sealed class TutorialClipPlayer : Behaviour
{
    /// <summary>Set with the scene: the image the frames are drawn on.</summary>
    public Image? screen;

    public TutorialClip? clip;

    /// <summary>Starts playing as soon as it is shown, as the screen's first clip does.</summary>
    public bool playOnShow = true;

    private double startedAt;

    public bool isPlaying { get; private set; }

    protected override void OnEnable()
    {
        if (playOnShow) Play();
    }

    protected override void OnDisable() => isPlaying = false;

    /// <summary>Plays the current clip from its first frame.</summary>
    public void Play()
    {
        if (clip == null) return;
        clip.EnsurePainted();
        isPlaying = true;
        startedAt = Time.RealTime;
        ShowFrame(clip.frames[0]);
    }

    public void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying || clip == null) return;
        ShowFrame(clip.FrameAt(Time.RealTime - startedAt));
    }

    private void ShowFrame(string frame)
    {
        if (screen != null && !ReferenceEquals(screen.Texture, frame)) screen.Texture = frame;
    }
}
