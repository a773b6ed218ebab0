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
    /// <summary>The left face button (X).</summary>
    West,
    /// <summary>The top face button (Y).</summary>
    North,
    LeftShoulder,
    RightShoulder,
}

/// <summary>What each gamepad button means to the game; the window and the test driver share it.</summary>
public static class GamepadMap
{
    /// <summary>The game key a press of the button gives: A presses and Back goes back whatever else they are, the rest as bound.</summary>
    public static GameKey? KeyOf(PadButton button, InputBindings bindings) => button switch
    {
        PadButton.South => GameKey.Submit,
        PadButton.Back => GameKey.Back,
        _ => bindings.ActionOfPad(button) is { } action ? InputBindings.GameKeyOf(action) : null,
    };

    /// <summary>The button that presses the focused control.</summary>
    public const PadButton SubmitButton = PadButton.South;
}
