using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Rendering;
using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.CommandLine;

public sealed class CommandLineTests : IDisposable
{
    private readonly string file = Path.GetTempFileName();

    public void Dispose() => File.Delete(file);

    // Each bad value: the option named, what it takes, exit 2, and the game never started.
    private static (string[] Args, string Line)[] BadValues(string aFile) => new[]
    {
        (new[] { "--frames", "abc" }, "--frames wants a whole number from 1 to 10000000, not 'abc'."),
        (new[] { "--frames", "99999999999" }, "--frames wants a whole number from 1 to 10000000, not '99999999999'."),
        (new[] { "--frames", "0" }, "--frames wants a whole number from 1 to 10000000, not '0'."),
        (new[] { "--frames", "10000001" }, "--frames wants a whole number from 1 to 10000000, not '10000001'."),
        (new[] { "--frames" }, "--frames wants a value: "),
        (new[] { "--seed", "1e3" }, "--seed wants a whole number (32-bit), not '1e3'."),
        (new[] { "--autoplay", "--jump", "word" }, "--jump wants one of nature, desert, snow, lava, mythic, not 'word'."),
        (new[] { "--jump", "lava" }, "--jump works only with --autoplay."),
        (new[] { "--autoplay", "--mistakes", "1.5" }, "--mistakes wants a chance from 0 to 1, such as 0.2, not '1.5'."),
        (new[] { "--autoplay", "--mistakes", "0,2" }, "--mistakes wants a chance from 0 to 1, such as 0.2, not '0,2'."),
        (new[] { "--mistakes", "0.2" }, "--mistakes works only with --autoplay."),
        (new[] { "--data-dir", "" }, "--data-dir wants a folder, not an empty name."),
        (new[] { "--data-dir", aFile }, $"--data-dir wants a folder, but '{aFile}' is a file."),
        (new[] { "--data-dir", "/" }, "--data-dir wants a folder of your own, not the system's '/'."),
        (new[] { "--data-dir", "/usr/" }, "--data-dir wants a folder of your own, not the system's '/usr/'."),
        (new[] { "--data-dir", "/proc/self" }, "--data-dir wants a folder of your own, not the system's '/proc/self'."),
        (new[] { "--screenshot", aFile + "/pictures/shot.png" }, $"--screenshot wants a file in a folder that exists and can be written, but '{aFile}/pictures' cannot be written into ("),
        (new[] { "--screenshot", "/no-such-folder-for-vexel/shot.png" }, "--screenshot wants a file in a folder that exists and can be written, but '/no-such-folder-for-vexel' cannot be written into (the folder does not exist)."),
        (new[] { "--export-audio", aFile + "/sounds" }, $"--export-audio wants a folder it can write, and '{aFile}/sounds' cannot be written into ("),
        (new[] { "--export-audio", "/proc/vexel-sounds" }, "--export-audio wants a folder it can write, and '/proc/vexel-sounds' cannot be written into ("),
        (new[] { "--size", "16384x16384" }, "--size wants WIDTHxHEIGHT with each side from 64 to 8192, such as 540x960, not '16384x16384'."),
        (new[] { "--size", "8193x100" }, "--size wants WIDTHxHEIGHT with each side from 64 to 8192, such as 540x960, not '8193x100'."),
        (new[] { "--size", "100x8193" }, "--size wants WIDTHxHEIGHT with each side from 64 to 8192, such as 540x960, not '100x8193'."),
        (new[] { "--size", "63x100" }, "--size wants WIDTHxHEIGHT with each side from 64 to 8192, such as 540x960, not '63x100'."),
        (new[] { "--size", "100x63" }, "--size wants WIDTHxHEIGHT with each side from 64 to 8192, such as 540x960, not '100x63'."),
        (new[] { "--seed", "2147483648" }, "--seed wants a whole number (32-bit), not '2147483648'."),
        (new[] { "--autoplay", "--mistakes", "-0.01" }, "--mistakes wants a chance from 0 to 1, such as 0.2, not '-0.01'."),
        (new[] { "--lang", "xx" }, "--lang wants one of en, pt, es, it, fr, ru, de, not 'xx'."),
        (new[] { "--screenshot", "shot.jpg" }, "--screenshot wants a file name ending in .png, not 'shot.jpg'."),
        (new[] { "--export-icons", aFile }, $"--export-icons wants a folder, and '{aFile}' is a file."),
        (new[] { "--remind", "  " }, "--remind wants the reminder's text."),
        (new[] { "--remind-icon", "/data/icon.png" }, "--remind-icon works only with --remind."),
        (new[] { "--bench", "--bench-without", "sky,fog" }, "--bench-without wants parts of the picture, such as sky,smoothing, from: opaque, sky, see-through, sprites, particles, smoothing; not 'sky,fog'."),
        (new[] { "--bench-without", "sky" }, "--bench-without works only with --bench."),
        (new[] { "--rim-mask", "rims.png" }, "--rim-mask works only with --screenshot."),
        (new[] { "--screenshot", "shot.png", "--rim-mask", "rims.bmp" }, "--rim-mask wants a file name ending in .png, not 'rims.bmp'."),
        (new[] { "--keys", "60:jump" }, "--keys wants FRAME:KEY,... such as 60:back,90:down, not '60:jump'."),
        (new[] { "--keys", "back:60" }, "--keys wants FRAME:KEY,... such as 60:back,90:down, not 'back:60'."),
        (new[] { "--press", "30:" }, "--press wants FRAME:NAME,... such as 30:playButton, not '30:'."),
        (new[] { "--press", "30:play-button" }, "--press wants FRAME:NAME,... such as 30:playButton, not '30:play-button'."),
    };

