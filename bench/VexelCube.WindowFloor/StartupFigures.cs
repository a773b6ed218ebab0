using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Raylib_cs;

/// <summary>
/// How soon a start shows something and takes input. A bare raylib window (opened, cleared once) gives this
/// machine's floor for the first picture; the game is started the same number of times on one data folder
/// holding a player who accepted the terms, after one start left out (it makes the embedded server's world),
/// so every start timed is a returning player's. Each start is a fresh process, timed from its own process start; medians,
/// since a shared machine makes single starts swing.
/// </summary>
internal static partial class StartupFigures
{
    private const double BudgetMs = 1000.0 / 60;

    /// <summary>
    /// The child's side of the floor: open a window, show one cleared frame, say when. With four samples per
    /// pixel asked for, as the game's window does: on the software rasteriser that costs a compile of its own.
    /// </summary>
    public static void ShowFirstPicture(int width, int height, bool multisampled)
    {
        double atMain = SinceProcessStart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (multisampled) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "first picture floor");
        double windowOpen = SinceProcessStart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(26, 31, 69, 255));
        Raylib.EndDrawing();
        double firstPicture = SinceProcessStart();
        Raylib.CloseWindow();
        Console.WriteLine(JsonSerializer.Serialize(new { atMain, windowOpen, firstPicture }));
    }

    public static void Measure(int starts, int width, int height, IReadOnlyList<string> gameArgs)
    {
        var floor = new List<(double Main, double Window, double Picture)>();
        var multisampledFloor = new List<double>();
        for (int i = 0; i < starts; i++)
        {
            using var json = JsonDocument.Parse(RunChild(Self(), ["--first-picture", "--size", $"{width}x{height}"]));
            var root = json.RootElement;
            floor.Add((root.GetProperty("atMain").GetDouble(), root.GetProperty("windowOpen").GetDouble(), root.GetProperty("firstPicture").GetDouble()));
            using var multisampled = JsonDocument.Parse(RunChild(Self(), ["--first-picture", "--msaa", "--size", $"{width}x{height}"]));
            multisampledFloor.Add(multisampled.RootElement.GetProperty("firstPicture").GetDouble());
        }

        var data = Directory.CreateTempSubdirectory("vexel-startup-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "format": 1, "ints": { "termsNConditions": 1, "tutorialDone": 1 } }""");
        var first = new List<double>();
        var interactive = new List<double>();
        try
        {
            for (int i = -1; i < starts; i++)
            {
                string output = RunChild(Game(), ["--frames", "30", "--size", $"{width}x{height}", "--data-dir", data, .. gameArgs]);
                if (i < 0) continue;
                first.Add(Stamp(FirstPictureLine(), output));
                interactive.Add(Stamp(InteractiveLine(), output));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        Console.WriteLine(JsonSerializer.Serialize(new
        {
            starts,
            size = $"{width}x{height}",
            floorMainMs = Median(floor.Select(f => f.Main)),
            floorWindowOpenMs = Median(floor.Select(f => f.Window)),
            floorFirstPictureMs = Median(floor.Select(f => f.Picture)),
            floorMultisampledFirstPictureMs = Median(multisampledFloor),
            gameFirstPictureMs = Median(first),
            gameInteractiveMs = Median(interactive),
            gameFirstPictureOfBudget = Math.Round(Median(first) / BudgetMs, 1),
            gameInteractiveOfBudget = Math.Round(Median(interactive) / BudgetMs, 1),
            gameFirstPictures = first,
            gameInteractives = interactive,
        }));
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return Math.Round((DateTime.Now - process.StartTime).TotalMilliseconds, 1);
    }

    private static string Self() => Path.Combine(AppContext.BaseDirectory, "VexelCube.WindowFloor.dll");
    private static string Game() => Path.Combine(AppContext.BaseDirectory, "VexelCube.Desktop.dll");

    private static string RunChild(string dll, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"{dll} could not be started.");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} stopped with exit code {child.ExitCode}:\n{output}");
        return output;
    }

    private static double Stamp(Regex line, string output)
    {
        var match = line.Match(output);
        if (!match.Success) throw new InvalidOperationException($"The game's log has no line matching '{line}':\n{output}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[(sorted.Length - 1) / 2];
    }

    [GeneratedRegex(@"First picture (\d+) ms after start")]
    private static partial Regex FirstPictureLine();

    [GeneratedRegex(@"The menu takes input (\d+) ms after start")]
    private static partial Regex InteractiveLine();
}
