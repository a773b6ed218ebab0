using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Moves a value from a start to an end through a setter. The start is read through the getter when the
/// tween first starts (after its delay), not when it is made, so a tween queued behind another picks up
/// where that one left off; <see cref="From"/> fixes it instead. With <see cref="SetRelative"/> the end
/// is an offset from the start.
/// </summary>
public abstract class ValueTween<T> : Tween
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly T endSetting;
    private T start = default!;
    private T end;
    private bool hasFrom;
    private bool relative;

    protected ValueTween(Func<T>? getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        endSetting = end;
        this.end = end;
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>Starts from <paramref name="value"/> rather than the target's value at the start.</summary>
    public ValueTween<T> From(T value)
    {
        start = value;
        hasFrom = true;
        return this;
    }

    /// <summary>Treats the end as an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool isRelative = true)
    {
        relative = isRelative;
        return this;
    }

    protected override bool ReadsStartValue => !hasFrom;

    protected override void OnStart()
    {
        if (!hasFrom)
        {
            if (getter == null) throw new InvalidOperationException("A tween without a getter needs a start value.");
            start = getter();
        }
        end = relative ? Offset(start, endSetting) : endSetting;
    }

    protected override void ApplyValue() => setter(Lerp(start, end, EasedProgress()));

    /// <summary>The value a fraction <paramref name="t"/> of the way; t may leave [0, 1] for eases that overshoot.</summary>
    protected abstract T Lerp(T from, T to, float t);

    protected abstract T Offset(T value, T by);
}

internal sealed class FloatTween(Func<float>? getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
    protected override float Offset(float value, float by) => value + by;
}

/// <summary>Counts in whole steps: the value is rounded to the nearest integer, halves away from zero.</summary>
internal sealed class IntTween(Func<int>? getter, Action<int> setter, int end, float duration)
    : ValueTween<int>(getter, setter, end, duration)
{
    protected override int Lerp(int from, int to, float t) =>
        (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);

    protected override int Offset(int value, int by) => value + by;
}

internal sealed class Vector3Tween(Func<Vector3>? getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    protected override Vector3 Offset(Vector3 value, Vector3 by) => value + by;
}

internal sealed class RgbaTween(Func<Rgba>? getter, Action<Rgba> setter, Rgba end, float duration)
    : ValueTween<Rgba>(getter, setter, end, duration)
{
    protected override Rgba Lerp(Rgba from, Rgba to, float t) => Rgba.Lerp(from, to, t);
    protected override Rgba Offset(Rgba value, Rgba by) => new(value.R + by.R, value.G + by.G, value.B + by.B, value.A + by.A);
}

/// <summary>Turns along the shorter arc; a relative end is a further turn in the start's own frame.</summary>
internal sealed class RotationTween(Func<Quaternion>? getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(getter, setter, end, duration)
{
    protected override Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
    protected override Quaternion Offset(Quaternion value, Quaternion by) => Quaternion.Normalize(value * by);
}
