namespace VexelCube.Engine;

/// <summary>The shapes a tween's progress can follow between its start (0) and its end (1).</summary>
public enum Ease
{
    /// <summary>Progress equals time: constant speed.</summary>
    Linear,

    /// <summary>Half a cosine wave: starts and ends at rest, fastest in the middle, never overshoots.</summary>
    InOutSine,

    /// <summary>
    /// Flashes between start and end a number of times, each leg an in-out sine. See
    /// <see cref="Easing.InOutFlash"/> for the exact curve and its two parameters.
    /// </summary>
    InOutFlash,
}

/// <summary>The ease curves as pure functions of the time fraction t in [0, 1].</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t, int flashes = 1, float period = 0f)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InOutSine => InOutSine(t),
            Ease.InOutFlash => InOutFlash(t, flashes, period),
            _ => t,
        };
    }

    public static float InOutSine(float t) => (1f - MathF.Cos(MathF.PI * t)) / 2f;

    /// <summary>
    /// The flash curve. The time is cut into <paramref name="flashes"/> equal legs (at least one); the value
    /// climbs from 0 to 1 on the first, third, ... leg and falls back from 1 to 0 on the second, fourth, ...,
    /// each leg shaped by <see cref="InOutSine"/> so the flashes meet at rest instead of bouncing. An odd count
    /// therefore ends on the end value and an even count back on the start value.
    /// <paramref name="period"/> (clamped to [0, 1]) tames the flashes: the result is
    /// (1 - period) x flashes + period x in-out sine, so 0 gives full flashes and 1 a plain in-out ramp.
    /// With one flash the curve is the in-out sine whatever the period, which is what a bar fill wants.
    /// </summary>
    public static float InOutFlash(float t, int flashes, float period)
    {
        int legs = Math.Max(1, flashes);
        float scaled = t * legs;
        int leg = Math.Min(legs - 1, (int)MathF.Floor(scaled));
        float shaped = InOutSine(scaled - leg);
        float wave = leg % 2 == 0 ? shaped : 1f - shaped;
        float damping = Math.Clamp(period, 0f, 1f);
        return (1f - damping) * wave + damping * InOutSine(t);
    }
}
