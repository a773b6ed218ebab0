using Raylib_cs;
using VexelCube.Engine;

namespace VexelCube.Desktop.Hosting;

/// <summary>
/// Turns the keyboard, the mouse and the window's focus into the scene's input: the left button or the space
/// bar held is the finger, Escape or Backspace the back key, F3 the debug key. While an input field has focus
/// the keyboard types into it instead (Backspace deletes, Enter submits, space is a space).
/// </summary>
internal sealed class InputMapper
{
    private bool? hadFocus;
    private EventSystem? events;

    public void Apply(Scene scene, PixelRect picture)
    {
        if (events == null || events.GameObject.IsDestroyed) events = scene.FindObjectOfType<EventSystem>();
        bool typing = events?.FocusedInput != null;

        var mouse = Raylib.GetMousePosition();
        var position = PictureFit.ToReference(picture, mouse.X, mouse.Y);
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool spaceHeld = !typing && Raylib.IsKeyDown(KeyboardKey.Space);
        // The space bar is a finger with no place on the screen.
        scene.Input.SetPointer(mouseHeld || spaceHeld, mouseHeld || !spaceHeld ? position : null);

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) scene.Input.PressKey(GameKey.Back);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) scene.Input.PressKey(GameKey.Debug);
        if (typing) Type(events!);
        else
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) scene.Input.PressKey(GameKey.Back);
            while (Raylib.GetCharPressed() != 0) { } // typed text with no field to take it
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && events != null) events.Scroll(wheel);

        bool focused = Raylib.IsWindowFocused();
        if (hadFocus is { } before && before != focused) scene.SendFocus(focused);
        hadFocus = focused;
    }

    private static void Type(EventSystem events)
    {
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0) events.TypeText(char.ConvertFromUtf32(codepoint));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) events.Backspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) events.SubmitText();
    }
}
