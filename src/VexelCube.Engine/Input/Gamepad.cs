namespace VexelCube.Engine;

/// <summary>The gamepad buttons the game answers to, named by their place on a standard pad.</summary>
public enum PadButton
{
    /// <summary>The bottom face button (A on most pads): presses the focused control, and is the finger while held.</summary>
    South,
    /// <summary>The right face button (B): the back key.</summary>
    East,
    /// <summary>The small left middle button (Back, Select, View): the back key.</summary>
    Back,
    /// <summary>The small right middle button (Start, Menu): pause.</summary>
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>What each gamepad button means to the game; the window and the test driver share it.</summary>
public static class GamepadMap
{
    /// <summary>The game key a press of the button gives.</summary>
    public static GameKey KeyOf(PadButton button) => button switch
    {
        PadButton.South => GameKey.Submit,
        PadButton.East or PadButton.Back => GameKey.Back,
        PadButton.Start => GameKey.Pause,
        PadButton.DpadUp => GameKey.Up,
        PadButton.DpadDown => GameKey.Down,
        PadButton.DpadLeft => GameKey.Left,
        _ => GameKey.Right,
    };

    /// <summary>The button that is also the finger while held.</summary>
    public const PadButton FingerButton = PadButton.South;
}
