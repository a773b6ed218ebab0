using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// The biome title's entrance: each time it is shown it rises from below the middle of the screen, holds,
/// and fades away, so hiding and showing it replays the whole entrance. The band behind it comes and goes
/// with it; while <see cref="givesWayTo"/> is shown (the crossing's choice, drawn where the title floats) the
/// title is gone.
/// </summary>
public sealed class FloatingTitle : Behaviour
{
    public float rise = 260f;
    public float duration = 2.6f;
    public GameObject? plate;
    public GameObject? givesWayTo;

    /// <summary>The band's widest, and how much wider than the title it is; its faded ends take a share of it.</summary>
    public float plateWidest = 1060f, plateMargin = 110f, plateFadedShare = 0.24f;

    private RectTransform? rect, plateRect;
    private CanvasGroup? fade, plateFade;
    private Vector2 restPosition, plateRestPosition;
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

    // The band is handed over after the title is made, so it is taken up when first shown.
    private void TakePlate()
    {
        if (plate == null || plateRect != null) return;
        plateRect = plate.GetComponent<RectTransform>();
        if (plateRect != null) plateRestPosition = plateRect.AnchoredPosition;
        plateFade = plate.GetComponent<CanvasGroup>() ?? plate.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        running?.Kill();
        TakePlate();
        plate?.SetActive(true);
        Apply(0);
        var tween = Scene.Tweens.Value(0f, 1f, duration, apply!);
        tween.TimeKind = TimeKind.Real;
        running = tween;
    }

    protected override void OnDisable()
    {
        running?.Kill();
        running = null;
        plate?.SetActive(false);
    }

    protected override void Update()
    {
        if (running == null || givesWayTo is not { ActiveInHierarchy: true }) return;
        running.Kill();
        running = null;
        Apply(1);
    }

    private void Apply(float t)
    {
        // Rise over the first half, hold, then fade over the last quarter.
        float up = MathF.Min(1, t * 2);
        up = 1 - (1 - up) * (1 - up);
        var offset = new Vector2(0, rise * (up - 1));
        float alpha = t < 0.75f ? MathF.Min(1, t * 4) : (1 - t) * 4;
        if (rect != null) rect.AnchoredPosition = restPosition + offset;
        if (fade != null) fade.Alpha = alpha;
        if (plateRect != null)
        {
            plateRect.AnchoredPosition = plateRestPosition + offset;
            FitPlate(plateRect);
        }
        if (plateFade != null) plateFade.Alpha = alpha;
    }

    // The band hugs the title where the window's font can measure it ("lava" is a third as wide as
    // "мифический"), its solid middle wider than the letters; without a font it keeps its widest.
    private void FitPlate(RectTransform band)
    {
        if (GameObject.GetComponent<Text>() is not { } title || rect == null || Scene.TextSizing.Metrics is not { } metrics) return;
        float letters = metrics.Width(title.Value, title.DrawnFontSizeIn(rect.Rect));
        float width = MathF.Min(plateWidest, (letters + plateMargin) / (1 - plateFadedShare));
        band.SizeDelta = band.SizeDelta with { X = width };
    }
}
