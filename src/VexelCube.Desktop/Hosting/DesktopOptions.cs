using System.CommandLine;
using System.Globalization;

namespace VexelCube.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public required string DataDirectory { get; init; }
    public string? LanguageCode { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int? Seed { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Bench { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>With <c>--autoplay</c>: the biome the first run jumps to (the debug panel's jump).</summary>
    public string? JumpTo { get; init; }
    /// <summary>Draw the renderer's own test scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Game keys pressed at given frames, for scripted pictures (<c>--keys 60:back,90:down</c>).</summary>
    public IReadOnlyList<(int Frame, Engine.GameKey Key)> ScriptedKeys { get; init; } = Array.Empty<(int, Engine.GameKey)>();

    /// <summary>The cloud server for all online services; null uses settings.json, else starts the embedded one.</summary>
    public string? CloudUrl { get; init; }

    /// <summary>Write every song and effect as a WAV file into this folder and quit, without a window.</summary>
    public string? ExportAudioDirectory { get; init; }
}

/// <summary>The command line: <c>--data-dir --lang --size --seed --frames --screenshot --bench --autoplay</c>.</summary>
public static class DesktopCommandLine
{
    /// <summary>Parses the arguments and runs <paramref name="run"/> with them; returns the exit code.</summary>
    public static int Invoke(string[] args, Func<DesktopOptions, int> run, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress (default: $XDG_DATA_HOME/vexel-cube)." };
        var lang = new Option<string?>("--lang") { Description = "Language code: en, pt, es, it, fr, ru or de." };
        var size = new Option<string>("--size") { Description = "Window size as WIDTHxHEIGHT.", DefaultValueFactory = _ => "540x960" };
        var seed = new Option<int?>("--seed") { Description = "Random seed, to replay a run." };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame here." };
        var bench = new Option<bool>("--bench") { Description = "Print frame-time figures as one JSON line at exit." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game's autoplayer play." };
        var jump = new Option<string?>("--jump") { Description = "With --autoplay: jump the first run to a biome (desert, snow, lava, mythic)." };
        var showcase = new Option<bool>("--showcase") { Description = "Draw the renderer's test scene instead of the game." };
        var keys = new Option<string?>("--keys") { Description = "Keys pressed at frames, as FRAME:KEY,... (back, up, down, left, right, enter, pause)." };
        var cloudUrl = new Option<string?>("--cloud-url") { Description = "Cloud server address (default: settings.json's cloudUrl, else a server of the game's own on 127.0.0.1)." };

        size.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string>();
            if (!TryParseSize(text, out _, out _)) result.AddError($"--size wants WIDTHxHEIGHT, such as 540x960, not '{text}'.");
        });
        cloudUrl.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string?>();
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                result.AddError($"--cloud-url wants an http or https address, such as http://127.0.0.1:8080, not '{text}'.");
        });
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is <= 0) result.AddError("--frames must be at least 1.");
        });

        keys.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string?>();
            if (text != null && !TryParseKeys(text, out _)) result.AddError($"--keys wants FRAME:KEY,... such as 60:back,90:down, not '{text}'.");
        });

        var exportAudio = new Option<string?>("--export-audio") { Description = "Write every song and effect as a WAV file into this folder, then quit." };
        exportAudio.Validators.Add(result =>
        {
            var folder = result.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(folder)) result.AddError("--export-audio wants a folder to write the WAV files into.");
            else if (File.Exists(folder)) result.AddError($"--export-audio wants a folder, and '{folder}' is a file.");
        });

        var root = new RootCommand("Vexel Cube") { dataDir, lang, size, seed, frames, screenshot, bench, autoplay, jump, showcase, cloudUrl, keys, exportAudio };
        int exit = 0;
        root.SetAction(parsed =>
        {
            TryParseSize(parsed.GetValue(size), out int w, out int h);
            TryParseKeys(parsed.GetValue(keys), out var scripted);
            exit = run(new DesktopOptions
            {
                DataDirectory = parsed.GetValue(dataDir) ?? DefaultDataDirectory(environment),
                LanguageCode = parsed.GetValue(lang),
                Width = w,
                Height = h,
                Seed = parsed.GetValue(seed),
                Frames = parsed.GetValue(frames),
                ScreenshotPath = parsed.GetValue(screenshot),
                Bench = parsed.GetValue(bench),
                Autoplay = parsed.GetValue(autoplay),
                JumpTo = parsed.GetValue(jump),
                Showcase = parsed.GetValue(showcase),
                CloudUrl = parsed.GetValue(cloudUrl),
                ScriptedKeys = scripted,
                ExportAudioDirectory = parsed.GetValue(exportAudio),
            });
        });
        int parseExit = root.Parse(args).Invoke();
        return parseExit != 0 ? parseExit : exit;
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    private static readonly Dictionary<string, Engine.GameKey> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["back"] = Engine.GameKey.Back, ["up"] = Engine.GameKey.Up, ["down"] = Engine.GameKey.Down, ["left"] = Engine.GameKey.Left,
        ["right"] = Engine.GameKey.Right, ["enter"] = Engine.GameKey.Submit, ["pause"] = Engine.GameKey.Pause,
    };

    public static bool TryParseKeys(string? text, out IReadOnlyList<(int Frame, Engine.GameKey Key)> keys)
    {
        var list = new List<(int, Engine.GameKey)>();
        keys = list;
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                || !KeyNames.TryGetValue(parts[1], out var key)) return false;
            list.Add((frame, key));
        }
        return true;
    }

    /// <summary>$XDG_DATA_HOME/vexel-cube when set (and absolute), else ~/.local/share/vexel-cube.</summary>
    public static string DefaultDataDirectory(IReadOnlyDictionary<string, string?>? environment = null)
    {
        string? Get(string name) => environment != null
            ? (environment.TryGetValue(name, out var v) ? v : null)
            : Environment.GetEnvironmentVariable(name);
        var xdg = Get("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vexel-cube");
        var home = Get("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "vexel-cube");
    }
}
