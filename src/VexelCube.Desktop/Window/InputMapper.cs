using System.Numerics;
using Raylib_cs;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Turns the keyboard, the mouse, the first gamepad and the window's focus into the scene's input. The left
/// button, the space bar or the gamepad's A held is the finger; Escape, Backspace or the gamepad's B or Back
/// is the back key; the arrow keys or the d-pad (or the left stick) move the focus and Enter or A presses the
/// focused control; P or Start pauses; F11 switches to the whole display; F3 opens the debug panel: these are the
/// defaults, and the player may move the finger, back, pause and the focus moves to other keys, buttons, mouse
/// buttons and stick pushes. While an input field has focus the keyboard types into it instead (Backspace
/// deletes, Enter submits, space is a space). While a "press a key" prompt waits, the first key, button, mouse
/// button or push goes to it as it is and nothing else acts; a mouse button it took does nothing more until it
/// is let go.
/// </summary>
internal sealed class InputMapper
{
    private const int Pad = 0;

    private bool? hadFocus;
    private EventSystem? events;
    // raylib's names for the places of a standard pad.
    private readonly (PadButton Game, GamepadButton Raylib)[] buttons =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };
    private readonly StickPushes sticks = new();
    private readonly KeyPressQueue keys = new();
    // The mouse button a prompt took, kept from acting until it is let go.
    private PointerButton swallowed;
    private readonly X11ButtonPresses? serverPresses;
    private readonly LostClicks lostClicks = new();
    private readonly int[] recordedPresses = new int[LostClicks.Slots];
    private readonly bool[] seenPresses = new bool[LostClicks.Slots];

    /// <param name="serverPresses">The X server's record of mouse presses, to find the clicks too quick for a frame.</param>
    public InputMapper(X11ButtonPresses? serverPresses = null) => this.serverPresses = serverPresses;

    public void Apply(Scene scene)
    {
        if (events == null || events.GameObject.IsDestroyed) events = scene.FindObjectOfType<EventSystem>();
        bool typing = events?.FocusedInput != null;
        bool pad = Raylib.IsGamepadAvailable(Pad);

        var mouse = Raylib.GetMousePosition();
        // The window counts rows from the top; the game counts from the bottom, as the canvases do.
        var pixel = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        // Every key that went down since the last frame, from raylib's queue: a key pressed and released between
        // two frames never shows in its polled state, but it is queued.
        var bindings = scene.Input.Bindings;
        int fingerKey = bindings.KeyOf(BoundAction.Finger);
        bool capturing = scene.Input.CapturingBinding;
        bool fingerTapped = false;
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            var key = (KeyboardKey)queued;
            // A "press a key" prompt takes the first key as it is, whatever it means now.
            if (capturing)
            {
                scene.Input.CaptureKey(queued);
                capturing = false;
                continue;
            }
            fingerTapped |= queued == fingerKey;
            if (KeyboardMap.GameKeyOf(key, typing, bindings) is { } game) keys.Add(game);
            else if (typing) TypeKey(events!, key);
        }

        // A click down and up between two frames never shows in the polled state; the server's record finds it.
        var lost = LostThisFrame();
        if (swallowed != PointerButton.None && !Raylib.IsMouseButtonDown(RaylibMouse(swallowed))) swallowed = PointerButton.None;
        if (scene.Input.CapturingBinding && (MousePressed() ?? (lost.Count > 0 ? lost[0] : null)) is { } clicked)
        {
            scene.Input.CaptureMouse(clicked);
            swallowed = clicked;
        }
        var fingerMouse = bindings.MouseOf(BoundAction.Finger);
        // A lost click of the finger's button holds the finger for this frame, as a key tapped between frames does.
        bool mouseHeld = !scene.Input.CapturingBinding && fingerMouse != PointerButton.None && fingerMouse != swallowed
            && (Raylib.IsMouseButtonDown(RaylibMouse(fingerMouse)) || lost.Contains(fingerMouse));
        if (!scene.Input.CapturingBinding)
            foreach (var action in MouseActions)
                if (bindings.MouseOf(action) is var button && button != PointerButton.None && button != swallowed
                    && (Raylib.IsMouseButtonPressed(RaylibMouse(button)) || lost.Contains(button)))
                    keys.Add(InputBindings.GameKeyOf(action)!.Value);
        // The finger's key tapped between two frames holds the finger for this one.
        bool keyHeld = !scene.Input.CapturingBinding && ((!typing && (fingerTapped || Raylib.IsKeyDown((KeyboardKey)fingerKey)))
            || (pad && Raylib.IsGamepadButtonDown(Pad, RaylibButton(bindings.PadOf(BoundAction.Finger)))));
        // The finger's key and button are a finger with no place on the screen.
        scene.Input.SetScreenPointer(mouseHeld || keyHeld, mouseHeld || !keyHeld ? pixel : null);
        if (pad) Gamepad(scene.Input, capturing);
        if (typing) Type(events!);
        else
        {
            // A held key repeats; repeats are not queued.
            foreach (var move in KeyboardMap.Moves)
                if (Raylib.IsKeyPressedRepeat((KeyboardKey)bindings.KeyOf(move))) keys.Add(InputBindings.GameKeyOf(move)!.Value);
            while (Raylib.GetCharPressed() != 0) { } // typed text with no field to take it
        }

        keys.DeliverOne(scene.Input);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && events != null) events.Scroll(wheel);

        bool focused = Raylib.IsWindowFocused();
        if (hadFocus is { } before && before != focused) scene.SendFocus(focused);
        hadFocus = focused;
    }

    private void Gamepad(InputState input, bool capturing)
    {
        foreach (var (game, raylib) in buttons)
        {
            if (!Raylib.IsGamepadButtonPressed(Pad, raylib)) continue;
            if (capturing)
            {
                input.CapturePad(game);
                return;
            }
            if (GamepadMap.KeyOf(game, input.Bindings) is { } key) input.PressKey(key);
        }

        // A push of a stick moves the focus once, as its focus move is bound.
        var pushes = sticks.Read(
            new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)),
            new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
        // By index: a foreach through the list's interface boxes an enumerator, every frame a pad is connected.
        for (int i = 0; i < pushes.Count; i++)
        {
            var push = pushes[i];
            if (capturing)
            {
                input.CaptureStick(push);
                return;
            }
            if (input.Bindings.ActionOfStick(push) is { } action && InputBindings.GameKeyOf(action) is { } key) input.PressKey(key);
        }
    }

    // Back and pause may sit on a mouse button; the finger's is held, not pressed.
    private static readonly BoundAction[] MouseActions = [BoundAction.Back, BoundAction.Pause];

    private static readonly (PointerButton Game, MouseButton Raylib)[] mouseButtons =
    [
        (PointerButton.Left, MouseButton.Left), (PointerButton.Right, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle),
        (PointerButton.Side, MouseButton.Side), (PointerButton.Extra, MouseButton.Extra),
    ];

    private static MouseButton RaylibMouse(PointerButton button)
    {
        foreach (var (game, raylib) in mouseButtons)
            if (game == button) return raylib;
        return MouseButton.Left;
    }

    private static readonly IReadOnlyList<PointerButton> None = [];

    private IReadOnlyList<PointerButton> LostThisFrame()
    {
        if (serverPresses == null) return None;
        serverPresses.Poll();
        // The server records presses on every window; only those with the pointer over this one were ours.
        bool over = Raylib.IsCursorOnScreen();
        foreach (var (game, raylib) in mouseButtons)
        {
            recordedPresses[(int)game] = over ? serverPresses.Presses(game) : 0;
            seenPresses[(int)game] = Raylib.IsMouseButtonPressed(raylib);
        }
        return lostClicks.Read(recordedPresses, seenPresses);
    }

    private static PointerButton? MousePressed()
    {
        foreach (var (game, raylib) in mouseButtons)
            if (Raylib.IsMouseButtonPressed(raylib)) return game;
        return null;
    }

    private static void Type(EventSystem events)
    {
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0) events.TypeText(char.ConvertFromUtf32(codepoint));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) events.Backspace();
    }

    // The keys an input field takes for itself while it has the focus.
    private static void TypeKey(EventSystem events, KeyboardKey key)
    {
        if (key == KeyboardKey.Backspace) events.Backspace();
        else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) events.SubmitText();
    }

    private GamepadButton RaylibButton(PadButton button)
    {
        foreach (var (game, raylib) in buttons)
            if (game == button) return raylib;
        return GamepadButton.Unknown;
    }
}
