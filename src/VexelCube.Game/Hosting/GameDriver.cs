using VexelCube.Engine;

namespace VexelCube.Game.Hosting;

/// <summary>The verbs a scripted play uses: hold and release the finger, keys, focus, and the calendar.</summary>
public sealed class GameDriver
{
    private readonly GameHost host;

    public GameDriver(GameHost host) => this.host = host;

    public GameHost Host => host;
    private Scene Scene => host.Scene;

    /// <summary>Puts the finger down (over the 3D picture, not on a control) and keeps it there.</summary>
    public GameDriver Hold()
    {
        Scene.Input.SetPointer(true);
        host.Frames(1);
        return this;
    }

    public GameDriver Release()
    {
        Scene.Input.SetPointer(false);
        host.Frames(1);
        return this;
    }

    /// <summary>Clicks the shown control with this name, then runs a frame; throws when it cannot be pressed.</summary>
    public GameDriver Press(string controlName)
    {
        Events.Press(controlName);
        host.Frames(1);
        return this;
    }

    public GameDriver Choose(string dropdownName, int index)
    {
        Events.Choose(dropdownName, index);
        host.Frames(1);
        return this;
    }

    public GameDriver Type(string inputName, string text)
    {
        Events.SetText(inputName, text);
        host.Frames(1);
        return this;
    }

    /// <summary>
    /// Characters as the keyboard sends them to the focused field, then a frame: a backspace ('\b') deletes,
    /// a line end submits. Throws when no field has the focus, as no key would reach one.
    /// </summary>
    public GameDriver TypeKeys(string characters)
    {
        if (Events.FocusedInput == null) throw new InvalidOperationException("No input field has the keyboard.");
        Events.TypeText(characters);
        host.Frames(1);
        return this;
    }

    private EventSystem Events =>
        Scene.FindObjectOfType<EventSystem>() ?? throw new InvalidOperationException("The scene has no event system.");

    public GameDriver Back() => Key(GameKey.Back);

    /// <summary>
    /// A keyboard key by its number, pressed and let go as the window reads it: what it is bound to (the
    /// finger's key holds the finger for the frame), the key itself while a "press a key" prompt waits, or,
    /// while an input field has the keyboard, the field's own key (Enter submits it, Backspace deletes).
    /// </summary>
    public GameDriver KeyCode(int key)
    {
        var input = Scene.Input;
        bool finger = false;
        var typingInto = Scene.FindObjectOfType<EventSystem>() is { FocusedInput: not null } events ? events : null;
        if (input.CapturingBinding) input.CaptureKey(key);
        else if (key == InputBindings.Escape) input.PressKey(GameKey.Back);
        else if (typingInto != null)
        {
            if (key is InputBindings.Enter or InputBindings.KeypadEnter) typingInto.SubmitText();
            else if (key == InputBindings.Backspace) typingInto.Backspace();
        }
        else if (key == InputBindings.Enter) input.PressKey(GameKey.Submit);
        else if (input.Bindings.ActionOfKey(key) is { } action) finger = Act(action);
        return Press(finger);
    }

    /// <summary>Presses one of the game's keys (as the keyboard or a gamepad button would), then runs a frame.</summary>
    public GameDriver Key(GameKey key)
    {
        Scene.Input.PressKey(key);
        host.Frames(1);
        return this;
    }

    /// <summary>
    /// A gamepad button pressed and let go, meaning what it means in the window. The button that is the
    /// finger is held for the frame of its press, as a thumb would.
    /// </summary>
    public GameDriver Pad(PadButton button)
    {
        if (Scene.Input.CapturingBinding) Scene.Input.CapturePad(button);
        else if (GamepadMap.KeyOf(button, Scene.Input.Bindings) is { } key) Scene.Input.PressKey(key);
        return Press(finger: !Scene.Input.CapturingBinding && button == Scene.Input.Bindings.PadOf(BoundAction.Finger));
    }

    /// <summary>
    /// A mouse button clicked, meaning what it means in the window: the finger's button holds the finger for
    /// the frame of its press (with no place on the picture, so it presses no control), another action's gives
    /// that action, or the button itself while a prompt waits.
    /// </summary>
    public GameDriver Mouse(PointerButton button)
    {
        var input = Scene.Input;
        bool finger = false;
        if (input.CapturingBinding) input.CaptureMouse(button);
        else if (input.Bindings.ActionOfMouse(button) is { } action) finger = Act(action);
        return Press(finger);
    }

    // A bound action as the window gives it: its game key now; answers whether it is the finger, held for the press.
    private bool Act(BoundAction action)
    {
        if (InputBindings.GameKeyOf(action) is { } key) Scene.Input.PressKey(key);
        return action == BoundAction.Finger;
    }

