using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Each time a screen or popup is shown it grows from slightly small and fades in. It runs on real time, as
/// most screens open while the run is frozen.
/// </summary>
public sealed class PopIn : Behaviour
{
    public float duration = 0.25f;
    public float startScale = 0.85f;

    private CanvasGroup? group;
    private Action<float>? apply;
    private Tween? running;

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        apply = Apply;
    }

    protected override void OnEnable()
    {
        running?.Kill();
        Apply(0);
        var tween = Scene.Tweens.Value(0f, 1f, duration, apply!);
        tween.TimeKind = TimeKind.Real;
        tween.Ease = Ease.InOutSine;
        running = tween;
    }

    protected override void OnDisable()
    {
        // A screen hidden mid-way must open whole the next time, not from where the fade stopped.
        running?.Kill();
        running = null;
        Apply(1);
    }

    private void Apply(float t)
    {
        float s = startScale + (1 - startScale) * t;
        Transform.LocalScale = new Vector3(s, s, 1);
        if (group != null) group.Alpha = t;
    }
}
