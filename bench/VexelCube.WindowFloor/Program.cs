using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

// The frame floor of this machine: a bare raylib window that clears, draws one lit cube and a line of text,
// measured the way the game's own --bench measures its frames; then the game itself at the same size, in a
// child process, and both figures side by side against the 16.7 ms budget. Wall times swing with whatever
// else the machine runs; the processor time of each frame (all threads, the rasteriser's included) is the
// steadier comparison on a shared machine, so both are given.
//   dotnet run -c Release --project bench/VexelCube.WindowFloor -- [--frames N] [--size WxH] [--levels 0,1,2,3] [--pairs N] [game options...]
// With --pairs N the floor (in a process of its own) and each level are measured in turn N times over, and each
// level's ratio to the floor is the median of its pairs, with the machine's load average before and after.
// The game runs once per graphics level asked for (drop-down indices: 0 very low, 1 low, 2 medium, 3 high;
// all four unless told), each with a fresh data folder holding only that level's stored code. Other options
// are passed to the game (for example --autoplay --jump lava --seed 3, or --bench-without sky,smoothing to see
// what those parts cost: the game then leaves them out of every other block of frames and reports both).
// With --startup N it times N starts instead: a bare window's first picture, then the game's first picture
// and its interactive menu (startupToFirstFrameMs, startupToInteractiveMs), as medians.

const double BudgetMs = 1000.0 / 60;
const double MemoryTargetMb = 300;
int frames = 900;
int width = 540, height = 960;
var gameArgs = new List<string>();
int[] levels = [0, 1, 2, 3];
int? starts = null;
bool firstPictureOnly = false, multisampled = false, floorOnly = false;
int pairs = 1;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--size" && i + 1 < args.Length)
    {
        var parts = args[++i].Split('x');
        (width, height) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
    else if (args[i] == "--levels" && i + 1 < args.Length) levels = args[++i].Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToArray();
    else if (args[i] == "--startup" && i + 1 < args.Length) starts = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--first-picture") firstPictureOnly = true;
    else if (args[i] == "--msaa") multisampled = true;
    else if (args[i] == "--pairs" && i + 1 < args.Length) pairs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
    else if (args[i] == "--floor-only") floorOnly = true;
    else gameArgs.Add(args[i]);
}
if (firstPictureOnly)
{
    StartupFigures.ShowFirstPicture(width, height, multisampled);
    return;
}
if (starts is { } startCount)
{
    StartupFigures.Measure(startCount, width, height, gameArgs);
    return;
}
if (floorOnly)
{
    var alone = FloorWindow.Measure(width, height, frames);
    Console.WriteLine(JsonSerializer.Serialize(new { median = alone.Median, p99 = alone.P99, cpu = alone.Cpu }));
    return;
}
if (gameArgs.Count == 0) gameArgs.AddRange(["--autoplay", "--seed", "3"]);
if (pairs > 1)
{
    AlternatedPairs.Measure(pairs, width, height, frames, levels, gameArgs, BudgetMs);
    return;
}

var floor = FloorWindow.Measure(width, height, frames);
foreach (int level in levels)
{
var game = GameRun.Measure(width, height, frames, level, gameArgs);
Console.WriteLine(JsonSerializer.Serialize(new
{
    level = GameRun.LevelNames[level],
    size = $"{width}x{height}",
    frames,
    floorMedianMs = Math.Round(floor.Median, 3),
    floorP99Ms = Math.Round(floor.P99, 3),
    floorCpuMs = Math.Round(floor.Cpu, 3),
    gameMedianMs = Math.Round(game.Median, 3),
    gameP99Ms = Math.Round(game.P99, 3),
    gameCpuMs = Math.Round(game.Cpu, 3),
    gameOverFloor = Math.Round(game.Median / floor.Median, 2),
    gameCpuOverFloorCpu = Math.Round(game.Cpu / floor.Cpu, 2),
    gameMedianOfBudget = Math.Round(game.Median / BudgetMs, 3),
    gameP99OfBudget = Math.Round(game.P99 / BudgetMs, 3),
    game.DrawCalls,
    game.Triangles,
    // What the game holds and throws, against the 300 MB it should stay under and the none it should throw.
    residentAfterStartMb = game.ResidentAfterStartMb,
    residentAtEndMb = game.ResidentAtEndMb,
    residentAfterStartOfTarget = game.ResidentAfterStartMb is { } started ? Math.Round(started / MemoryTargetMb, 2) : (double?)null,
    residentOfTarget = game.ResidentAtEndMb is { } resident ? Math.Round(resident / MemoryTargetMb, 2) : (double?)null,
    allocatedDuringStartMb = game.AllocatedDuringStartMb,
    allocatedBytesPerFrame = game.AllocatedBytesPerFrame,
    allocatedBytesPerSteadyFrame = game.AllocatedBytesPerSteadyFrame,
    exceptionsPerMinute = game.ExceptionsPerMinute,
    // With --bench-without PARTS: the game's frames drawn without those parts, from the same run.
    gameWithoutParts = game.WithoutParts,
    gameWithoutMedianMs = game.WithoutMedian is { } without ? Math.Round(without, 3) : (double?)null,
    gameWithoutOverFloor = game.WithoutMedian is { } w ? Math.Round(w / floor.Median, 2) : (double?)null,
    gameArgs = string.Join(' ', gameArgs),
}, new JsonSerializerOptions { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull }));
}

