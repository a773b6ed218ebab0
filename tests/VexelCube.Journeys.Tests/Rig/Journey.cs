using System.Diagnostics;
using Xunit.Abstractions;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// One journey: the desks it plays on, the game running now and its window, and its steps. A step that fails
/// says which step it was, the path of the last picture taken (a picture of the moment it failed is taken
/// first) and the last 30 lines of the game's log. The pictures are kept when the journey fails.
/// </summary>
public sealed class Journey : IDisposable
{
    private readonly XServer x;
    private readonly ITestOutputHelper output;
    private readonly List<Desk> desks = new();
    private readonly List<GameRun> runs = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private bool failed;

    public Journey(XServer x, ITestOutputHelper output, string name)
    {
        this.x = x;
        this.output = output;
        Shots = Path.Combine(Path.GetTempPath(), "vexel-journeys", $"{name}-{DateTime.UtcNow:HHmmss}-{Environment.ProcessId}");
        Directory.CreateDirectory(Shots);
    }

    public string Shots { get; }
    public string Display => x.Display;
    public GameRun Game => game ?? throw new InvalidOperationException("No game is running");
    public GameWindow Window => window ?? throw new InvalidOperationException("The game has no window");

    private GameRun? game;
    private GameWindow? window;

    public Desk NewDesk(string name)
    {
        var desk = new Desk(name);
        desks.Add(desk);
        return desk;
    }

    /// <summary>Starts the game on <paramref name="desk"/> and waits for its menu to take input.</summary>
    public GameRun Start(Desk desk, IEnumerable<string>? arguments = null, IReadOnlyDictionary<string, string>? environment = null) =>
        Started(GameRun.Start(desk, Display, arguments, environment));

    /// <summary>Starts the game by a whole command line, as something outside the game does, and waits for its menu.</summary>
    public GameRun StartCommand(Desk desk, IReadOnlyList<string> command, IReadOnlyDictionary<string, string>? environment = null) =>
        Started(GameRun.StartCommand(desk, Display, command, environment));

    private GameRun Started(GameRun started)
    {
        game = started;
        runs.Add(game);
        window = null;
        game.WaitForLine("The menu takes input", TimeSpan.FromSeconds(30));
        window = GameWindow.Find(Display, game, Shots);
        return game;
    }

    /// <summary>Runs one step of the journey; a failure says where the player was.</summary>
    public void Step(string name, Action act)
    {
        var started = clock.Elapsed;
        try
        {
            act();
        }
        catch (Exception e) when (e is not JourneyFailed)
        {
            failed = true;
            string shot = "(none)";
            try
            {
                if (window != null && game is { HasExited: false }) window.Shoot("failed");
                shot = window?.LastShot ?? shot;
            }
            catch (Exception) { shot = window?.LastShot ?? shot; }
            var log = game?.LastLines(30) ?? [];
            throw new JourneyFailed($"Step \"{name}\" failed: {e.Message}\nLast screenshot: {shot}\nWhole logs in {Shots}\n"
                + $"Last {log.Count} log lines:\n{string.Join('\n', log)}", e);
        }
        output.WriteLine($"{clock.Elapsed.TotalSeconds,6:0.0} s  {name} ({(clock.Elapsed - started).TotalSeconds:0.0} s)");
    }

    /// <summary>Asserts what a player must see or keep, with the message a failure gives.</summary>
    public static void Expect(bool condition, string what)
    {
        if (!condition) throw new JourneyException(what);
    }

    public void Dispose()
    {
        foreach (var run in runs) run.Dispose();
        // The last lines of a failure seldom tell how it came: each start's whole log is kept beside the pictures.
        if (failed)
            for (int i = 0; i < runs.Count; i++) File.WriteAllLines(Path.Combine(Shots, $"game-{i + 1}.log"), runs[i].Lines());
        foreach (var desk in desks) desk.Dispose();
        output.WriteLine($"Journey took {clock.Elapsed.TotalSeconds:0.0} s" + (failed ? $"; pictures in {Shots}" : ""));
        if (!failed)
        {
            try { Directory.Delete(Shots, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>A step of a journey failed; its message has the step, the last picture and the log's end.</summary>
public sealed class JourneyFailed(string message, Exception inner) : Exception(message, inner);
