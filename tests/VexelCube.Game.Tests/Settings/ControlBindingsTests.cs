using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Settings;

public class ControlBindingsTests
{
    private const int Q = 'Q', W = 'W';

    // The controls card open, with the first start's questions answered.
    private static (GameHost Host, GameDriver Driver) OpenControls(string? folder = null)
    {
        var host = GameHost.Start(folder);
        var driver = new GameDriver(host).Frames(5);
        host.Session.Game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        host.Session.Game.Accounts.faceBookPopupLogin.SetActive(false);
        driver.Frames(1).Press("optionsButton").RealSeconds(1.1f).Press("accessibilityButton").Frames(1).Press("controlsButton").RealSeconds(0.3f);
        return (host, driver);
    }

    private static string Caption(GameHost host, string box) =>
        host.Scene.Objects.Single(o => o.Name == box).Transform.Find("caption")!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_key_chosen_with_the_keyboard_alone_is_stored_works_at_once_and_holds_after_a_restart()
    {
        using var folder = new TempFolder();
        var (first, driver) = OpenControls(folder.Path);
        var screen = first.Session.Game.OptionsScreen;
        Assert.Equal("Backspace", Caption(first, "key1"));

        driver.PressWithKeys("key1").Frames(1);
        Assert.Equal("…", Caption(first, "key1"));
        Assert.Equal("Press a key for Back (Esc cancels)", screen.controlsStatus.Value);
        driver.KeyCode(Q);
        Assert.Equal((Q, "Q", ""), (first.Session.Stores.Plain.GetInt(StoreKeys.boundKey("Back")), Caption(first, "key1"), screen.controlsStatus.Value));
        Assert.True(screen.controlsCanvas.ActiveSelf, "before");
        // The old key does nothing now; the new one closes the card.
        driver.KeyCode(InputBindings.Backspace).RealSeconds(0.3f);
        Assert.True(screen.controlsCanvas.ActiveSelf);
        driver.KeyCode(Q).RealSeconds(0.3f);
        Assert.False(screen.controlsCanvas.ActiveSelf);
        Assert.True(screen.accessibilityCanvas.ActiveSelf);
        first.Close();

        var second = GameHost.Start(folder.Path);
        new GameDriver(second).Frames(1);
        Assert.Equal(BoundAction.Back, second.Scene.Input.Bindings.ActionOfKey(Q));
        Assert.Null(second.Scene.Input.Bindings.ActionOfKey(InputBindings.Backspace));
    }

    [Theory]
    [InlineData('P', "P is already used for Pause")]
    [InlineData(InputBindings.UpArrow, "↑ is already used for Focus up")]
    [InlineData(InputBindings.Enter, "Enter stays the game's own")]
    [InlineData(InputBindings.F11, "F11 stays the game's own")]
    public void A_key_another_action_or_the_game_holds_is_refused_and_the_prompt_says_why(int key, string said)
    {
        var (host, driver) = OpenControls();
        driver.Press("key1").Frames(1).KeyCode(key);
        Assert.Equal(said, host.Session.Game.OptionsScreen.controlsStatus.Value);
        Assert.Equal(InputBindings.Backspace, host.Scene.Input.Bindings.KeyOf(BoundAction.Back));
        Assert.False(host.Session.Stores.Plain.HasKey(StoreKeys.boundKey("Back")));
        Assert.False(host.Scene.Input.CapturingBinding);
    }

    [Fact]
    public void Escape_or_a_click_cancels_the_prompt_and_leaves_the_card_open()
    {
        var (host, driver) = OpenControls();
        var screen = host.Session.Game.OptionsScreen;
        driver.Press("key2").Frames(1).KeyCode(InputBindings.Escape).RealSeconds(0.3f);
        Assert.True(screen.controlsCanvas.ActiveSelf);
        Assert.Equal(("P", ""), (Caption(host, "key2"), screen.controlsStatus.Value));
        Assert.False(host.Scene.Input.CapturingBinding);
        // A player with the mouse alone gets out by clicking: the click is no key, and binds nothing.
        driver.Press("key2").Frames(1).Mouse(PointerButton.Left);
        Assert.Equal(("P", "", InputBindings.P), (Caption(host, "key2"), screen.controlsStatus.Value, host.Scene.Input.Bindings.KeyOf(BoundAction.Pause)));
        Assert.False(host.Scene.Input.CapturingBinding);
    }

