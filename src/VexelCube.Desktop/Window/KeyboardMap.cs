using Raylib_cs;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Which game key a keyboard key is. While an input field has the focus, the keys that edit text (Backspace,
/// Enter, the letters and the space bar) are the field's, not the game's; Escape, F3 and F11 stay the game's.
/// </summary>
internal static class KeyboardMap
{
    public static readonly (GameKey Game, KeyboardKey Keyboard)[] Arrows =
    {
        (GameKey.Up, KeyboardKey.Up), (GameKey.Down, KeyboardKey.Down), (GameKey.Left, KeyboardKey.Left), (GameKey.Right, KeyboardKey.Right),
    };

    public static GameKey? GameKeyOf(KeyboardKey key, bool typing)
    {
        switch (key)
        {
            case KeyboardKey.Escape: return GameKey.Back;
            case KeyboardKey.F3: return GameKey.Debug;
            case KeyboardKey.F11: return GameKey.Fullscreen;
        }
        if (typing) return null;
        switch (key)
        {
            case KeyboardKey.Backspace: return GameKey.Back;
            case KeyboardKey.Enter or KeyboardKey.KpEnter: return GameKey.Submit;
            case KeyboardKey.P: return GameKey.Pause;
        }
        foreach (var (game, keyboard) in Arrows)
            if (keyboard == key) return game;
        return null;
    }
}
