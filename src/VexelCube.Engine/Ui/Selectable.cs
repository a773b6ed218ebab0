using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// A control the pointer can operate. The event system finds it above the graphic the pointer landed on
/// and tells it of the press, the drag while held, and the click when the release lands on it again.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The keyboard and the gamepad may focus it; off for controls that have a key of their own.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The control the keyboard focus lands on when its screen opens.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Interactable itself, shown, and under no canvas group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiFrame.Of(GameObject).Interactable;

    /// <summary>Drags go to this control rather than to a scroll list around it.</summary>
    internal virtual bool CapturesDrag => false;

    internal virtual void OnPointerDown(EventSystem events, Vector2 point) { }
    internal virtual void OnDrag(EventSystem events, Vector2 point) { }

    /// <summary>What a tap on the control does; also what <see cref="EventSystem.Press"/> does.</summary>
    internal abstract void Tap(EventSystem events);
}

/// <summary>A push button.</summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    /// <summary>Runs the click action as a tap would: only while the button can be pressed.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick?.Invoke();
    }

    internal override void Tap(EventSystem events) => Click();
}
