using VexelCube.Engine;

namespace VexelCube.Game.Hosting;

/// <summary>The verbs a scripted play uses: hold and release the finger, keys, focus, and the calendar.</summary>
public sealed class GameDriver
{
    private readonly GameHost host;

    public GameDriver(GameHost host) => this.host = host;

    public GameHost Host => host;
    private Engine.Scene Scene => host.Scene;

    /// <summary>Puts the finger down (over the 3D picture, not on a control) and keeps it there.</summary>
    public GameDriver Hold()
    {
        Scene.Input.SetPointer(true);
        host.Frames(1);
        return this;
    }

    public GameDriver Release()
    {
        Scene.Input.SetPointer(false);
        host.Frames(1);
        return this;
    }

    /// <summary>Clicks the shown control with this name, then runs a frame; throws when it cannot be pressed.</summary>
    public GameDriver Press(string controlName)
    {
        Events.Press(controlName);
        host.Frames(1);
        return this;
    }

    public GameDriver Choose(string dropdownName, int index)
    {
        Events.Choose(dropdownName, index);
        host.Frames(1);
        return this;
    }

    public GameDriver Type(string inputName, string text)
    {
        Events.SetText(inputName, text);
        host.Frames(1);
        return this;
    }

    private EventSystem Events =>
        Scene.FindObjectOfType<EventSystem>() ?? throw new InvalidOperationException("The scene has no event system.");

    public GameDriver Back() => Key(GameKey.Back);

    /// <summary>Presses one of the game's keys (as the keyboard or a gamepad button would), then runs a frame.</summary>
    public GameDriver Key(GameKey key)
    {
        Scene.Input.PressKey(key);
        host.Frames(1);
        return this;
    }

    /// <summary>The window changes size; the game fits its picture before the next frame.</summary>
    public GameDriver Resize(int width, int height)
    {
        Scene.Screen.SetSize(width, height);
        host.Frames(1);
        return this;
    }

    /// <summary>A mouse click at a window pixel (counted from the bottom left), as the window reports it.</summary>
    public GameDriver ClickAt(System.Numerics.Vector2 screenPixel)
    {
        Scene.Input.SetScreenPointer(true, screenPixel);
        host.Frames(1);
        Scene.Input.SetScreenPointer(false, screenPixel);
        host.Frames(1);
        return this;
    }

    public GameDriver LoseFocus()
    {
        Scene.SendFocus(false);
        return this;
    }

    public GameDriver GainFocus()
    {
        Scene.SendFocus(true);
        return this;
    }

    public GameDriver Frames(int count)
    {
        host.Frames(count);
        return this;
    }

    public GameDriver RealSeconds(float seconds)
    {
        host.RealSeconds(seconds);
        return this;
    }

    public GameDriver SetWallClock(DateTime utcNow)
    {
        host.WallClock.UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        return this;
    }

    public GameDriver SetTimeZoneOffset(TimeSpan offset)
    {
        host.WallClock.LocalOffset = offset;
        return this;
    }
}
