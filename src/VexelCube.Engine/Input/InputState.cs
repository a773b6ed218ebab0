using System.Numerics;

namespace VexelCube.Engine;

/// <summary>Keys the game listens to; the host maps its keyboard onto these.</summary>
public enum GameKey
{
    /// <summary>The back key: Escape or Backspace on the desktop.</summary>
    Back,
    /// <summary>Opens the debug panel (F3 on the desktop).</summary>
    Debug,
}

/// <summary>
/// The single pointer (the held finger) and the game's keys for this frame. The host (or a test driver) sets
/// them before the scene steps; the began, released and pressed flags last exactly one frame.
/// </summary>
public sealed class InputState
{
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

    private Vector2? nextPosition;

    /// <summary>Sets where the pointer is and whether it is held; takes effect at the next frame.</summary>
    public void SetPointer(bool held, Vector2? position = null)
    {
        nextHeld = held;
        nextPosition = position;
    }

    public void PressKey(GameKey key) => pressedKeys[(int)key] = true;

    public bool WasPressed(GameKey key) => latchedKeys[(int)key];

    private readonly bool[] latchedKeys = new bool[Enum.GetValues<GameKey>().Length];

    internal void BeginFrame()
    {
        PointerBegan = nextHeld && !PointerHeld;
        PointerReleased = !nextHeld && PointerHeld;
        PointerHeld = nextHeld;
        PointerPosition = nextPosition;
        for (int i = 0; i < pressedKeys.Length; i++)
        {
            latchedKeys[i] = pressedKeys[i];
            pressedKeys[i] = false;
        }
    }
}