    [Fact]
    public void A_gamepad_button_is_chosen_with_the_pad_alone_and_a_held_one_refused()
    {
        var (host, driver) = OpenControls();
        var bindings = host.Scene.Input.Bindings;
        driver.PressWithKeys("pad2", gamepad: true).Frames(1).Pad(PadButton.West);
        Assert.Equal((PadButton.West, "X"), (bindings.PadOf(BoundAction.Pause), Caption(host, "pad2")));
        Assert.Equal((int)PadButton.West, host.Session.Stores.Plain.GetInt(StoreKeys.boundPad("Pause")));
        Assert.Equal(GameKey.Pause, GamepadMap.KeyOf(PadButton.West, bindings));
        Assert.Null(GamepadMap.KeyOf(PadButton.Start, bindings));

        // B is the back key's: refused for the finger. A presses whatever it also is, so only the finger may share it.
        driver.Press("pad0").Frames(1).Pad(PadButton.East);
        Assert.Equal("B is already used for Back", host.Session.Game.OptionsScreen.controlsStatus.Value);
        driver.Press("pad1").Frames(1).Pad(PadButton.South);
        Assert.Equal("A stays the game's own", host.Session.Game.OptionsScreen.controlsStatus.Value);
        Assert.Equal((PadButton.South, PadButton.East), (bindings.PadOf(BoundAction.Finger), bindings.PadOf(BoundAction.Back)));
    }

    [Fact]
    public void The_fingers_mouse_button_moves_with_the_mouse_alone_and_the_one_it_holds_is_refused_to_the_others()
    {
        using var folder = new TempFolder();
        var (host, driver) = OpenControls(folder.Path);
        var screen = host.Session.Game.OptionsScreen;
        var bindings = host.Scene.Input.Bindings;
        Assert.Equal(("Mouse L", "—", "L stick ↑"), (Caption(host, "alt0"), Caption(host, "alt1"), Caption(host, "alt3")));

        driver.Press("alt0").Frames(1);
        Assert.Equal("Press a mouse button for Walk (hold) (Esc cancels)", screen.controlsStatus.Value);
        // A key or a push of a stick is not what the prompt asked for: it waits on.
        driver.KeyCode(Q).Stick(StickDirection.LeftDown);
        Assert.Equal(("…", InputBindings.Space), (Caption(host, "alt0"), bindings.KeyOf(BoundAction.Finger)));
        driver.Mouse(PointerButton.Right);
        Assert.Equal((PointerButton.Right, "Mouse R", ""), (bindings.MouseOf(BoundAction.Finger), Caption(host, "alt0"), screen.controlsStatus.Value));
        Assert.Equal((int)PointerButton.Right, host.Session.Stores.Plain.GetInt(StoreKeys.boundMouse("Finger")));

        driver.Press("alt1").Frames(1).Mouse(PointerButton.Right);
        Assert.Equal("Mouse R is already used for Walk (hold)", screen.controlsStatus.Value);
        driver.Press("alt1").Frames(1).Mouse(PointerButton.Left);
        Assert.Equal((BoundAction.Back, "Mouse L"), (bindings.ActionOfMouse(PointerButton.Left), Caption(host, "alt1")));
        host.Close();

        var again = GameHost.Start(folder.Path);
        Assert.Equal((PointerButton.Right, PointerButton.Left),
            (again.Scene.Input.Bindings.MouseOf(BoundAction.Finger), again.Scene.Input.Bindings.MouseOf(BoundAction.Back)));
    }