    [Fact]
    public void Every_bad_value_gets_one_line_naming_the_option_and_exit_code_2_before_anything_starts()
    {
        foreach (var (args, line) in BadValues(file))
        {
            var errors = new StringWriter();
            bool started = false;
            int exit = DesktopCommandLine.Invoke(args, _ => { started = true; return 0; }, errors: errors);

            string said = errors.ToString();
            Assert.True(exit == 2, $"{string.Join(' ', args)}: exit {exit}");
            Assert.False(started, string.Join(' ', args));
            Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith(line, said, StringComparison.Ordinal);
        }
    }

    // Another user's folder: as root a folder given away to "nobody"; otherwise one the system's root owns.
    [Fact]
    public void A_data_folder_of_another_user_is_refused_and_ones_own_is_taken()
    {
        string mine = Path.Combine(Path.GetTempPath(), "vexel-mine-" + Guid.NewGuid().ToString("N"));
        string theirs = mine + "-theirs";
        Directory.CreateDirectory(mine);
        Directory.CreateDirectory(theirs);
        try
        {
            string foreign = theirs;
            if (Environment.UserName == "root") Assert.Equal(0, Run("chown", "65534", theirs));
            else foreign = "/var/lib";
            var errors = new StringWriter();
            Assert.Equal(2, DesktopCommandLine.Invoke(["--data-dir", foreign], _ => 0, errors: errors));
            Assert.StartsWith($"--data-dir wants a folder of your own, but '{foreign}' belongs to another user (id ", errors.ToString());
            DesktopOptions? seen = null;
            Assert.Equal(0, DesktopCommandLine.Invoke(["--data-dir", mine], o => { seen = o; return 0; }, errors: new StringWriter()));
            Assert.Equal(mine, seen!.DataDirectory);
        }
        finally
        {
            Directory.Delete(mine);
            Directory.Delete(theirs);
        }
    }

    private static int Run(string program, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(program, args);
        process.WaitForExit();
        return process.ExitCode;
    }

