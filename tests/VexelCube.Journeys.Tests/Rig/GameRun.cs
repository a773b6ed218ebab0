using System.Diagnostics;
using System.Text.RegularExpressions;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// The shipped window program, started on a desk as a player starts it (the built program, its default
/// settings, the desk's environment) with its debug lines on, so the log also says where controls are drawn.
/// Its log is read line by line as it comes; the journey waits on lines, not on time.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly Lock gate = new();

    private GameRun(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The built program beside the tests: the one the solution's build made, run the way its launcher does.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "VexelCube.Desktop.dll");

    public static GameRun Start(Desk desk, string display, IEnumerable<string>? arguments = null,
        IReadOnlyDictionary<string, string>? extraEnvironment = null)
    {
        Assert.True(File.Exists(ProgramPath), "The window program is not next to the tests: " + ProgramPath);
        return StartCommand(desk, display, ["dotnet", ProgramPath, .. arguments ?? []], extraEnvironment);
    }

    /// <summary>Starts a command line that starts the game (one a reminder's click runs, say), with the debug lines on.</summary>
    public static GameRun StartCommand(Desk desk, string display, IReadOnlyList<string> command,
        IReadOnlyDictionary<string, string>? extraEnvironment = null)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = desk.Home,
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--verbose");
        foreach (var (k, v) in desk.Environment(display)) start.Environment[k] = v;
        if (extraEnvironment != null) foreach (var (k, v) in extraEnvironment) start.Environment[k] = v;
        // One rasteriser thread draws the picture (Mesa's software renderer takes every core otherwise): the
        // frames still fit their budget, and the other tests running beside the journeys keep their share.
        start.Environment["LP_NUM_THREADS"] = "1";
        // The journeys' desktop is an X server with nothing else: no Wayland, no session bus, no service manager unit.
        foreach (var k in new[] { "WAYLAND_DISPLAY", "DBUS_SESSION_BUS_ADDRESS", "INVOCATION_ID" }) start.Environment.Remove(k);
        return new GameRun(Process.Start(start) ?? throw new InvalidOperationException("The game did not start."));
    }

    public int ProcessId => process.Id;
    public bool HasExited => process.HasExited;

    /// <summary>How many lines the log has so far: a mark to wait for lines after.</summary>
    public int LineCount
    {
        get { lock (gate) return lines.Count; }
    }

    public IReadOnlyList<string> Lines(int from = 0)
    {
        lock (gate) return lines.Skip(from).ToList();
    }

    public IReadOnlyList<string> LastLines(int count)
    {
        lock (gate) return lines.Skip(Math.Max(0, lines.Count - count)).ToList();
    }

    /// <summary>The first line from <paramref name="from"/> on that matches; waits for it, failing with what the log said instead.</summary>
    public Match WaitForLine(string pattern, TimeSpan? patience = null, int from = 0)
    {
        var regex = new Regex(pattern);
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(20));
        int next = from;
        while (true)
        {
            foreach (var line in Lines(next))
            {
                next++;
                var match = regex.Match(line);
                if (match.Success) return match;
            }
            if (process.HasExited && Lines(next).Count == 0)
                throw new JourneyException($"The game ended (exit {process.ExitCode}) before the log said /{pattern}/");
            if (DateTime.UtcNow > deadline) throw new JourneyException($"The log did not say /{pattern}/ in time");
            Thread.Sleep(25);
        }
    }

    /// <summary>Whether any line from <paramref name="from"/> on matches, without waiting.</summary>
    public bool Said(string pattern, int from = 0) => Lines(from).Any(l => Regex.IsMatch(l, pattern));

    /// <summary>Waits for the program to end by itself and gives its exit code.</summary>
    public int WaitForExit(TimeSpan? patience = null)
    {
        if (!process.WaitForExit(patience ?? TimeSpan.FromSeconds(20)))
            throw new JourneyException("The game did not end in time");
        process.WaitForExit();
        return process.ExitCode;
    }

    private void Take(string? line)
    {
        if (line == null) return;
        lock (gate) lines.Add(line);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>A journey that did not go as a player's would: what was expected and not seen.</summary>
public class JourneyException(string message) : Exception(message);

/// <summary>A click came too late: the control it aimed at had gone from the screen before the press landed.</summary>
public sealed class ControlGoneException(string message) : JourneyException(message);
