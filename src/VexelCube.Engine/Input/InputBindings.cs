namespace VexelCube.Engine;

/// <summary>What a player may put on a key or a gamepad button of their choice.</summary>
public enum BoundAction { Finger, Back, Pause, Up, Down, Left, Right }

/// <summary>Why a key or a button was not taken for an action.</summary>
public enum BindRefusal { None, UsedByAnother, Reserved }

/// <summary>Where an action's input comes from: a key, a gamepad button, a mouse button or a push of a stick.</summary>
public enum BindingSource { Key, Pad, Mouse, Stick }

/// <summary>The mouse's buttons, as a standard five-button mouse names them.</summary>
public enum PointerButton { None, Left, Right, Middle, Side, Extra }

/// <summary>A push of one of the gamepad's two sticks past its half-way mark, in one of four directions.</summary>
public enum StickDirection { None, LeftUp, LeftDown, LeftLeft, LeftRight, RightUp, RightDown, RightLeft, RightRight }

/// <summary>
/// Which key and which gamepad button each rebindable action is on. Keys are numbered as the desktop's
/// keyboard numbers them (printable keys by their upper-case character, Escape 256, Enter 257, Backspace 259,
/// the arrows 262 to 265, F1 from 290). A few keys and buttons stay the game's own and are never taken:
/// Escape (always the back key, so a player can always get out), Enter (presses the focused control), F3 and
/// F11, the pad's A (presses the focused control, and is only ever the finger besides) and its Back button.
/// The finger, back and pause may each also be on a mouse button (the finger on the left one unless the player
/// moves it), and the four focus moves each on a push of a stick (the left stick's unless moved); the card
/// offers the stick to the focus moves alone, since a stick pushed once is no way to hold a finger down.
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

    private static readonly PointerButton[] defaultMice =
        [PointerButton.Left, PointerButton.None, PointerButton.None, PointerButton.None, PointerButton.None, PointerButton.None, PointerButton.None];

    private static readonly StickDirection[] defaultSticks =
        [StickDirection.None, StickDirection.None, StickDirection.None, StickDirection.LeftUp, StickDirection.LeftDown, StickDirection.LeftLeft, StickDirection.LeftRight];

    private readonly int[] keys = new int[Count];
    private readonly PadButton[] pads = new PadButton[Count];
    private readonly PointerButton[] mice = new PointerButton[Count];
    private readonly StickDirection[] sticks = new StickDirection[Count];

    public InputBindings() => Reset();

    /// <summary>Something was rebound or reset.</summary>
    public event Action? Changed;

    public static int DefaultKeyOf(BoundAction action) => defaults[(int)action].Key;
    public static PadButton DefaultPadOf(BoundAction action) => defaults[(int)action].Pad;

    public static PointerButton DefaultMouseOf(BoundAction action) => defaultMice[(int)action];
    public static StickDirection DefaultStickOf(BoundAction action) => defaultSticks[(int)action];

    public int KeyOf(BoundAction action) => keys[(int)action];
    public PadButton PadOf(BoundAction action) => pads[(int)action];
    public PointerButton MouseOf(BoundAction action) => mice[(int)action];
    public StickDirection StickOf(BoundAction action) => sticks[(int)action];

    /// <summary>The focus moves take a stick's pushes; the other actions a mouse button in their place.</summary>
    public static BindingSource ThirdSourceOf(BoundAction action) => action is BoundAction.Up or BoundAction.Down or BoundAction.Left or BoundAction.Right
        ? BindingSource.Stick : BindingSource.Mouse;

    public BoundAction? ActionOfMouse(PointerButton button)
    {
        if (button == PointerButton.None) return null;
        for (int i = 0; i < mice.Length; i++) if (mice[i] == button) return (BoundAction)i;
        return null;
    }

    public BoundAction? ActionOfStick(StickDirection direction)
    {
        if (direction == StickDirection.None) return null;
        for (int i = 0; i < sticks.Length; i++) if (sticks[i] == direction) return (BoundAction)i;
        return null;
    }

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
        return Bind(keys, action, key, holder, IsReservedKey(key));
    }

    public BindRefusal TryBindPad(BoundAction action, PadButton button, out BoundAction? holder)
    {
        holder = ActionOfPad(button);
        return Bind(pads, action, button, holder, IsReservedPad(action, button));
    }

    /// <summary>Puts the finger, back or pause on a mouse button unless another action has it.</summary>
    public BindRefusal TryBindMouse(BoundAction action, PointerButton button, out BoundAction? holder)
    {
        holder = ActionOfMouse(button);
        return Bind(mice, action, button, holder, button == PointerButton.None || ThirdSourceOf(action) != BindingSource.Mouse);
    }

    /// <summary>Puts a focus move on a push of a stick unless another focus move has it.</summary>
    public BindRefusal TryBindStick(BoundAction action, StickDirection direction, out BoundAction? holder)
    {
        holder = ActionOfStick(direction);
        return Bind(sticks, action, direction, holder, direction == StickDirection.None || ThirdSourceOf(action) != BindingSource.Stick);
    }

    // An action already on the input keeps it; the game's own inputs and another action's are refused.
    private BindRefusal Bind<T>(T[] slots, BoundAction action, T input, BoundAction? holder, bool reserved)
    {
        if (holder == action) return BindRefusal.None;
        if (reserved) return BindRefusal.Reserved;
        if (holder != null) return BindRefusal.UsedByAnother;
        slots[(int)action] = input;
        Changed?.Invoke();
        return BindRefusal.None;
    }

    public void Reset()
    {
        for (int i = 0; i < Count; i++) (keys[i], pads[i], mice[i], sticks[i]) = (defaults[i].Key, defaults[i].Pad, defaultMice[i], defaultSticks[i]);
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

    /// <summary>A mouse button's short name.</summary>
    public static string MouseName(PointerButton button) => button switch
    {
        PointerButton.None => "—",
        PointerButton.Left => "Mouse L",
        PointerButton.Right => "Mouse R",
        PointerButton.Middle => "Mouse M",
        PointerButton.Side => "Mouse 4",
        _ => "Mouse 5",
    };

    /// <summary>A push of a stick, named by its stick and its way.</summary>
    public static string StickName(StickDirection direction) => direction switch
    {
        StickDirection.None => "—",
        StickDirection.LeftUp => "L stick ↑",
        StickDirection.LeftDown => "L stick ↓",
        StickDirection.LeftLeft => "L stick ←",
        StickDirection.LeftRight => "L stick →",
        StickDirection.RightUp => "R stick ↑",
        StickDirection.RightDown => "R stick ↓",
        StickDirection.RightLeft => "R stick ←",
        _ => "R stick →",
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