internal readonly record struct FrameFigures(double Median, double P99, double Cpu, double DrawCalls = 0, double Triangles = 0,
    string? WithoutParts = null, double? WithoutMedian = null)
{
    public double? ResidentAfterStartMb { get; init; }
    public double? ResidentAtEndMb { get; init; }
    public double? AllocatedDuringStartMb { get; init; }
    public double? AllocatedBytesPerFrame { get; init; }
    public double? AllocatedBytesPerSteadyFrame { get; init; }
    public double? ExceptionsPerMinute { get; init; }
}

internal static class FloorWindow
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel;
        out vec3 normal;
        void main() { normal = mat3(matModel) * vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(normal), normalize(vec3(0.4, 0.8, 0.3))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.3 + 0.7 * diffuse), 1.0);
        }
        """;

    public static FrameFigures Measure(int width, int height, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "frame floor");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        var cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(2, 2, 2));
        unsafe { cube.Materials[0].Shader = shader; }
        var camera = new Camera3D(new Vector3(4, 3.5f, 4), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        var times = new double[frames];
        var cpu = new double[frames];
        var clock = new Stopwatch();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            clock.Restart();
            var cpuBefore = Environment.CpuUsage.TotalTime;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 180, 230, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawModelEx(cube, Vector3.Zero, Vector3.UnitY, i * 0.5f, Vector3.One, new Color(80, 200, 90, 255));
            Raylib.EndMode3D();
            Raylib.DrawText("Vexel Cube frame floor", 20, 20, 30, Color.White);
            Raylib.EndDrawing();
            times[i] = clock.Elapsed.TotalMilliseconds;
            cpu[i] = (Environment.CpuUsage.TotalTime - cpuBefore).TotalMilliseconds;
        }
        Raylib.UnloadModel(cube);
        Raylib.CloseWindow();
        return Figures(times, cpu);
    }

    // The same steady part as the game's report: the first tenth is left out.
    public static FrameFigures Figures(double[] times, double[] cpu)
    {
        int skip = Math.Max(1, times.Length / 10);
        var steady = times.Skip(skip).Order().ToArray();
        return new FrameFigures(Rank(steady, 0.5), Rank(steady, 0.99), Rank(cpu.Skip(skip).Order().ToArray(), 0.5));
    }

    private static double Rank(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}

internal static class GameRun
{
    private static double? Number(JsonElement report, string name) =>
        report.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : null;

    public static readonly string[] LevelNames = ["veryLow", "low", "medium", "high"];
    // The codes the options store for the drop-down's entries.
    private static readonly int[] StoredCodes = [3, 0, 1, 2];

    public static FrameFigures Measure(int width, int height, int frames, int level, IEnumerable<string> gameArgs)
    {
        var data = Directory.CreateTempSubdirectory("vexel-floor-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            $$"""{ "format": 1, "ints": { "graphicsQuality": {{StoredCodes[level]}}, "tutorialDone": 1 } }""");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VexelCube.Desktop.dll"));
        foreach (var a in new[] { "--bench", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", $"{width}x{height}",
                     "--data-dir", data })
            start.ArgumentList.Add(a);
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        using var game = Process.Start(start) ?? throw new InvalidOperationException("The game could not be started.");
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        string? report = null;
        while (game.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith('{')) report = line;
        game.WaitForExit();
        Directory.Delete(data, recursive: true);
        if (report == null) throw new InvalidOperationException($"The game gave no frame report (exit code {game.ExitCode}).");
        using var json = JsonDocument.Parse(report);
        var root = json.RootElement;
        return new FrameFigures(root.GetProperty("medianFrameMs").GetDouble(), root.GetProperty("p99FrameMs").GetDouble(),
            root.GetProperty("medianCpuMs").GetDouble(), root.GetProperty("medianDrawCalls").GetDouble(),
            root.GetProperty("medianTriangles").GetDouble(),
            root.TryGetProperty("withoutParts", out var parts) ? parts.GetString() : null,
            root.TryGetProperty("withoutMedianFrameMs", out var without) ? without.GetDouble() : null)
        {
            ResidentAfterStartMb = Number(root, "residentAfterStartMb"),
            ResidentAtEndMb = Number(root, "residentAtEndMb"),
            AllocatedDuringStartMb = Number(root, "allocatedDuringStartMb"),
            AllocatedBytesPerFrame = Number(root, "allocatedBytesPerFrame"),
            AllocatedBytesPerSteadyFrame = Number(root, "allocatedBytesPerSteadyFrame"),
            ExceptionsPerMinute = Number(root, "exceptionsPerMinute"),
        };
    }
}

/// <summary>
/// The floor and the game measured in turn, several times over: floor, each level, floor, each level, ... so
/// that a load that comes and goes on a shared machine falls on both sides alike. Each level's ratio to the
/// floor is taken within its pair and the median of the pairs is reported, with the load average before and
/// after, to say how busy the machine was.
/// </summary>
internal static class AlternatedPairs
{
    public static void Measure(int pairs, int width, int height, int frames, int[] levels, List<string> gameArgs, double budgetMs)
    {
        string loadBefore = LoadAverage();
        var results = levels.ToDictionary(l => l, _ => new List<(FrameFigures Floor, FrameFigures Game)>());
        for (int pair = 0; pair < pairs; pair++)
            foreach (int level in levels)
            {
                var floor = FloorInChild(width, height, frames);
                results[level].Add((floor, GameRun.Measure(width, height, frames, level, gameArgs)));
            }
        string loadAfter = LoadAverage();
        foreach (int level in levels)
        {
            var runs = results[level];
            double Median(IEnumerable<double> values)
            {
                var sorted = values.Order().ToArray();
                return sorted[(sorted.Length - 1) / 2];
            }
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                level = GameRun.LevelNames[level],
                size = $"{width}x{height}",
                frames,
                pairs,
                floorMedianMs = Math.Round(Median(runs.Select(r => r.Floor.Median)), 3),
                gameMedianMs = Math.Round(Median(runs.Select(r => r.Game.Median)), 3),
                gameOverFloor = Math.Round(Median(runs.Select(r => r.Game.Median / r.Floor.Median)), 2),
                gameOverFloorEachPair = runs.Select(r => Math.Round(r.Game.Median / r.Floor.Median, 2)).ToArray(),
                gameCpuOverFloorCpu = Math.Round(Median(runs.Select(r => r.Game.Cpu / r.Floor.Cpu)), 2),
                gameMedianOfBudget = Math.Round(Median(runs.Select(r => r.Game.Median)) / budgetMs, 3),
                gameP99OfBudget = Math.Round(Median(runs.Select(r => r.Game.P99)) / budgetMs, 3),
                gameP99OfBudgetWorst = Math.Round(runs.Max(r => r.Game.P99) / budgetMs, 3),
                residentAfterStartMb = runs.Select(r => r.Game.ResidentAfterStartMb).Max(),
                residentAtEndMb = runs.Select(r => r.Game.ResidentAtEndMb).Max(),
                allocatedBytesPerSteadyFrame = runs.Select(r => r.Game.AllocatedBytesPerSteadyFrame).Max(),
                exceptionsPerMinute = runs.Select(r => r.Game.ExceptionsPerMinute).Max(),
                loadAverageBefore = loadBefore,
                loadAverageAfter = loadAfter,
                rasteriserThreads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "Mesa's default",
            }));
        }
    }

    private static FrameFigures FloorInChild(int width, int height, int frames)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(AlternatedPairs).Assembly.Location);
        foreach (var a in new[] { "--floor-only", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", $"{width}x{height}" })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The floor could not be started.");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string? line = null;
        while (child.StandardOutput.ReadLine() is { } read)
            if (read.StartsWith('{')) line = read;
        child.WaitForExit();
        if (line == null) throw new InvalidOperationException($"The floor gave no figures (exit code {child.ExitCode}).");
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        return new FrameFigures(root.GetProperty("median").GetDouble(), root.GetProperty("p99").GetDouble(), root.GetProperty("cpu").GetDouble());
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores" : "unknown";
}
