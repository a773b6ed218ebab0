using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// The biome title's entrance: each time it is shown it rises from below the middle of the screen, holds,
/// and fades away, so hiding and showing it replays the whole entrance.
/// </summary>
public sealed class FloatingTitle : Behaviour
{
    public float rise = 260f;
    public float duration = 2.6f;

    private RectTransform? rect;
    private CanvasGroup? fade;
    private Vector2 restPosition;
    private Action<float>? apply;
    private Tween? running;

    protected override void Awake()
    {
        rect = GameObject.GetComponent<RectTransform>();
        if (rect != null) restPosition = rect.AnchoredPosition;
        // Fading through a group keeps the title's own colour, which carries the biome's alpha.
        fade = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        apply = Apply;
    }

    protected override void OnEnable()
    {
        running?.Kill();
        Apply(0);
        var tween = Scene.Tweens.Value(0f, 1f, duration, apply!);
        tween.TimeKind = TimeKind.Real;
        running = tween;
    }

    protected override void OnDisable()
    {
        running?.Kill();
        running = null;
    }

    private void Apply(float t)
    {
        // Rise over the first half, hold, then fade over the last quarter.
        float up = MathF.Min(1, t * 2);
        up = 1 - (1 - up) * (1 - up);
        if (rect != null) rect.AnchoredPosition = restPosition + new Vector2(0, rise * (up - 1));
        if (fade != null) fade.Alpha = t < 0.75f ? MathF.Min(1, t * 4) : (1 - t) * 4;
    }
}
