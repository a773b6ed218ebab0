using Raylib_cs;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Which game key a keyboard key is: Escape, Enter, F3 and F11 always, the rest as the player bound them.
/// While an input field has the focus, the keys that edit text (Backspace, Enter, the letters and the space
/// bar) are the field's, not the game's; Escape, F3 and F11 stay the game's.
/// </summary>
internal static class KeyboardMap
{
    /// <summary>The focus moves, which repeat while their keys are held.</summary>
    public static readonly BoundAction[] Moves = [BoundAction.Up, BoundAction.Down, BoundAction.Left, BoundAction.Right];

    public static GameKey? GameKeyOf(KeyboardKey key, bool typing, InputBindings bindings)
    {
        switch (key)
        {
            case KeyboardKey.Escape: return GameKey.Back;
            case KeyboardKey.F3: return GameKey.Debug;
            case KeyboardKey.F11: return GameKey.Fullscreen;
        }
        if (typing) return null;
        if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) return GameKey.Submit;
        return bindings.ActionOfKey((int)key) is { } action ? InputBindings.GameKeyOf(action) : null;
    }
}
