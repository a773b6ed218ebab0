using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Carries the pointer to the UI. Create it before the game's behaviours so it reads each frame's input
/// first: then <see cref="IsPointerOverUi"/> is current when they look. A press goes to the control above
/// the topmost graphic under the pointer; the click comes when the release lands on that same control. A
/// drag of more than <see cref="DragThreshold"/> that began inside a scroll list moves the list instead
/// and cancels the click; sliders keep their drags. Typed text comes from the host and goes to the focused
/// input field. Tests and the headless driver operate controls by name with <see cref="Press"/>,
/// <see cref="Choose"/> and <see cref="SetText"/>.
/// The keyboard and the gamepad move a focus between the controls of the topmost screen and press the
/// focused one. The focus is shown once they are used and hidden again when the mouse moves; a screen that
/// opens while it is shown starts on its first control. The control under the mouse is the hovered one.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private Selectable? pressed;
    private Text? pressedLinkText;
    private ScrollRect? dragScroll;
    private bool scrolling;
    private Vector2 pressStart;
    private Vector2 lastDrag;
    private float pendingWheel;

    /// <summary>Canvas pixels the pointer may wander before a press inside a scroll list becomes a scroll.</summary>
    public float DragThreshold { get; set; } = 20;

    /// <summary>The pointer is over a graphic that takes it (a control, or a panel that blocks it) this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The press now held began over the UI: the game ignores such a touch.</summary>
    public bool PressBeganOverUi { get; private set; }

    /// <summary>Where the pointer was last seen, in canvas pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public InputField? FocusedInput { get; private set; }

    /// <summary>The control a press is held on, until its release.</summary>
    public Selectable? PressedControl => pressed;

    private readonly UiNavigator navigator = new();
    private Vector2? lastPointer;

    /// <summary>The control the keyboard or the gamepad acts on.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>The focus is drawn: the keyboard or the gamepad was used since the mouse last moved.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The interactable control under the pointer.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>A control was operated by the player (a tap, or a press by name): the UI's click sound listens.</summary>
    public event Action<Selectable>? Tapped;

    // Heard before the control acts: a log of the presses then reads each press before what it brought.
    private void Tap(Selectable control)
    {
        Tapped?.Invoke(control);
        control.Tap(this);
    }

    protected internal override void Update()
    {
        if (FocusedInput != null && !FocusedInput.IsActiveAndEnabled) FocusedInput = null;
        var input = Scene.Input;
        var position = input.PointerPosition;
        UiHit hit = default;
        if (position is { } p)
        {
            PointerPosition = p;
            hit = UiRaycaster.Hit(Scene, p);
        }
        IsPointerOverUi = hit.IsHit;
        Hovered = hit.Graphic is { } over && UiRaycaster.SelectableOf(over) is { IsInteractable: true } control ? control : null;
        // The mouse taking over hides the keyboard's focus; a finger with no place (the space bar) does not.
        if (position != null && (position != lastPointer || input.PointerBegan)) FocusVisible = false;
        lastPointer = position;

        if (input.PointerBegan && position != null) BeginPress(hit, PointerPosition);
        else if (input.PointerHeld && position != null) Drag(PointerPosition);
        if (input.PointerReleased) EndPress(position is { } at ? UiRaycaster.Hit(Scene, at) : default);
        if (!input.PointerHeld) PressBeganOverUi = false;

        if (FocusedInput == null) Navigate(input);

        if (pendingWheel != 0)
        {
            var scroll = hit.Graphic is { } g ? UiRaycaster.ScrollRectOf(g) : null;
            scroll?.Wheel(pendingWheel);
            pendingWheel = 0;
        }
    }

    private void BeginPress(UiHit hit, Vector2 point)
    {
        PressBeganOverUi = hit.IsHit;
        pressStart = lastDrag = point;
        scrolling = false;
        pressed = null;
        pressedLinkText = null;
        dragScroll = null;
        if (hit.Graphic is not { } graphic)
        {
            EndEdit();
            return;
        }
        if (graphic is Text { Links.Count: > 0 } text) pressedLinkText = text;
        var control = UiRaycaster.SelectableOf(graphic);
        if (FocusedInput != null && control != FocusedInput) EndEdit();
        dragScroll = UiRaycaster.ScrollRectOf(graphic);
        if (control == null || !control.IsInteractable) return;
        pressed = control;
        control.OnPointerDown(this, point);
    }

    private void Drag(Vector2 point)
    {
        if (pressed is { CapturesDrag: true } capturing)
        {
            if (capturing.IsActiveAndEnabled) capturing.OnDrag(this, point);
            lastDrag = point;
            return;
        }
        if (dragScroll != null && !scrolling && Vector2.Distance(point, pressStart) > DragThreshold)
        {
            scrolling = true;
            pressed = null;
            pressedLinkText = null;
            lastDrag = pressStart;
        }
        if (scrolling && dragScroll != null && dragScroll.IsActiveAndEnabled) dragScroll.ScrollBy(point - lastDrag);
        lastDrag = point;
    }

    private void EndPress(UiHit release)
    {
        var control = pressed;
        var linkText = pressedLinkText;
        pressed = null;
        pressedLinkText = null;
        dragScroll = null;
        scrolling = false;
        if (release.Graphic is not { } graphic) return;
        if (linkText != null && graphic == linkText && linkText.LinkAt(PointerPosition, release.Bounds) is { } id)
        {
            linkText.RaiseLinkClicked(id);
            return;
        }
        if (control != null && UiRaycaster.SelectableOf(graphic) == control && control.IsInteractable) Tap(control);
    }

    // ---- keyboard and gamepad ------------------------------------------------------------------------------

    private void Navigate(InputState input)
    {
        var direction = input.WasPressed(GameKey.Up) ? NavigationDirection.Up
            : input.WasPressed(GameKey.Down) ? NavigationDirection.Down
            : input.WasPressed(GameKey.Left) ? NavigationDirection.Left
            : input.WasPressed(GameKey.Right) ? NavigationDirection.Right
            : (NavigationDirection?)null;
        bool submit = input.WasPressed(GameKey.Submit);
        if (!FocusVisible && direction == null && !submit)
        {
            if (Selected != null && !Selected.IsActiveAndEnabled) Selected = null;
            return;
        }

        navigator.Collect(Scene);
        if (Selected != null && !navigator.Contains(Selected))
        {
            // Still shown but out of reach: something stands over it (a popup, an open list) and it waits there.
            if (Selected.IsActiveAndEnabled) Cover(Selected);
            Selected = null;
        }
        // When what stood over a control goes, the focus comes back to it; a screen that opened under a shown
        // focus starts on its first control.
        if (Selected == null && Uncover() is { } back) Select(back);
        if (Selected == null && FocusVisible) Select(navigator.Default());
        if (direction == null && !submit) return;

        if (!FocusVisible || Selected == null)
        {
            // The first key only shows where the focus is.
            FocusVisible = true;
            Select(Selected ?? navigator.Default());
            return;
        }
        if (direction is { } d)
        {
            if (Selected is Slider slider && d is NavigationDirection.Left or NavigationDirection.Right)
                slider.Step(d == NavigationDirection.Right ? 1 : -1);
            else if (navigator.Next(Selected, d) is { } next) Select(next);
        }
        if (submit && Selected.IsInteractable) Tap(Selected);
    }

    // The controls the focus left because something came over them, newest last.
    private readonly List<Selectable> covered = new();
    private const int CoveredKept = 8;

    private void Cover(Selectable control)
    {
        covered.Remove(control);
        covered.Add(control);
        if (covered.Count > CoveredKept) covered.RemoveAt(0);
    }

    // The newest covered control that can take the focus again; those that went away meanwhile are forgotten.
    private Selectable? Uncover()
    {
        for (int i = covered.Count - 1; i >= 0; i--)
        {
            var control = covered[i];
            if (!control.IsActiveAndEnabled)
            {
                covered.RemoveAt(i);
                continue;
            }
            if (!navigator.Contains(control)) continue;
            covered.RemoveRange(i, covered.Count - i);
            return control;
        }
        return null;
    }

    /// <summary>
    /// Where an arrow key would move the focus from <paramref name="from"/> on the screen as it stands (the
    /// control itself when nothing lies that way), without moving it. Lets a scripted player plan a route.
    /// </summary>
    public Selectable? FocusAfter(Selectable from, NavigationDirection direction)
    {
        navigator.Collect(Scene);
        if (!navigator.Contains(from)) return null;
        if (from is Slider && direction is NavigationDirection.Left or NavigationDirection.Right) return from;
        return navigator.Next(from, direction) ?? from;
    }

    /// <summary>Moves the keyboard focus to a control, scrolling its list to show it.</summary>
    public void Select(Selectable? control)
    {
        Selected = control;
        if (control == null) return;
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is not { Enabled: true } scroll) continue;
            if (scroll.Viewport is not { } view) break;
            var shown = UiFrame.Of(view.GameObject).Drawn;
            var bounds = UiFrame.Of(control.GameObject).Drawn;
            if (bounds.Y < shown.Y) scroll.ScrollBy(new Vector2(0, shown.Y - bounds.Y));
            else if (bounds.Top > shown.Top) scroll.ScrollBy(new Vector2(0, shown.Top - bounds.Top));
            break;
        }
    }

    /// <summary>Gives an input field the keyboard, ending the edit of the one that had it.</summary>
    public void Focus(InputField field)
    {
        if (FocusedInput == field) return;
        EndEdit();
        FocusedInput = field;
        field.IsFocused = true;
    }

    private void EndEdit()
    {
        var field = FocusedInput;
        FocusedInput = null;
        field?.EndEdit();
    }

    // ---- from the host ------------------------------------------------------------------------------------

    /// <summary>
    /// Characters typed since the last call. A backspace ('\b') deletes the last character; a line end
    /// submits the field. Ignored when no field has focus.
    /// </summary>
    public void TypeText(string characters)
    {
        int start = 0;
        for (int i = 0; i <= characters.Length && FocusedInput != null; i++)
        {
            bool end = i == characters.Length;
            char c = end ? '\0' : characters[i];
            if (!end && c != '\b' && c != '\n' && c != '\r') continue;
            if (i > start) FocusedInput.Type(characters.Substring(start, i - start));
            start = i + 1;
            if (c == '\b') FocusedInput.DeleteLast();
            else if (c is '\n' or '\r') SubmitText();
        }
    }

    /// <summary>Deletes the last character of the focused field.</summary>
    public void Backspace() => FocusedInput?.DeleteLast();

    /// <summary>The enter key: ends the focused field's edit, then submits what it holds.</summary>
    public void SubmitText()
    {
        var field = FocusedInput;
        EndEdit();
        field?.Submit();
    }

    /// <summary>Wheel steps since the last frame; the scroll list under the pointer takes them next frame.</summary>
    public void Scroll(float steps) => pendingWheel += steps;

    // ---- by name, for tests and the headless driver ---------------------------------------------------------

    /// <summary>Taps the visible, interactable control with this name, as a player would.</summary>
    public void Press(string objectName) => Tap(Find<Selectable>(objectName));

    /// <summary>Chooses an option of the named drop-down, raising its change event when the choice differs.</summary>
    public void Choose(string dropdownName, int index)
    {
        var dropdown = Find<Dropdown>(dropdownName);
        if (index < 0 || index >= dropdown.Options.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"The drop-down '{dropdownName}' has {dropdown.Options.Count} options.");
        dropdown.ChooseFromList(index);
    }

    /// <summary>Types a whole text into the named input field and ends the edit, as a player would.</summary>
    public void SetText(string inputName, string text)
    {
        var field = Find<InputField>(inputName);
        Focus(field);
        field.Text = text;
        EndEdit();
    }

    /// <summary>
    /// The named control of this kind that a player could reach: shown, under enabled canvases, not faded
    /// out, not under a group the pointer passes through, and interactable. Says which of these fails.
    /// </summary>
    public T Find<T>(string objectName) where T : Selectable =>
        TryFind<T>(objectName, out var control, out string? problem) ? control : throw new InvalidOperationException(problem == null
            ? $"There is no {typeof(T).Name} named '{objectName}'."
            : $"The {typeof(T).Name} '{objectName}' cannot be pressed: {problem}.");

    /// <summary>
    /// Taps the named control when a player could reach it, and says why not otherwise: for a caller that
    /// expects a screen to be still fading in now and then (the autoplayer, a scripted press), where that is
    /// no fault. Null reason: there is no such control at all.
    /// </summary>
    public bool TryPress(string objectName, out string? whyNot)
    {
        if (!TryFind<Selectable>(objectName, out var control, out whyNot)) return false;
        Tap(control);
        return true;
    }

    private bool TryFind<T>(string objectName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? found, out string? problem) where T : Selectable
    {
        problem = null;
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Name != objectName || obj.IsPendingDestroy) continue;
            var control = obj.GetComponent<T>();
            if (control == null) continue;
            var why = WhyUnreachable(control);
            if (why == null)
            {
                found = control;
                return true;
            }
            problem ??= why;
        }
        found = null;
        return false;
    }

    private static string? WhyUnreachable(Selectable control)
    {
        if (!control.GameObject.ActiveInHierarchy) return "it is hidden";
        if (!control.Enabled) return "it is disabled";
        if (!UnderShownCanvas(control.GameObject)) return "it is on no shown canvas";
        var frame = UiFrame.Of(control.GameObject);
        if (frame.Alpha <= 0) return "it is faded out";
        if (!frame.BlocksPointer) return "the pointer passes through it";
        if (!control.Interactable || !frame.Interactable) return "it is not interactable";
        return null;
    }

    private static bool UnderShownCanvas(GameObject obj)
    {
        bool any = false;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas == null) continue;
            if (!canvas.Enabled) return false;
            any = true;
        }
        return any;
    }
}
