using System.Globalization;
using System.Numerics;
using System.Text;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// With <c>--verbose</c>, says in the log where the controls a player can press are drawn, in window pixels
/// (origin top left), each time the screen settles on a new layout; which control the keyboard's focus is on
/// whenever it moves; which control a press reached; and which field takes typed text. Something outside the game (a script, a test that clicks through the X server)
/// can then press a control where a player would see it. A layout is said only once it has held still for a
/// few frames, so a popup that slides or fades in is said where it comes to rest; after a press it is said
/// again, whether the press changed it or not.
/// </summary>
internal sealed class ControlLayoutLog
{
    public const string LayoutPrefix = "Controls shown:";
    public const string FocusPrefix = "Focus on";
    public const string PressedPrefix = "Pressed";
    public const string TypingPrefix = "Typing into";
    private const int SettleFrames = 6;

    private readonly ILogger logger;
    private readonly ControlPlaces places = new();
    private readonly StringBuilder text = new();
    private readonly StringBuilder centres = new();
    private string lastSeen = "";
    private int stillFrames;
    private string? lastFocus;
    private string? lastTyping;
    private EventSystem? heard;

    public ControlLayoutLog(ILogger logger) => this.logger = logger;

    public void Observe(Scene scene)
    {
        var layout = Describe(scene, places.Collect(scene));
        // Held still means the same controls at the same places: a button that pulses keeps its centre.
        var still = centres.ToString();
        if (still != lastSeen)
        {
            lastSeen = still;
            stillFrames = 0;
        }
        // Said again after any change, even back to a layout said before: a reader waits for what follows its action.
        else if (++stillFrames == SettleFrames)
        {
            logger.LogDebug("{Prefix} {Layout}", LayoutPrefix, layout);
        }

        var events = scene.FindObjectOfType<EventSystem>();
        if (events != heard)
        {
            if (heard != null) heard.Tapped -= SayPressed;
            heard = events;
            if (events != null) events.Tapped += SayPressed;
        }
        string? typing = events?.FocusedInput?.GameObject.Name;
        if (typing != lastTyping)
        {
            lastTyping = typing;
            if (typing != null) logger.LogDebug("{Prefix} {Control}", TypingPrefix, typing);
        }
        string? focus = events is { FocusVisible: true, Selected: { } selected } ? selected.GameObject.Name : null;
        if (focus != lastFocus)
        {
            lastFocus = focus;
            if (focus != null) logger.LogDebug("{Prefix} {Control}", FocusPrefix, focus);
        }
    }

    // The layout is said again once the screen settles after a press, changed or not: a reader waits for the
    // layout after its press, and a press that changes nothing a layout shows (a second reward behind the first,
    // under the same OK) would otherwise leave it waiting for a line that never comes.
    private void SayPressed(Selectable control)
    {
        logger.LogDebug("{Prefix} {Control}", PressedPrefix, control.GameObject.Name);
        lastSeen = "";
    }

    // "name x,y wxh; ..." with x, y the top left corner in window pixels. A control still fading in is
    // marked, since it does not take a press yet.
    private string Describe(Scene scene, IReadOnlyList<ControlPlace> shown)
    {
        text.Clear();
        centres.Clear();
        int windowHeight = scene.Screen.Height;
        foreach (var place in shown)
        {
            var bottomLeft = scene.Screen.ToScreen(new Vector2(place.Bounds.X, place.Bounds.Y));
            var topRight = scene.Screen.ToScreen(new Vector2(place.Bounds.Right, place.Bounds.Top));
            int x = (int)MathF.Round(bottomLeft.X), y = (int)MathF.Round(windowHeight - topRight.Y);
            int w = (int)MathF.Round(topRight.X - bottomLeft.X), h = (int)MathF.Round(topRight.Y - bottomLeft.Y);
            if (text.Length > 0) text.Append("; ");
            text.Append(place.Name).Append(' ')
                .Append(x.ToString(CultureInfo.InvariantCulture)).Append(',').Append(y.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(w.ToString(CultureInfo.InvariantCulture)).Append('x').Append(h.ToString(CultureInfo.InvariantCulture));
            if (place.Alpha < 1) text.Append(" fading");
            centres.Append(place.Name).Append(' ').Append((x + w / 2).ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append((y + h / 2).ToString(CultureInfo.InvariantCulture)).Append(place.Alpha < 1 ? "f;" : ";");
        }
        return text.ToString();
    }
}
