using System.Globalization;
using System.Text.RegularExpressions;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>A control where the game drew it, in window pixels from the top left.</summary>
public readonly record struct DrawnControl(string Name, int X, int Y, int Width, int Height, bool Fading)
{
    public int CenterX => X + Width / 2;
    public int CenterY => Y + Height / 2;
}

/// <summary>
/// The game's window on the X server, operated as a player does: keys pressed and mice clicked through the
/// server (xdotool's XTEST input), at the place the game says a control is drawn; and its picture read back
/// from the server's screen.
/// </summary>
public sealed partial class GameWindow
{
    private readonly string display;
    private readonly GameRun game;
    private readonly Dictionary<string, string> environment;
    private readonly string shots;
    private int shotNumber;
    private (string Control, int From)? lastClick;

    private GameWindow(string display, GameRun game, string windowId, string shots)
    {
        this.display = display;
        this.game = game;
        this.shots = shots;
        WindowId = windowId;
        environment = new Dictionary<string, string> { ["DISPLAY"] = display };
    }

    public string WindowId { get; }
    public int Left { get; private set; }
    public int Top { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The last picture saved, for a person to look at when a journey fails.</summary>
    public string? LastShot { get; private set; }

    /// <summary>Waits for the game's window to be mapped and gives it the keyboard, as a desktop does for a new window.</summary>
    public static GameWindow Find(string display, GameRun game, string shots)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = display };
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            string found;
            try { found = Tools.Run("xdotool", ["search", "--onlyvisible", "--pid", game.ProcessId.ToString(CultureInfo.InvariantCulture)], env); }
            catch (InvalidOperationException) { found = ""; }
            var id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (id != null)
            {
                var window = new GameWindow(display, game, id, shots);
                window.Measure();
                window.Xdo("windowfocus", "--sync", id);
                return window;
            }
            if (game.HasExited) throw new JourneyException("The game ended without showing a window");
            if (DateTime.UtcNow > deadline) throw new JourneyException("The game's window did not appear");
            Thread.Sleep(50);
        }
    }

    public void Measure()
    {
        var shell = Xdo("getwindowgeometry", "--shell", WindowId);
        int Value(string key) => int.Parse(Regex.Match(shell, $"^{key}=(-?\\d+)", RegexOptions.Multiline).Groups[1].Value, CultureInfo.InvariantCulture);
        Left = Value("X");
        Top = Value("Y");
        Width = Value("WIDTH");
        Height = Value("HEIGHT");
    }

    // ---- keys ----------------------------------------------------------------------------------------------

    /// <summary>A key pressed and let go as a person does, the key down for about a tenth of a second.</summary>
    public void Press(string key)
    {
        ExpectLastClickCountedOnce();
        Xdo("keydown", key);
        Thread.Sleep(90);
        Xdo("keyup", key);
        Thread.Sleep(60);
    }

    /// <summary>A quick tap: down and up at once, as fast typing or a key repeat gives them, often between two frames.</summary>
    public void Tap(string key)
    {
        ExpectLastClickCountedOnce();
        Xdo("key", "--delay", "0", key);
    }

    /// <summary>Several quick taps in one breath, as fast typing gives them: all of them between the same two frames.</summary>
    public void TapAll(params string[] keys)
    {
        ExpectLastClickCountedOnce();
        Xdo(["key", "--delay", "0", .. keys]);
    }

    public void Type(string text)
    {
        ExpectLastClickCountedOnce();
        Xdo("type", "--delay", "40", text);
    }

    // ---- the mouse -----------------------------------------------------------------------------------------

    public void ClickAt(int windowX, int windowY)
    {
        ExpectLastClickCountedOnce();
        MoveMouseTo(windowX, windowY);
        // A person's click holds the button for about a tenth of a second or a little more.
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
        Thread.Sleep(60);
    }

    /// <summary>Turns the mouse wheel over a point: positive steps scroll down the list under it.</summary>
    public void Wheel(int windowX, int windowY, int steps)
    {
        ExpectLastClickCountedOnce();
        MoveMouseTo(windowX, windowY);
        // One xdotool for the turn: a program started for each step took longer than the step's own pause on a busy machine.
        Xdo("click", "--repeat", Math.Abs(steps).ToString(CultureInfo.InvariantCulture), "--delay", "40", steps > 0 ? "5" : "4");
    }

    /// <summary>The mouse button held (the finger on the screen) or let go.</summary>
    public void Hold(bool down)
    {
        // Not on the letting go: that comes from a finally, where a failure would hide the one that ended the walk.
        if (down) ExpectLastClickCountedOnce();
        Xdo(down ? "mousedown" : "mouseup", "1");
    }

    // Without --sync, which waits for a motion that never comes when the pointer is already there.
    public void MoveMouseTo(int windowX, int windowY)
    {
        Xdo("mousemove", (Left + windowX).ToString(CultureInfo.InvariantCulture), (Top + windowY).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(40);
    }

    /// <summary>
    /// Clicks the middle of the named control, once the game says it is drawn and settled, and waits for the game
    /// to say the press reached it. The click is made once: the game counts a click however quick, so one it
    /// never saw is a loss to report, not one to hide by clicking again. Gives the log's mark just after the
    /// press, to wait for what the press brought (a layout said from there on is one the press changed).
    /// </summary>
    public int Click(string control, TimeSpan? patience = null, int from = 0)
    {
        var (drawn, layout) = WaitForLayoutWith(control, patience, from);
        int mark = game.LineCount;
        ClickAt(drawn.CenterX, drawn.CenterY);
        int after = WaitForPress(drawn, layout, mark);
        lastClick = (control, mark);
        return after;
    }

    // The press is said in the frame it lands, and a layout it changes only frames later, once settled: a layout
    // said without the control after the one the click aimed at, before any press, means the control had gone
    // from under the click. Only presses said after the click are its own: an earlier click's may follow that layout.
    private int WaitForPress(DrawnControl drawn, int aimedAt, int clicked)
    {
        var said = " " + PressedPrefix + drawn.Name;
        var deadline = DateTime.UtcNow + PressPatience;
        int next = aimedAt + 1;
        while (true)
        {
            foreach (var line in game.Lines(next))
            {
                next++;
                if (next > clicked && line.EndsWith(said, StringComparison.Ordinal)) return next;
                if (line.Contains(LayoutPrefix, StringComparison.Ordinal) && !ParseLayout(line).Any(c => c.Name == drawn.Name))
                    throw new ControlGoneException($"{drawn.Name} went from the screen before the click at {drawn.CenterX},{drawn.CenterY} pressed it");
            }
            if (game.HasExited) throw new JourneyException($"The game ended before the click on {drawn.Name} pressed it");
            if (DateTime.UtcNow > deadline)
                throw new JourneyException($"The click on {drawn.Name} at {drawn.CenterX},{drawn.CenterY} never pressed it; the screen shows {string.Join(", ", Controls(aimedAt).Select(c => c.Name))}");
            Thread.Sleep(20);
        }
    }

    // Frames come slowly on a busy machine, but a press the game saw is said within a few of them.
    private static readonly TimeSpan PressPatience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Fails when the last click pressed its control more than once, as a click read both from the window and
    /// from the X server would. Every input checks the click before it; the presses it makes come after.
    /// </summary>
    public void ExpectLastClickCountedOnce()
    {
        if (lastClick is not var (control, from)) return;
        var said = " " + PressedPrefix + control;
        int times = game.Lines(from).Count(l => l.EndsWith(said, StringComparison.Ordinal));
        if (times > 1) throw new JourneyException($"One click on {control} pressed it {times} times");
    }

    /// <summary>Clicks an input field and waits until the game says typed text goes there, then types.</summary>
    public void TypeInto(string field, string text)
    {
        int mark = game.LineCount;
        Click(field, TimeSpan.FromSeconds(15));
        if (!SaidWithin($"{TypingPrefix}{field}", mark, TimeSpan.FromSeconds(5))) throw new JourneyException($"{field} never took the typing");
        Type(text);
    }

    private bool SaidWithin(string line, int from, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            if (game.Lines(from).Any(l => l.EndsWith(" " + line, StringComparison.Ordinal))) return true;
            if (DateTime.UtcNow > deadline || game.HasExited) return false;
            Thread.Sleep(20);
        }
    }

    // ---- what the game says it drew -----------------------------------------------------------------------

    /// <summary>The controls of the latest settled layout the log gave.</summary>
    public IReadOnlyList<DrawnControl> Controls(int from = 0) => LatestLayout(from).Controls;

    // The latest layout from the mark on, and its line in the log (-1 when there is none yet).
    private (IReadOnlyList<DrawnControl> Controls, int Line) LatestLayout(int from)
    {
        var lines = game.Lines(from);
        for (int i = lines.Count - 1; i >= 0; i--)
            if (lines[i].Contains(LayoutPrefix, StringComparison.Ordinal)) return (ParseLayout(lines[i]), from + i);
        return ([], -1);
    }

    public DrawnControl WaitForControl(string control, TimeSpan? patience = null, int from = 0) => WaitForLayoutWith(control, patience, from).Control;

    private (DrawnControl Control, int Line) WaitForLayoutWith(string control, TimeSpan? patience, int from)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(15));
        while (true)
        {
            var (controls, line) = LatestLayout(from);
            var found = controls.FirstOrDefault(c => c.Name == control && !c.Fading);
            if (found.Name != null) return (found, line);
            if (game.HasExited) throw new JourneyException($"The game ended before {control} was shown");
            if (DateTime.UtcNow > deadline)
                throw new JourneyException($"{control} was not shown; last layout: {string.Join(", ", Controls(from).Select(c => c.Name))}");
            Thread.Sleep(25);
        }
    }

    /// <summary>Waits until a layout said after <paramref name="from"/> no longer has the named control.</summary>
    public void WaitForControlGone(string control, TimeSpan? patience = null, int from = 0)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(15));
        while (!game.Lines(from).Any(l => l.Contains(LayoutPrefix, StringComparison.Ordinal)) || Controls(from).Any(c => c.Name == control))
        {
            if (DateTime.UtcNow > deadline) throw new JourneyException($"{control} stayed on the screen");
            Thread.Sleep(25);
        }
    }

    /// <summary>Watches for a while that no layout from <paramref name="from"/> on shows <paramref name="control"/>.</summary>
    public bool ShowsWithin(string control, int from, TimeSpan watch)
    {
        var deadline = DateTime.UtcNow + watch;
        while (true)
        {
            if (game.Lines(from).Any(l => l.Contains(LayoutPrefix, StringComparison.Ordinal) && ParseLayout(l).Any(c => c.Name == control))) return true;
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(25);
        }
    }

    /// <summary>The control the keyboard's focus went to last, after <paramref name="from"/>.</summary>
    public string? Focus(int from = 0) =>
        game.Lines(from).LastOrDefault(l => l.Contains(FocusPrefix, StringComparison.Ordinal)) is { } line
            ? line[(line.IndexOf(FocusPrefix, StringComparison.Ordinal) + FocusPrefix.Length)..].Trim()
            : null;

    /// <summary>Presses the key and waits for the focus to land on <paramref name="expected"/>.</summary>
    public void PressExpectingFocus(string key, string expected, bool quick = false)
    {
        int mark = game.LineCount;
        if (quick) Tap(key); else Press(key);
        WaitForFocus(expected, mark);
    }

    /// <summary>Whether the game says the focus moved after <paramref name="from"/>, waiting up to <paramref name="patience"/>.</summary>
    public bool FocusMovedWithin(int from, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (Focus(from) == null)
        {
            if (DateTime.UtcNow > deadline || game.HasExited) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    public void WaitForFocus(string expected, int from, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(3));
        while (Focus(from) != expected)
        {
            if (DateTime.UtcNow > deadline)
                throw new JourneyException($"The focus went to {Focus(from) ?? "nothing"}, not {expected}");
            Thread.Sleep(20);
        }
    }

    public const string LayoutPrefix = "Controls shown:";
    public const string FocusPrefix = "Focus on ";
    public const string PressedPrefix = "Pressed ";
    public const string TypingPrefix = "Typing into ";

    public static IReadOnlyList<DrawnControl> ParseLayout(string line)
    {
        var list = line[(line.IndexOf(LayoutPrefix, StringComparison.Ordinal) + LayoutPrefix.Length)..];
        var result = new List<DrawnControl>();
        foreach (var entry in list.Split("; ", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (LayoutEntry().Match(entry) is { Success: true } m)
                result.Add(new DrawnControl(m.Groups[1].Value, Int(m.Groups[2]), Int(m.Groups[3]), Int(m.Groups[4]), Int(m.Groups[5]),
                m.Groups[6].Success));
        return result;
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^(.+) (-?\d+),(-?\d+) (\d+)x(\d+)( fading)?$")]
    private static partial Regex LayoutEntry();

    // ---- the picture --------------------------------------------------------------------------------------

    /// <summary>The window's picture as the X server shows it now, saved under a name that tells the step.</summary>
    public ScreenPicture Shoot(string name)
    {
        var picture = Look();
        var path = Path.Combine(shots, $"{++shotNumber:00}-{name}.png");
        picture.SavePng(path);
        LastShot = path;
        return picture;
    }

    /// <summary>The window's picture now, not saved: for looking again and again while something comes.</summary>
    public ScreenPicture Look()
    {
        Measure();
        int x = Math.Clamp(Left, 0, XServer.ScreenWidth - 1), y = Math.Clamp(Top, 0, XServer.ScreenHeight - 1);
        int w = Math.Min(Width, XServer.ScreenWidth - x), h = Math.Min(Height, XServer.ScreenHeight - y);
        return ScreenPicture.Grab(display, x, y, w, h);
    }

    private string Xdo(params string[] arguments) => Tools.Run("xdotool", arguments, environment);
}