    [Theory]
    [InlineData("sky", RenderParts.Sky)]
    [InlineData("Smoothing, sky", RenderParts.EdgeSmoothing | RenderParts.Sky)]
    [InlineData("opaque,see-through,sprites,particles", RenderParts.Opaque | RenderParts.SeeThrough | RenderParts.Sprites | RenderParts.Particles)]
    public void Parts_to_leave_out_reach_the_benchmark(string list, RenderParts parts)
    {
        DesktopOptions? seen = null;
        Assert.Equal(0, DesktopCommandLine.Invoke(new[] { "--bench", "--bench-without", list }, o => { seen = o; return 0; }, errors: new StringWriter()));
        Assert.Equal(parts, seen!.BenchWithout);
    }

    [Fact]
    public void Good_values_at_their_limits_reach_the_game()
    {
        DesktopOptions? seen = null;
        int exit = DesktopCommandLine.Invoke(
            new[] { "--frames", "10000000", "--size", "8192x64", "--seed", "-2147483648", "--autoplay", "--mistakes", "1",
                "--jump", "mythic", "--no-save", "--lang", "de", "--screenshot", "a.PNG" },
            o => { seen = o; return 0; }, errors: new StringWriter());
        Assert.Equal(0, exit);
        Assert.Equal((10_000_000, 8192, 64, int.MinValue, 1f, "mythic", true, "de", "a.PNG"),
            (seen!.Frames, seen.Width, seen.Height, seen.Seed, seen.Mistakes, seen.JumpTo, seen.NoSave, seen.LanguageCode, seen.ScreenshotPath));
    }

    public static TheoryData<string, Func<DesktopOptions, object?>, object> GoodBounds => new()
    {
        { "--frames 1", o => o.Frames, 1 },
        { "--frames 10000000", o => o.Frames, 10_000_000 },
        { "--seed 2147483647", o => o.Seed, int.MaxValue },
        { "--seed -2147483648", o => o.Seed, int.MinValue },
        { "--autoplay --mistakes 0", o => o.Mistakes, 0f },
        { "--autoplay --mistakes 1", o => o.Mistakes, 1f },
        { "--size 64x8192", o => (o.Width, o.Height), (64, 8192) },
        { "--size 8192x64", o => (o.Width, o.Height), (8192, 64) },
    };

    [Theory]
    [MemberData(nameof(GoodBounds))]
    public void Each_option_takes_the_values_at_its_bounds(string args, Func<DesktopOptions, object?> read, object expected)
    {
        DesktopOptions? seen = null;
        var errors = new StringWriter();
        Assert.Equal(0, DesktopCommandLine.Invoke(args.Split(' '), o => { seen = o; return 0; }, errors: errors));
        Assert.Equal("", errors.ToString());
        Assert.Equal(expected, read(seen!));
    }

    [Fact]
    public void Scripted_keys_and_presses_reach_the_game_in_their_order()
    {
        DesktopOptions? seen = null;
        Assert.Equal(0, DesktopCommandLine.Invoke(["--keys", "60:back, 90:ENTER", "--press", "30:playButton,45:login_2"],
            o => { seen = o; return 0; }, errors: new StringWriter()));
        Assert.Equal([(60, GameKey.Back), (90, GameKey.Submit)], seen!.ScriptedKeys);
        Assert.Equal([(30, "playButton"), (45, "login_2")], seen.ScriptedPresses);
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]      // fits: unchanged
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]  // exactly the screen
    [InlineData(1080, 1920, 1920, 1080, 607, 1080)]   // too tall: same shape, screen height
    [InlineData(4000, 1000, 1920, 1080, 1920, 480)]   // too wide
    [InlineData(8192, 8192, 1280, 1024, 1024, 1024)]  // both
    [InlineData(2000, 2000, 0, 0, 2000, 2000)]        // a screen that reports no size is not trusted
    public void A_window_larger_than_the_screen_is_reduced_to_fit_keeping_its_shape(int w, int h, int sw, int sh, int fw, int fh) =>
        Assert.Equal((fw, fh), WindowFit.Within(w, h, sw, sh));
}
