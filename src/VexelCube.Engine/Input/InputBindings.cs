namespace VexelCube.Engine;

/// <summary>What a player may put on a key or a gamepad button of their choice.</summary>
public enum BoundAction { Finger, Back, Pause, Up, Down, Left, Right }

/// <summary>Why a key or a button was not taken for an action.</summary>
public enum BindRefusal { None, UsedByAnother, Reserved }

/// <summary>
/// Which key and which gamepad button each rebindable action is on. Keys are numbered as the desktop's
/// keyboard numbers them (printable keys by their upper-case character, Escape 256, Enter 257, Backspace 259,
/// the arrows 262 to 265, F1 from 290). A few keys and buttons stay the game's own and are never taken:
/// Escape (always the back key, so a player can always get out), Enter (presses the focused control), F3 and
/// F11, the pad's A (presses the focused control, and is only ever the finger besides) and its Back button.
/// </summary>
public sealed class InputBindings
{
    public const int Space = 32, Escape = 256, Enter = 257, Backspace = 259, RightArrow = 262, LeftArrow = 263, DownArrow = 264, UpArrow = 265;
    public const int KeypadEnter = 335, F1 = 290, F3 = 292, F11 = 300, F12 = 301, P = 'P';

    public static readonly int Count = Enum.GetValues<BoundAction>().Length;

    private static readonly (int Key, PadButton Pad)[] defaults =
    [
        (Space, PadButton.South), (Backspace, PadButton.East), (P, PadButton.Start),
        (UpArrow, PadButton.DpadUp), (DownArrow, PadButton.DpadDown), (LeftArrow, PadButton.DpadLeft), (RightArrow, PadButton.DpadRight),
    ];

    private readonly int[] keys = new int[Count];
    private readonly PadButton[] pads = new PadButton[Count];

    public InputBindings() => Reset();

    /// <summary>Something was rebound or reset.</summary>
    public event Action? Changed;

    public static int DefaultKeyOf(BoundAction action) => defaults[(int)action].Key;
    public static PadButton DefaultPadOf(BoundAction action) => defaults[(int)action].Pad;

    public int KeyOf(BoundAction action) => keys[(int)action];
    public PadButton PadOf(BoundAction action) => pads[(int)action];

    public BoundAction? ActionOfKey(int key)
    {
        for (int i = 0; i < keys.Length; i++) if (keys[i] == key) return (BoundAction)i;
        return null;
    }

    public BoundAction? ActionOfPad(PadButton button)
    {
        for (int i = 0; i < pads.Length; i++) if (pads[i] == button) return (BoundAction)i;
        return null;
    }

    public static bool IsReservedKey(int key) => key is Escape or Enter or KeypadEnter or F3 or F11 or <= 0;

    public static bool IsReservedPad(BoundAction action, PadButton button) =>
        button == PadButton.Back || (button == PadButton.South && action != BoundAction.Finger);

    /// <summary>Puts the action on the key unless another action has it or the game keeps it; <paramref name="holder"/> names the other.</summary>
    public BindRefusal TryBindKey(BoundAction action, int key, out BoundAction? holder)
    {
        holder = ActionOfKey(key);
        if (holder == action) return BindRefusal.None;
        if (IsReservedKey(key)) return BindRefusal.Reserved;
        if (holder != null) return BindRefusal.UsedByAnother;
        keys[(int)action] = key;
        Changed?.Invoke();
        return BindRefusal.None;
    }

    public BindRefusal TryBindPad(BoundAction action, PadButton button, out BoundAction? holder)
    {
        holder = ActionOfPad(button);
        if (holder == action) return BindRefusal.None;
        if (IsReservedPad(action, button)) return BindRefusal.Reserved;
        if (holder != null) return BindRefusal.UsedByAnother;
        pads[(int)action] = button;
        Changed?.Invoke();
        return BindRefusal.None;
    }

    public void Reset()
    {
        for (int i = 0; i < Count; i++) (keys[i], pads[i]) = defaults[i];
        Changed?.Invoke();
    }

    /// <summary>The game key a bound action gives when its key or button is pressed; the finger is held, not pressed.</summary>
    public static GameKey? GameKeyOf(BoundAction action) => action switch
    {
        BoundAction.Back => GameKey.Back,
        BoundAction.Pause => GameKey.Pause,
        BoundAction.Up => GameKey.Up,
        BoundAction.Down => GameKey.Down,
        BoundAction.Left => GameKey.Left,
        BoundAction.Right => GameKey.Right,
        _ => null,
    };

    /// <summary>A key's name as its cap shows it.</summary>
    public static string KeyName(int key) => key switch
    {
        Space => "Space",
        Escape => "Esc",
        Enter => "Enter",
        258 => "Tab",
        Backspace => "Backspace",
        260 => "Insert",
        261 => "Delete",
        RightArrow => "→",
        LeftArrow => "←",
        DownArrow => "↓",
        UpArrow => "↑",
        340 or 344 => "Shift",
        341 or 345 => "Ctrl",
        342 or 346 => "Alt",
        >= F1 and <= F12 => "F" + (key - F1 + 1),
        >= 320 and <= 329 => "Num " + (key - 320),
        > 32 and < 127 => ((char)key).ToString(),
        _ => "#" + key,
    };

    /// <summary>A gamepad button's name as a standard pad labels it.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.Back => "Back",
        PadButton.Start => "Start",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.DpadUp => "D-pad ↑",
        PadButton.DpadDown => "D-pad ↓",
        PadButton.DpadLeft => "D-pad ←",
        _ => "D-pad →",
    };
}
