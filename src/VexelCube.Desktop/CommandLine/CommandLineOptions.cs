using System.CommandLine;
using VexelCube.Desktop.Benchmark;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Reminders;
using VexelCube.Desktop.Rendering;
using VexelCube.Game.Localization;

namespace VexelCube.Desktop.CommandLine;

/// <summary>
/// Every option the program takes, each with its help line and its own check, the rules between options, and
/// how a parsed command line becomes <see cref="DesktopOptions"/>.
/// </summary>
internal sealed class CommandLineOptions
{
    private readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = "Folder for saved progress (default: $XDG_DATA_HOME/vexel-cube).", CustomParser = OptionValues.DataDirectory,
    };
    private readonly Option<string?> lang = new("--lang")
    {
        Description = "Language code: en, pt, es, it, fr, ru or de.", CustomParser = r => OptionValues.OneOf(r, "--lang", GameLanguages.Codes),
    };
    private readonly Option<(int W, int H)?> size = new("--size")
    {
        Description = $"Window size as WIDTHxHEIGHT, each {MinSide} to {MaxSide} (default 540x960).", CustomParser = OptionValues.Size,
    };
    private readonly Option<int?> seed = new("--seed")
    {
        Description = "Random seed, to replay a run.", CustomParser = r => OptionValues.WholeNumber(r, "--seed", int.MinValue, int.MaxValue),
    };
    private readonly Option<int?> frames = new("--frames")
    {
        Description = $"Quit after this many frames (1 to {MaxFrames}).", CustomParser = r => OptionValues.WholeNumber(r, "--frames", 1, MaxFrames),
    };
    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the last frame here.", CustomParser = OptionValues.Screenshot,
    };
    private readonly Option<string?> rimMask = new("--rim-mask")
    {
        Description = "With --screenshot: also write a PNG of where the hazards' danger rims and warning rings lie in that frame, each in a flat colour of its own on black.",
        CustomParser = r => OptionValues.PngFile(r, "--rim-mask"),
    };
    private readonly Option<bool> bench = new("--bench") { Description = "Print frame-time figures as one JSON line at exit." };
    private readonly Option<RenderParts> benchWithout = new("--bench-without")
    {
        Description = $"With --bench: leave these parts of the picture out of every other {PartComparison.BlockFrames} frames and report those frames apart ({string.Join(", ", RenderPartNames.All)}).",
        CustomParser = OptionValues.Parts,
    };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "Let the game's autoplayer play." };
    private readonly Option<string?> jump = new("--jump")
    {
        Description = "With --autoplay: jump the first run to a biome (nature, desert, snow, lava, mythic).", CustomParser = r => OptionValues.OneOf(r, "--jump", Biomes),
    };
    private readonly Option<float?> mistakes = new("--mistakes")
    {
        Description = "With --autoplay: chance from 0 to 1 that it walks into a hazard, so runs end in deaths.", CustomParser = OptionValues.Chance,
    };
    private readonly Option<bool> noSave = new("--no-save") { Description = "Play without saving progress or settings, even while another copy of the game uses the data folder." };
    private readonly Option<bool> showcase = new("--showcase") { Description = "Draw the renderer's test scene instead of the game." };
    private readonly Option<string?> keys = Checked(
        new("--keys") { Description = "Keys pressed at frames, as FRAME:KEY,... (back, up, down, left, right, enter, pause)." },
        text => text != null && !OptionValues.TryParseKeys(text, out _) ? $"--keys wants FRAME:KEY,... such as 60:back,90:down, not '{text}'." : null);
    private readonly Option<string?> press = Checked(
        new("--press") { Description = "Controls pressed by name at frames, as FRAME:NAME,... (to script pictures)." },
        text => text != null && !OptionValues.TryParsePresses(text, out _) ? $"--press wants FRAME:NAME,... such as 30:playButton, not '{text}'." : null);
    private readonly Option<string?> cloudUrl = Checked(
        new("--cloud-url") { Description = "Cloud server address (default: settings.json's cloudUrl, else a server of the game's own on 127.0.0.1)." },
        text => Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? null : $"--cloud-url wants an http or https address, such as http://127.0.0.1:8080, not '{text}'.");
    private readonly Option<string?> exportAudio = new("--export-audio")
    {
        Description = "Write every song and effect as a WAV file into this folder, then quit.",
        CustomParser = r => OptionValues.ExportFolder(r, "--export-audio", "the WAV files"),
    };
    private readonly Option<string?> exportIcons = Checked(
        new("--export-icons") { Description = "Write the game's icon at each size of the desktop's icon theme into this folder, laid out as the hicolor theme is, then quit." },
        folder => string.IsNullOrWhiteSpace(folder) ? "--export-icons wants a folder to write the icons into."
            : File.Exists(folder) ? $"--export-icons wants a folder, and '{folder}' is a file." : null);
    private readonly Option<string?> remind = Checked(
        new(ReminderCommand.RemindOption) { Description = "Show this reminder text on the desktop, open the game when it is clicked, then quit (what a reminder's timer runs)." },
        text => string.IsNullOrWhiteSpace(text) ? $"{ReminderCommand.RemindOption} wants the reminder's text." : null);
    private readonly Option<string?> remindTitle = new(ReminderCommand.TitleOption)
    {
        Description = $"With {ReminderCommand.RemindOption}: the reminder's title (default \"{SessionBusNotifications.AppName}\").",
    };
    private readonly Option<string?> remindIcon = new(ReminderCommand.IconOption)
    {
        Description = $"With {ReminderCommand.RemindOption}: the reminder's icon, a picture file or an icon name.",
    };
    private readonly Option<bool> verbose = new("--verbose") { Description = "Print debug lines too, such as the analytics events." };

    // The limits the checks and the help lines name.
    public const int MinSide = 64;
    /// <summary>Larger than any screen made; a window above the screen's size is reduced to fit anyway.</summary>
    public const int MaxSide = 8192;
    public const int MaxFrames = 10_000_000;

    public static IReadOnlyList<string> Biomes { get; } = new[] { "nature", "desert", "snow", "lava", "mythic" };

    /// <summary>The program's command: its options in the order the help lists them, and the rules between them.</summary>
    public RootCommand Command()
    {
        var root = new RootCommand("Vexel Cube")
        {
            dataDir, lang, size, seed, frames, screenshot, rimMask, bench, autoplay, jump, mistakes, noSave, showcase, cloudUrl, keys, press,
            exportAudio, exportIcons, remind, remindTitle, remindIcon, verbose, benchWithout,
        };
        root.Validators.Add(CheckCombinations);
        return root;
    }

    // Options that only mean something beside another one.
    private void CheckCombinations(System.CommandLine.Parsing.CommandResult result)
    {
        bool autoplaying = result.GetValue(autoplay);
        if (!autoplaying && result.GetResult(jump) is { Implicit: false }) result.AddError("--jump works only with --autoplay.");
        if (!autoplaying && result.GetResult(mistakes) is { Implicit: false }) result.AddError("--mistakes works only with --autoplay.");
        if (result.GetResult(screenshot) == null && result.GetResult(rimMask) != null) result.AddError("--rim-mask works only with --screenshot.");
        if (!result.GetValue(bench) && result.GetResult(benchWithout) != null) result.AddError("--bench-without works only with --bench.");
        bool reminding = result.GetResult(remind) != null;
        foreach (var option in new[] { remindTitle, remindIcon })
            if (!reminding && result.GetResult(option) != null) result.AddError($"{option.Name} works only with {ReminderCommand.RemindOption}.");
    }

    /// <summary>What a command line without faults asked for, defaults filled in.</summary>
    public DesktopOptions Read(ParseResult parsed, IReadOnlyDictionary<string, string?>? environment)
    {
        var (w, h) = parsed.GetValue(size) ?? (540, 960);
        OptionValues.TryParseKeys(parsed.GetValue(keys), out var scripted);
        OptionValues.TryParsePresses(parsed.GetValue(press), out var presses);
        return new DesktopOptions
        {
            DataDirectory = parsed.GetValue(dataDir) ?? DesktopCommandLine.DefaultDataDirectory(environment),
            LanguageCode = parsed.GetValue(lang),
            Width = w,
            Height = h,
            Seed = parsed.GetValue(seed),
            Frames = parsed.GetValue(frames),
            ScreenshotPath = parsed.GetValue(screenshot),
            RimMaskPath = parsed.GetValue(rimMask),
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
            ExportIconsDirectory = parsed.GetValue(exportIcons),
            Reminder = parsed.GetValue(remind) is { } text
                ? new ReminderRequest(parsed.GetValue(remindTitle) ?? SessionBusNotifications.AppName, text, parsed.GetValue(remindIcon) ?? GameIcon.FallbackName)
                : null,
        };
    }

    // A text option with a check of its whole value: the check returns the line that explains a bad one.
    private static Option<string?> Checked(Option<string?> option, Func<string?, string?> problem)
    {
        option.Validators.Add(result =>
        {
            if (problem(result.GetValueOrDefault<string?>()) is { } line) result.AddError(line);
        });
        return option;
    }
}
