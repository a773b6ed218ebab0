using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or dragging along the slider's
/// width (left is the minimum). The fill stretches from the left to the value; the handle stands at it.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public event Action<float>? OnValueChanged;

    public float Min { get => min; set { min = value; Set(this.value, notify: true); } }
    public float Max { get => max; set { max = value; Set(this.value, notify: true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); } }

    public float Value { get => value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0 : (value - min) / (max - min);
        set => Value = min + Math.Clamp(value, 0f, 1f) * (max - min);
    }

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; ShowValue(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; ShowValue(); } }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>: restoring stored volumes.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float newValue, bool notify)
    {
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        newValue = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        if (wholeNumbers) newValue = MathF.Round(newValue);
        if (newValue == value) return;
        value = newValue;
        ShowValue();
        if (notify) OnValueChanged?.Invoke(value);
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = new Vector2(0, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }

    internal override bool CapturesDrag => true;

    internal override void OnPointerDown(EventSystem events, Vector2 point) => SetFromPointer(point);
    internal override void OnDrag(EventSystem events, Vector2 point) => SetFromPointer(point);

    /// <summary>Left or right on the keyboard or d-pad: a tenth of the range, or one for whole numbers.</summary>
    internal void Step(int sign)
    {
        if (!IsInteractable) return;
        float step = wholeNumbers ? 1 : MathF.Abs(max - min) / 10;
        Value = value + sign * step * MathF.Sign(max - min == 0 ? 1 : max - min);
    }

    // A tap has already set the value on the way down.
    internal override void Tap(EventSystem events) { }

    private void SetFromPointer(Vector2 point)
    {
        if (!IsInteractable) return;
        var rect = UiFrame.Of(GameObject).Drawn;
        if (rect.Width <= 0) return;
        NormalizedValue = (point.X - rect.X) / rect.Width;
    }
}