    [Fact]
    public void A_focus_move_takes_a_push_of_either_stick_and_a_push_another_move_holds_is_refused()
    {
        var (host, driver) = OpenControls();
        var screen = host.Session.Game.OptionsScreen;
        var bindings = host.Scene.Input.Bindings;
        driver.PressWithKeys("alt3", gamepad: true).Frames(1);
        Assert.Equal("Push a stick for Focus up (Back cancels)", screen.controlsStatus.Value);
        driver.Stick(StickDirection.LeftDown);
        Assert.Equal("L stick ↓ is already used for Focus down", screen.controlsStatus.Value);
        Assert.Equal(StickDirection.LeftUp, bindings.StickOf(BoundAction.Up));

        driver.Press("alt3").Frames(1).Stick(StickDirection.RightUp);
        Assert.Equal((BoundAction.Up, "R stick ↑"), (bindings.ActionOfStick(StickDirection.RightUp), Caption(host, "alt3")));
        Assert.Equal((int)StickDirection.RightUp, host.Session.Stores.Plain.GetInt(StoreKeys.boundStick("Up")));
        Assert.Null(bindings.ActionOfStick(StickDirection.LeftUp));
        // The pad's Back cancels a waiting stick prompt as it does a button's.
        driver.Press("alt4").Frames(1).Pad(PadButton.Back);
        Assert.Equal(("L stick ↓", ""), (Caption(host, "alt4"), screen.controlsStatus.Value));
        Assert.False(host.Scene.Input.CapturingBinding);
    }

    [Fact]
    public void Reset_to_defaults_puts_every_action_back_and_forgets_the_stored_ones()
    {
        var (host, driver) = OpenControls();
        driver.Press("key0").Frames(1).KeyCode(W).Press("pad3").Frames(1).Pad(PadButton.North)
            .Press("alt0").Frames(1).Mouse(PointerButton.Right).Press("alt3").Frames(1).Stick(StickDirection.RightUp);
        Assert.Equal((W, PointerButton.Right, StickDirection.RightUp),
            (host.Scene.Input.Bindings.KeyOf(BoundAction.Finger), host.Scene.Input.Bindings.MouseOf(BoundAction.Finger), host.Scene.Input.Bindings.StickOf(BoundAction.Up)));

        driver.Press("resetControlsButton").Frames(1);
        var bindings = host.Scene.Input.Bindings;
        Assert.All(Enum.GetValues<BoundAction>(), a =>
            Assert.Equal((InputBindings.DefaultKeyOf(a), InputBindings.DefaultPadOf(a), InputBindings.DefaultMouseOf(a), InputBindings.DefaultStickOf(a)),
                (bindings.KeyOf(a), bindings.PadOf(a), bindings.MouseOf(a), bindings.StickOf(a))));
        foreach (var key in new[] { StoreKeys.boundKey("Finger"), StoreKeys.boundPad("Up"), StoreKeys.boundMouse("Finger"), StoreKeys.boundStick("Up") })
            Assert.False(host.Session.Stores.Plain.HasKey(key), key);
        Assert.Equal(("Space", "D-pad ↑", "Mouse L", "L stick ↑"), (Caption(host, "key0"), Caption(host, "pad3"), Caption(host, "alt0"), Caption(host, "alt3")));
    }

    [Fact]
    public void A_stored_binding_that_clashes_or_is_not_a_button_falls_back_to_the_default()
    {
        using var folder = new TempFolder();
        var host = GameHost.Start(folder.Path);
        host.Session.Stores.Plain.SetInt(StoreKeys.boundKey("Pause"), InputBindings.Backspace);
        host.Session.Stores.Plain.SetInt(StoreKeys.boundPad("Back"), 99);
        // Left is the finger's; no stick has a 99th way.
        host.Session.Stores.Plain.SetInt(StoreKeys.boundMouse("Back"), (int)PointerButton.Left);
        host.Session.Stores.Plain.SetInt(StoreKeys.boundStick("Up"), 99);
        host.Close();
        var again = GameHost.Start(folder.Path);
        var bindings = again.Scene.Input.Bindings;
        Assert.Equal((InputBindings.P, PadButton.East, PointerButton.None, StickDirection.LeftUp),
            (bindings.KeyOf(BoundAction.Pause), bindings.PadOf(BoundAction.Back), bindings.MouseOf(BoundAction.Back), bindings.StickOf(BoundAction.Up)));
    }
}
