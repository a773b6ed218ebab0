using System.Numerics;

namespace VexelCube.Engine;

/// <summary>What one clip of a <see cref="TweenAnimation"/> animates on its object.</summary>
public enum TweenClipKind
{
    /// <summary>World position to <see cref="TweenClip.To"/>.</summary>
    Move,
    /// <summary>Local position to <see cref="TweenClip.To"/>.</summary>
    LocalMove,
    /// <summary>World rotation to the Euler angles (degrees) <see cref="TweenClip.To"/>, along the shorter arc.</summary>
    Rotate,
    /// <summary>Local rotation to the Euler angles (degrees) <see cref="TweenClip.To"/>, along the shorter arc.</summary>
    LocalRotate,
    /// <summary>Local scale to <see cref="TweenClip.To"/>.</summary>
    Scale,
    /// <summary>The colour behind the animation's colour callbacks to <see cref="TweenClip.ToColor"/>.</summary>
    Color,
    /// <summary>Only the alpha of that colour, to <see cref="TweenClip.ToAlpha"/>.</summary>
    Fade,
}

/// <summary>One tween of an animation, as the scene sets it up.</summary>
public sealed class TweenClip
{
    public TweenClipKind Kind { get; set; }

    /// <summary>The end position, Euler angles or scale; an offset from the start when <see cref="Relative"/>.</summary>
    public Vector3 To { get; set; }

    public Rgba ToColor { get; set; } = Rgba.White;
    public float ToAlpha { get; set; }
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.Linear;
    public int EaseFlashes { get; set; } = 1;
    public float EasePeriod { get; set; }

    /// <summary>Loops to play, -1 without end.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }
    public bool Relative { get; set; }
    public TimeKind TimeKind { get; set; } = TimeKind.Game;

    /// <summary>Seconds from play to the clip's end, delay included; infinite when it loops without end.</summary>
    public float Length => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);
}

/// <summary>
/// Tweens set up with the scene on this object: its clips are built when it is created, each starting from
/// the object's values when it first starts (after its delay), and are kept (not killed) at their end so they can be replayed
/// forwards and backwards. With <see cref="AutoPlay"/> every show restarts them, so a face shown again
/// replays its props from the start; hiding pauses them.
/// Game components drive it with <see cref="Rewind"/>, <see cref="PlayForward"/>, <see cref="PlayBackwards"/>,
/// <see cref="Restart"/> and <see cref="Pause"/>, read <see cref="Duration"/>, and listen to <see cref="Completed"/>.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    private readonly List<Tween> tweens = new();
    private bool built;

    public List<TweenClip> Clips { get; } = new();

    public bool AutoPlay { get; set; } = true;

    /// <summary>Where <see cref="TweenClipKind.Color"/> and <see cref="TweenClipKind.Fade"/> clips read the colour.</summary>
    public Func<Rgba>? ReadColor { get; set; }

    /// <summary>Where <see cref="TweenClipKind.Color"/> and <see cref="TweenClipKind.Fade"/> clips write the colour.</summary>
    public Action<Rgba>? WriteColor { get; set; }

    /// <summary>Raised when every clip has reached its end playing forward.</summary>
    public event Action? Completed;

    /// <summary>The built tweens, in clip order; empty until the component is created.</summary>
    public IReadOnlyList<Tween> Tweens => tweens;

    /// <summary>Seconds the longest clip takes from play to end, delay included.</summary>
    public float Duration
    {
        get
        {
            float longest = 0;
            for (int i = 0; i < Clips.Count; i++) longest = MathF.Max(longest, Clips[i].Length);
            return longest;
        }
    }

    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < tweens.Count; i++) if (tweens[i].IsPlaying) return true;
            return false;
        }
    }

    public void Play() { Build(); for (int i = 0; i < tweens.Count; i++) tweens[i].Play(); }

    public void PlayForward() { Build(); for (int i = 0; i < tweens.Count; i++) tweens[i].PlayForward(); }

    /// <summary>From where each clip stands back to its start.</summary>
    public void PlayBackwards() { Build(); for (int i = 0; i < tweens.Count; i++) tweens[i].PlayBackwards(); }

    public void Pause() { for (int i = 0; i < tweens.Count; i++) tweens[i].Pause(); }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        Build();
        // Backwards, so where two clips touch the same value the first clip's start is what stays.
        for (int i = tweens.Count - 1; i >= 0; i--) tweens[i].Rewind();
    }

    /// <summary>From the start values again, playing forward.</summary>
    public void Restart()
    {
        Build();
        for (int i = tweens.Count - 1; i >= 0; i--) tweens[i].Rewind();
        for (int i = 0; i < tweens.Count; i++) tweens[i].Restart();
    }

    protected internal override void Awake() => Build();

    protected internal override void OnEnable()
    {
        if (AutoPlay) Restart();
    }

    protected internal override void OnDisable() => Pause();

    protected internal override void OnDestroy()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
    }

    private void Build()
    {
        if (built) return;
        built = true;
        for (int i = 0; i < Clips.Count; i++)
        {
            var tween = Create(Clips[i]);
            tween.SetTarget(this).SetAutoKill(false).Paused();
            tween.Completed += OnClipCompleted;
            tweens.Add(tween);
        }
    }

    private Tween Create(TweenClip clip)
    {
        var runner = Scene.Tweens;
        var t = Transform;
        Tween tween = clip.Kind switch
        {
            TweenClipKind.Move => runner.Move(t, clip.To, clip.Duration).SetRelative(clip.Relative),
            TweenClipKind.LocalMove => runner.MoveLocal(t, clip.To, clip.Duration).SetRelative(clip.Relative),
            TweenClipKind.Scale => runner.Scale(t, clip.To, clip.Duration).SetRelative(clip.Relative),
            TweenClipKind.Rotate => runner.Rotate(t, clip.To, clip.Duration).SetRelative(clip.Relative),
            TweenClipKind.LocalRotate => runner.RotateLocal(t, clip.To, clip.Duration).SetRelative(clip.Relative),
            TweenClipKind.Color => runner.To(RequireRead(), RequireWrite(), clip.ToColor, clip.Duration),
            TweenClipKind.Fade => CreateFade(runner, clip),
            _ => throw new ArgumentOutOfRangeException(nameof(clip), clip.Kind, "Unknown clip kind."),
        };
        return tween
            .SetDelay(clip.Delay)
            .SetEase(clip.Ease, clip.EaseFlashes, clip.EasePeriod)
            .SetLoops(clip.Loops, clip.LoopType)
            .SetTimeKind(clip.TimeKind);
    }

    private Tween CreateFade(TweenRunner runner, TweenClip clip)
    {
        var read = RequireRead();
        var write = RequireWrite();
        return runner.To(() => read().A, a => write(read().WithAlpha(a)), clip.ToAlpha, clip.Duration).SetRelative(clip.Relative);
    }

    private Func<Rgba> RequireRead() =>
        ReadColor ?? throw new InvalidOperationException($"'{Name}' animates a colour but has no colour to read.");

    private Action<Rgba> RequireWrite() =>
        WriteColor ?? throw new InvalidOperationException($"'{Name}' animates a colour but has no colour to write.");

    private void OnClipCompleted()
    {
        for (int i = 0; i < tweens.Count; i++) if (!tweens[i].IsComplete) return;
        Completed?.Invoke();
    }
}