    // The frame of a press and the frame of its release, the finger held down through the first when it is the one pressed.
    private GameDriver Press(bool finger)
    {
        if (finger) Scene.Input.SetPointer(true);
        host.Frames(1);
        if (finger) Scene.Input.SetPointer(false);
        host.Frames(1);
        return this;
    }

    /// <summary>A stick pushed past its half-way mark and let back: the focus move on that push, or the push itself while a prompt waits.</summary>
    public GameDriver Stick(StickDirection direction)
    {
        var input = Scene.Input;
        if (input.CapturingBinding) input.CaptureStick(direction);
        else if (input.Bindings.ActionOfStick(direction) is { } action && InputBindings.GameKeyOf(action) is { } key) input.PressKey(key);
        host.Frames(2);
        return this;
    }

    /// <summary>
    /// Moves the keyboard focus onto the named control with arrow keys alone (the d-pad with
    /// <paramref name="gamepad"/>), then presses it with Enter (the A button). The route is planned on the
    /// screen as it stands; throws when the control cannot be reached that way.
    /// </summary>
    public GameDriver PressWithKeys(string controlName, bool gamepad = false)
    {
        // A frame first, so a screen shown or hidden by the last action has taken the focus.
        host.Frames(1);
        var target = Events.Find<Selectable>(controlName);
        if (!Events.FocusVisible || Events.Selected == null) Arrow(NavigationDirection.Down, gamepad);
        var route = RouteTo(target) ?? throw new InvalidOperationException(
            $"'{controlName}' cannot be reached with the arrow keys from '{Events.Selected?.Name}'.");
        foreach (var step in route) Arrow(step, gamepad);
        if (Events.Selected != target)
            throw new InvalidOperationException($"The arrow keys went to '{Events.Selected?.Name}', not to '{controlName}'.");
        return gamepad ? Pad(GamepadMap.SubmitButton) : Key(GameKey.Submit);
    }

    private void Arrow(NavigationDirection direction, bool gamepad)
    {
        if (gamepad)
            Pad(direction switch
            {
                NavigationDirection.Up => PadButton.DpadUp,
                NavigationDirection.Down => PadButton.DpadDown,
                NavigationDirection.Left => PadButton.DpadLeft,
                _ => PadButton.DpadRight,
            });
        else
            Key(direction switch
            {
                NavigationDirection.Up => GameKey.Up,
                NavigationDirection.Down => GameKey.Down,
                NavigationDirection.Left => GameKey.Left,
                _ => GameKey.Right,
            });
    }

    // Breadth first over where each arrow would lead, so the route is a shortest one.
    private List<NavigationDirection>? RouteTo(Selectable target)
    {
        var start = Events.Selected;
        if (start == null) return null;
        var cameFrom = new Dictionary<Selectable, (Selectable From, NavigationDirection Step)>();
        var queue = new Queue<Selectable>();
        queue.Enqueue(start);
        var seen = new HashSet<Selectable> { start };
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == target)
            {
                var route = new List<NavigationDirection>();
                for (var c = at; c != start; c = cameFrom[c].From) route.Add(cameFrom[c].Step);
                route.Reverse();
                return route;
            }
            foreach (var direction in Enum.GetValues<NavigationDirection>())
            {
                var next = Events.FocusAfter(at, direction);
                if (next == null || !seen.Add(next)) continue;
                cameFrom[next] = (at, direction);
                queue.Enqueue(next);
            }
        }
        return null;
    }

    /// <summary>The window changes size; the game fits its picture before the next frame.</summary>
    public GameDriver Resize(int width, int height)
    {
        Scene.Screen.SetSize(width, height);
        host.Frames(1);
        return this;
    }

    /// <summary>A mouse click at a window pixel (counted from the bottom left), as the window reports it.</summary>
    public GameDriver ClickAt(System.Numerics.Vector2 screenPixel)
    {
        Scene.Input.SetScreenPointer(true, screenPixel);
        host.Frames(1);
        Scene.Input.SetScreenPointer(false, screenPixel);
        host.Frames(1);
        return this;
    }

    public GameDriver LoseFocus()
    {
        Scene.SendFocus(false);
        return this;
    }

    public GameDriver GainFocus()
    {
        Scene.SendFocus(true);
        return this;
    }

    public GameDriver Frames(int count)
    {
        host.Frames(count);
        return this;
    }

    public GameDriver RealSeconds(float seconds)
    {
        host.RealSeconds(seconds);
        return this;
    }

    public GameDriver SetWallClock(DateTime utcNow)
    {
        host.WallClock.UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        return this;
    }

    public GameDriver SetTimeZoneOffset(TimeSpan offset)
    {
        host.WallClock.LocalOffset = offset;
        return this;
    }
}
