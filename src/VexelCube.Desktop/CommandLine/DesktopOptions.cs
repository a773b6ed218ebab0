using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using VexelCube.Desktop.Benchmark;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Reminders;
using VexelCube.Desktop.Rendering;
using VexelCube.Game.Localization;

namespace VexelCube.Desktop.CommandLine;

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

    /// <summary>Parts a benchmark leaves out of every other block of frames, to report their cost.</summary>
    public RenderParts BenchWithout { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>With <c>--autoplay</c>: the biome the first run jumps to (the debug panel's jump).</summary>
    public string? JumpTo { get; init; }

    /// <summary>With <c>--autoplay</c>: the chance that the autoplayer walks into a hazard it saw coming.</summary>
    public float Mistakes { get; init; }

    /// <summary>Print the debug lines too, the analytics events among them.</summary>
    public bool Verbose { get; init; }

    /// <summary>Play without writing the preference file, even while another copy of the game uses the data folder.</summary>
    public bool NoSave { get; init; }

    /// <summary>Draw the renderer's own test scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Game keys pressed at given frames, for scripted pictures (<c>--keys 60:back,90:down</c>).</summary>
    public IReadOnlyList<(int Frame, Engine.GameKey Key)> ScriptedKeys { get; init; } = Array.Empty<(int, Engine.GameKey)>();

    /// <summary>Controls pressed by name at given frames, for scripted pictures (<c>--press 60:loginButton</c>).</summary>
    public IReadOnlyList<(int Frame, string Control)> ScriptedPresses { get; init; } = Array.Empty<(int, string)>();

    /// <summary>The cloud server for all online services; null uses settings.json, else starts the embedded one.</summary>
    public string? CloudUrl { get; init; }

    /// <summary>Write every song and effect as a WAV file into this folder and quit, without a window.</summary>
    public string? ExportAudioDirectory { get; init; }

    /// <summary>Show this reminder on the desktop, open the game if it is clicked, and quit; no window of its own.</summary>
    public ReminderRequest? Reminder { get; init; }
}

/// <summary>
/// The command line. Every value is checked here, before a window opens: a bad one is answered with one line
/// naming the option and what it accepts, and exit code <see cref="UsageExit"/>.
/// </summary>
public static class DesktopCommandLine
{
    /// <summary>The exit code of a command line the game cannot use.</summary>
    public const int UsageExit = 2;

    public const int MinSide = 64;
    /// <summary>Larger than any screen made; a window above the screen's size is reduced to fit anyway.</summary>
    public const int MaxSide = 8192;
    public const int MaxFrames = 10_000_000;

    public static IReadOnlyList<string> Biomes { get; } = new[] { "nature", "desert", "snow", "lava", "mythic" };

    /// <summary>Parses the arguments and runs <paramref name="run"/> with them; returns the exit code.</summary>
    public static int Invoke(string[] args, Func<DesktopOptions, int> run, IReadOnlyDictionary<string, string?>? environment = null,
        TextWriter? errors = null)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress (default: $XDG_DATA_HOME/vexel-cube).", CustomParser = ParseDataDirectory };
        var lang = new Option<string?>("--lang") { Description = "Language code: en, pt, es, it, fr, ru or de.", CustomParser = r => OneOf(r, "--lang", GameLanguages.Codes) };
        var size = new Option<(int W, int H)?>("--size") { Description = $"Window size as WIDTHxHEIGHT, each {MinSide} to {MaxSide} (default 540x960).", CustomParser = ParseSize };
        var seed = new Option<int?>("--seed") { Description = "Random seed, to replay a run.", CustomParser = r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue) };
        var frames = new Option<int?>("--frames") { Description = $"Quit after this many frames (1 to {MaxFrames}).", CustomParser = r => WholeNumber(r, "--frames", 1, MaxFrames) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame here.", CustomParser = ParseScreenshot };
        var bench = new Option<bool>("--bench") { Description = "Print frame-time figures as one JSON line at exit." };
        var benchWithout = new Option<RenderParts>("--bench-without")
        {
            Description = $"With --bench: leave these parts of the picture out of every other {PartComparison.BlockFrames} frames and report those frames apart ({string.Join(", ", RenderPartNames.All)}).",
            CustomParser = ParseParts,
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game's autoplayer play." };
        var jump = new Option<string?>("--jump") { Description = "With --autoplay: jump the first run to a biome (nature, desert, snow, lava, mythic).", CustomParser = r => OneOf(r, "--jump", Biomes) };
        var mistakes = new Option<float?>("--mistakes") { Description = "With --autoplay: chance from 0 to 1 that it walks into a hazard, so runs end in deaths.", CustomParser = ParseChance };
        var noSave = new Option<bool>("--no-save") { Description = "Play without saving progress or settings, even while another copy of the game uses the data folder." };
        var showcase = new Option<bool>("--showcase") { Description = "Draw the renderer's test scene instead of the game." };
        var keys = new Option<string?>("--keys") { Description = "Keys pressed at frames, as FRAME:KEY,... (back, up, down, left, right, enter, pause)." };
        var press = new Option<string?>("--press") { Description = "Controls pressed by name at frames, as FRAME:NAME,... (to script pictures)." };
        var cloudUrl = new Option<string?>("--cloud-url") { Description = "Cloud server address (default: settings.json's cloudUrl, else a server of the game's own on 127.0.0.1)." };

        cloudUrl.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string?>();
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                result.AddError($"--cloud-url wants an http or https address, such as http://127.0.0.1:8080, not '{text}'.");
        });

        keys.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string?>();
            if (text != null && !TryParseKeys(text, out _)) result.AddError($"--keys wants FRAME:KEY,... such as 60:back,90:down, not '{text}'.");
        });

        press.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string?>();
            if (text != null && !TryParsePresses(text, out _)) result.AddError($"--press wants FRAME:NAME,... such as 30:playButton, not '{text}'.");
        });

        var exportAudio = new Option<string?>("--export-audio") { Description = "Write every song and effect as a WAV file into this folder, then quit." };
        exportAudio.Validators.Add(result =>
        {
            var folder = result.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(folder)) result.AddError("--export-audio wants a folder to write the WAV files into.");
            else if (File.Exists(folder)) result.AddError($"--export-audio wants a folder, and '{folder}' is a file.");
        });

        var remind = new Option<string?>(ReminderCommand.RemindOption) { Description = "Show this reminder text on the desktop, open the game when it is clicked, then quit (what a reminder's timer runs)." };
        var remindTitle = new Option<string?>(ReminderCommand.TitleOption) { Description = $"With {ReminderCommand.RemindOption}: the reminder's title (default \"{SessionBusNotifications.AppName}\")." };
        var remindIcon = new Option<string?>(ReminderCommand.IconOption) { Description = $"With {ReminderCommand.RemindOption}: the reminder's icon, a picture file or an icon name." };
        remind.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>())) result.AddError($"{ReminderCommand.RemindOption} wants the reminder's text.");
        });

        var verbose = new Option<bool>("--verbose") { Description = "Print debug lines too, such as the analytics events." };
        var root = new RootCommand("Vexel Cube") { dataDir, lang, size, seed, frames, screenshot, bench, autoplay, jump, mistakes, noSave, showcase, cloudUrl, keys, press, exportAudio, remind, remindTitle, remindIcon, verbose, benchWithout };
        root.Validators.Add(result =>
        {
            bool autoplaying = result.GetValue(autoplay);
            if (!autoplaying && result.GetResult(jump) is { Implicit: false }) result.AddError("--jump works only with --autoplay.");
            if (!autoplaying && result.GetResult(mistakes) is { Implicit: false }) result.AddError("--mistakes works only with --autoplay.");
            if (!result.GetValue(bench) && result.GetResult(benchWithout) != null) result.AddError("--bench-without works only with --bench.");
            bool reminding = result.GetResult(remind) != null;
            foreach (var option in new[] { remindTitle, remindIcon })
                if (!reminding && result.GetResult(option) != null) result.AddError($"{option.Name} works only with {ReminderCommand.RemindOption}.");
        });
        int exit = 0;
        root.SetAction(parsed =>
        {
            var (w, h) = parsed.GetValue(size) ?? (540, 960);
            TryParseKeys(parsed.GetValue(keys), out var scripted);
            TryParsePresses(parsed.GetValue(press), out var presses);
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
                BenchWithout = parsed.GetValue(benchWithout),
                Autoplay = parsed.GetValue(autoplay),
                JumpTo = parsed.GetValue(jump),
                Mistakes = parsed.GetValue(mistakes) ?? 0,
                NoSave = parsed.GetValue(noSave),
                Verbose = parsed.GetValue(verbose),
                Showcase = parsed.GetValue(showcase),
                CloudUrl = parsed.GetValue(cloudUrl),
                ScriptedKeys = scripted,
                ScriptedPresses = presses,
                ExportAudioDirectory = parsed.GetValue(exportAudio),
                Reminder = parsed.GetValue(remind) is { } text
                    ? new ReminderRequest(parsed.GetValue(remindTitle) ?? SessionBusNotifications.AppName, text, parsed.GetValue(remindIcon) ?? GameIcon.FallbackName)
                    : null,
            });
        });

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One line per fault and no help page: the line says what the option accepts.
            var output = errors ?? Console.Error;
            foreach (var error in result.Errors) output.WriteLine(Explain(error));
            return UsageExit;
        }
        int parseExit = result.Invoke();
        return parseExit != 0 ? parseExit : exit;
    }

    // The parser's own words for a missing value do not say what the option takes; its description does.
    private static string Explain(ParseError error)
    {
        if (error.SymbolResult is OptionResult { Option: { } option } && option.Description is { } description
            && error.SymbolResult.Tokens.Count == 0)
            return $"{option.Name} wants a value: {description}";
        return error.Message;
    }

    private static string Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";

    private static int? WholeNumber(ArgumentResult result, string option, int min, int max)
    {
        string text = Single(result);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max)
            return (int)value;
        result.AddError(min == int.MinValue
            ? $"{option} wants a whole number (32-bit), not '{text}'."
            : $"{option} wants a whole number from {min} to {max}, not '{text}'.");
        return null;
    }

    private static string? OneOf(ArgumentResult result, string option, IReadOnlyList<string> choices)
    {
        string text = Single(result);
        if (choices.Contains(text, StringComparer.Ordinal)) return text;
        result.AddError($"{option} wants one of {string.Join(", ", choices)}, not '{text}'.");
        return null;
    }

    private static float? ParseChance(ArgumentResult result)
    {
        string text = Single(result);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float p) && p is >= 0 and <= 1) return p;
        result.AddError($"--mistakes wants a chance from 0 to 1, such as 0.2, not '{text}'.");
        return null;
    }

    private static RenderParts ParseParts(ArgumentResult result)
    {
        string text = Single(result);
        if (RenderPartNames.TryParse(text, out var parts, out _)) return parts;
        result.AddError($"--bench-without wants parts of the picture, such as sky,smoothing, from: {string.Join(", ", RenderPartNames.All)}; not '{text}'.");
        return RenderParts.None;
    }

    private static (int, int)? ParseSize(ArgumentResult result)
    {
        string text = Single(result);
        if (TryParseSize(text, out int w, out int h)) return (w, h);
        result.AddError($"--size wants WIDTHxHEIGHT with each side from {MinSide} to {MaxSide}, such as 540x960, not '{text}'.");
        return null;
    }

    private static string? ParseDataDirectory(ArgumentResult result)
    {
        string text = Single(result);
        if (string.IsNullOrWhiteSpace(text)) result.AddError("--data-dir wants a folder, not an empty name.");
        else if (text.Contains('\0', StringComparison.Ordinal)) result.AddError("--data-dir wants a folder name without a NUL character.");
        else if (File.Exists(text)) result.AddError($"--data-dir wants a folder, but '{text}' is a file.");
        else return text;
        return null;
    }

    private static string? ParseScreenshot(ArgumentResult result)
    {
        string text = Single(result);
        if (string.IsNullOrWhiteSpace(text) || !text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            result.AddError($"--screenshot wants a file name ending in .png, not '{text}'.");
        else if (Directory.Exists(text)) result.AddError($"--screenshot wants a file name, but '{text}' is a folder.");
        else return text;
        return null;
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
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

    public static bool TryParsePresses(string? text, out IReadOnlyList<(int Frame, string Control)> presses)
    {
        var list = new List<(int, string)>();
        presses = list;
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                || parts[1].Length == 0 || !parts[1].All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '?')) return false;
            list.Add((frame, parts[1]));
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
