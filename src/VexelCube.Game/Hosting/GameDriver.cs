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

    public GameDriver Back()
    {
        Scene.Input.PressKey(GameKey.Back);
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
