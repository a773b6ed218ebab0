using Raylib_cs;
using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Window;

public class KeyboardMapTests
{
    [Theory]
    [InlineData(KeyboardKey.Escape, false, GameKey.Back)]
    [InlineData(KeyboardKey.Backspace, false, GameKey.Back)]
    [InlineData(KeyboardKey.P, false, GameKey.Pause)]
    [InlineData(KeyboardKey.Up, false, GameKey.Up)]
    [InlineData(KeyboardKey.Enter, false, GameKey.Submit)]
    [InlineData(KeyboardKey.F11, true, GameKey.Fullscreen)]
    [InlineData(KeyboardKey.Backspace, true, null)]
    [InlineData(KeyboardKey.Space, false, null)]
    public void The_defaults_mean_what_they_always_did(KeyboardKey key, bool typing, GameKey? expected) =>
        Assert.Equal(expected, KeyboardMap.GameKeyOf(key, typing, new InputBindings()));

    [Fact]
    public void A_rebound_key_takes_the_action_from_its_old_key_while_Escape_stays_the_back_key()
    {
        var bindings = new InputBindings();
        Assert.Equal(BindRefusal.None, bindings.TryBindKey(BoundAction.Back, (int)KeyboardKey.Q, out _));
        Assert.Equal(BindRefusal.None, bindings.TryBindKey(BoundAction.Up, (int)KeyboardKey.W, out _));

        Assert.Equal(GameKey.Back, KeyboardMap.GameKeyOf(KeyboardKey.Q, false, bindings));
        Assert.Null(KeyboardMap.GameKeyOf(KeyboardKey.Backspace, false, bindings));
        Assert.Equal(GameKey.Back, KeyboardMap.GameKeyOf(KeyboardKey.Escape, false, bindings));
        Assert.Equal(GameKey.Up, KeyboardMap.GameKeyOf(KeyboardKey.W, false, bindings));
        // A letter in a text field is the field's, whatever it is bound to.
        Assert.Null(KeyboardMap.GameKeyOf(KeyboardKey.Q, true, bindings));
        // The engine numbers keys as the window does.
        Assert.Equal((int)KeyboardKey.Escape, InputBindings.Escape);
        Assert.Equal((int)KeyboardKey.Space, InputBindings.Space);
        Assert.Equal((int)KeyboardKey.Up, InputBindings.UpArrow);
        Assert.Equal((int)KeyboardKey.F11, InputBindings.F11);
    }
}
