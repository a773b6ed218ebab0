using System.Numerics;

namespace VexelCube.Engine;

/// <summary>Keys the game listens to; the host maps its keyboard onto these.</summary>
public enum GameKey
{
    /// <summary>The back key: Escape or Backspace on the desktop.</summary>
    Back,
    /// <summary>Opens the debug panel (F3 on the desktop).</summary>
    Debug,
    /// <summary>Moves the keyboard focus up (arrow key, d-pad).</summary>
    Up,
    Down,
    Left,
    Right,
    /// <summary>Presses the focused control (Enter, the gamepad's A).</summary>
    Submit,
    /// <summary>Pauses or resumes a run (P, the gamepad's Start).</summary>
    Pause,
    /// <summary>Switches between a window and the whole display (F11).</summary>
    Fullscreen,
}

/// <summary>
/// The single pointer (the held finger) and the game's keys for this frame. The host (or a test driver) sets
/// them before the scene steps; the began, released and pressed flags last exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly ScreenInfo screen;
    private readonly bool[] pressedKeys = new bool[Enum.GetValues<GameKey>().Length];
    private bool nextHeld;

    /// <summary>The pointer is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerBegan { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>
    /// Pointer position in the UI's reference frame: 0..1080 from the left, 0..1920 from the bottom, as the
    /// canvases lay out their controls. Null while the pointer is outside the picture (or the space bar holds).
    /// </summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>The same pointer in screen pixels, origin bottom left; null while no place is known.</summary>
    public Vector2? ScreenPointerPosition { get; private set; }

    private Vector2? nextPosition;
    private Vector2? nextScreenPosition;

    public InputState(ScreenInfo? screen = null) => this.screen = screen ?? new ScreenInfo();

    /// <summary>Sets where the pointer is (in the canvases' frame) and whether it is held; takes effect at the next frame.</summary>
    public void SetPointer(bool held, Vector2? position = null)
    {
        nextHeld = held;
        nextPosition = position;
        nextScreenPosition = null;
    }

    /// <summary>
    /// Sets the pointer as a window reports it, in screen pixels from the bottom left. It reaches the
    /// canvases through the fitted picture, so a point on a band outside it lands on no control.
    /// </summary>
    public void SetScreenPointer(bool held, Vector2? screenPixel)
    {
        nextHeld = held;
        nextScreenPosition = screenPixel;
        nextPosition = null;
    }

    public void PressKey(GameKey key) => pressedKeys[(int)key] = true;

    /// <summary>The key and button numbers the player may bind, and what each is bound to.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// Set while a "press a key" prompt waits: the host then hands over the next key or button as it is,
    /// instead of as a game key, so Escape can cancel the prompt without also closing the screen.
    /// </summary>
    public bool CapturingBinding { get; set; }

    /// <summary>The key number pressed this frame while capturing, or 0.</summary>
    public int CapturedKey { get; private set; }

    /// <summary>The gamepad button pressed this frame while capturing, or null.</summary>
    public PadButton? CapturedPad { get; private set; }

    /// <summary>The mouse button pressed this frame while capturing, or <see cref="PointerButton.None"/>.</summary>
    public PointerButton CapturedMouse { get; private set; }

    /// <summary>The push of a stick made this frame while capturing, or <see cref="StickDirection.None"/>.</summary>
    public StickDirection CapturedStick { get; private set; }

    private int nextCapturedKey;
    private PadButton? nextCapturedPad;
    private PointerButton nextCapturedMouse;
    private StickDirection nextCapturedStick;

    public void CaptureKey(int key) => nextCapturedKey = key;

    public void CapturePad(PadButton button) => nextCapturedPad = button;

    public void CaptureMouse(PointerButton button) => nextCapturedMouse = button;

    public void CaptureStick(StickDirection direction) => nextCapturedStick = direction;

    public bool WasPressed(GameKey key) => latchedKeys[(int)key];

    private readonly bool[] latchedKeys = new bool[Enum.GetValues<GameKey>().Length];

    internal void BeginFrame()
    {
        PointerBegan = nextHeld && !PointerHeld;
        PointerReleased = !nextHeld && PointerHeld;
        PointerHeld = nextHeld;
        if (nextScreenPosition is { } pixel)
        {
            ScreenPointerPosition = pixel;
            PointerPosition = screen.ToCanvas(pixel);
        }
        else
        {
            PointerPosition = nextPosition;
            ScreenPointerPosition = nextPosition is { } p ? screen.ToScreen(p) : null;
        }
        (CapturedKey, CapturedPad, nextCapturedKey, nextCapturedPad) = (nextCapturedKey, nextCapturedPad, 0, null);
        (CapturedMouse, CapturedStick, nextCapturedMouse, nextCapturedStick) = (nextCapturedMouse, nextCapturedStick, PointerButton.None, StickDirection.None);
        for (int i = 0; i < pressedKeys.Length; i++)
        {
            latchedKeys[i] = pressedKeys[i];
            pressedKeys[i] = false;
        }
    }
}
