using System.Globalization;
using StbImageSharp;
using VexelCube.Desktop.Window;

namespace VexelCube.Desktop.Tests.Window;

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>;

/// <summary>The real program in a real window: it must start, draw a real picture and quit cleanly.</summary>
[Collection("window")]
public sealed class WindowTests : IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vexel-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private ImageResult Shoot(params string[] extra)
    {
        var shot = Path.Combine(folder, "shot.png");
        var args = new List<string> { "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--seed", "3" };
        args.AddRange(extra);
        var result = DesktopProgram.Run(display, args.ToArray());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + result.Output);
        using var stream = File.OpenRead(shot);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    [Fact]
    public void The_game_opens_plays_two_seconds_and_leaves_a_real_picture()
    {
        var image = Shoot();
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        int colours = DistinctColours(image);
        Assert.True(colours > 50, $"only {colours} distinct colours: the picture is nearly blank");
    }

    // The renderer's own scene puts a red ball on +X; seen from a camera looking down +Z it must be on the
    // right. A frame mirrored the wrong way, or culling the wrong faces, fails here.
    [Fact]
    public void The_render_check_scene_keeps_plus_x_on_the_right_and_draws_text()
    {
        var image = Shoot("--showcase");
        long sumX = 0, count = 0;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            var (r, g, b) = Pixel(image, x, y);
            if (r > 110 && g < 50 && b < 50) { sumX += x; count++; }
        }
        Assert.True(count > 200, $"the red ball is missing ({count} red pixels)");
        Assert.True(sumX / count > image.Width * 0.75, $"the red ball is at x = {sumX / count}, not on the right");
        // White text over the sky in the top band.
        int white = 0;
        for (int y = 20; y < 280; y++)
        for (int x = 0; x < image.Width / 2; x++)
            if (Pixel(image, x, y) is var (r, g, b) && r > 235 && g > 235 && b > 235) white++;
        Assert.True(white > 300, $"no overlay text ({white} white pixels)");
    }

    [Fact]
    public void A_wide_window_gets_black_bands_on_both_sides()
    {
        var image = Shoot("--showcase", "--size", "800x450");
        Assert.Equal(800, image.Width);
        Assert.Equal(450, image.Height);
        // 9:16 at 450 high is 253 wide: bands of about 273 pixels each side.
        foreach (int x in new[] { 5, 260, 540, 795 })
            Assert.Equal((0, 0, 0), Pixel(image, x, 225));
        Assert.NotEqual((0, 0, 0), Pixel(image, 400, 225));
    }

    // The menu looks up at a clouded sky, a run over the ground: each band carries on the colours down its own
    // edge of the picture, blurred along it and dimmed, whatever the view.
    [Fact]
    public void In_a_wide_window_each_band_continues_the_pictures_own_edge()
    {
        var image = Shoot("--size", "800x450", "--press", "30:termsToggle,35:privacyToggle,40:acceptTermsButton,60:notNowButton");
        // 9:16 at 450 high is 253 wide, centred.
        const int pictureLeft = 273, pictureRight = 273 + 253;
        int span = image.Height / BandFill.Steps;
        var faults = new List<string>();
        foreach (var (band, edge) in new[] { (pictureLeft - 12, pictureLeft + 2), (pictureRight + 12, pictureRight - 6) })
            for (int step = 1; step < BandFill.Steps; step++)
            {
                int y = image.Height * step / BandFill.Steps;
                var shown = Pixel(image, band, y);
                var (r, g, b) = Mean(image, edge, 4, Math.Max(0, y - span), Math.Min(image.Height, y + span + 1));
                var wanted = ((int)(r * BandFill.Dim), (int)(g * BandFill.Dim), (int)(b * BandFill.Dim));
                if (Math.Abs(shown.R - wanted.Item1) > 12 || Math.Abs(shown.G - wanted.Item2) > 12 || Math.Abs(shown.B - wanted.Item3) > 12)
                    faults.Add($"band at ({band}, {y}) is {shown}, its edge dimmed {wanted}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static (double R, double G, double B) Mean(ImageResult image, int x, int width, int fromY, int toY)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = fromY; y < toY; y++)
            for (int i = x; i < x + width; i++)
            {
                var p = Pixel(image, i, y);
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        return (r / n, g / n, b / n);
    }

    // Very low draws a quarter of the pixels and stretches them, high draws four times as many and filters
    // them down: the same moment must come out blockier and smoother, with the picture otherwise the same.
    [Fact]
    public void The_graphics_levels_change_the_picture_the_renderer_draws()
    {
        var medium = ShootAtLevel(code: 1);
        var veryLow = ShootAtLevel(code: 3);
        var high = ShootAtLevel(code: 2);

        Assert.True(DistinctColours(medium) > 50);
        double lowChanged = ChangedFraction(medium, veryLow), highChanged = ChangedFraction(medium, high);
        // Edges move, flat areas stay: a level the renderer ignored would change nothing at all.
        Assert.True(lowChanged > 0.005, $"very low changed only {lowChanged:P2} of the picture");
        Assert.True(highChanged > 0.001, $"high changed only {highChanged:P2} of the picture");
        // Supersampling softens edges, it does not repaint the picture.
        Assert.True(highChanged < 0.3, $"high changed {highChanged:P2} of the picture");
        Assert.True(highChanged < lowChanged, $"high changed {highChanged:P2}, very low {lowChanged:P2}");
    }

    // A quick tap: the press and the release land between the same two frames.
    [Fact]
    public void Quick_key_taps_through_the_x_server_close_the_offer_and_quit_from_the_menu()
    {
        var data = Path.Combine(folder, "taps");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "format": 1, "ints": { "termsNConditions": 1, "tutorialDone": 1 } }""");
        using var game = DesktopProgram.Start(display, "--frames", "1800", "--data-dir", data, "--seed", "3");
        Assert.True(game.WaitForLine("The menu takes input", TimeSpan.FromSeconds(60)), "the menu never came");
        Thread.Sleep(1000);

        // Back closes the login offer, back again asks to quit, right shows the focus and moves it to "yes", Enter.
        var window = Xdotool("search", "--sync", "--name", "^Vexel Cube$");
        Assert.True(window.ExitCode == 0, "xdotool: " + window.Errors);
        Xdotool("windowfocus", window.Output.Trim().Split('\n')[0]);
        foreach (var key in new[] { "Escape", "Escape", "Right", "Right", "Return" })
        {
            // No delay: the release follows the press at once, well inside one frame.
            var tap = Xdotool("key", "--delay", "0", key);
            Assert.True(tap.ExitCode == 0, "xdotool: " + tap.Errors);
            Thread.Sleep(400);
        }

        bool quit = game.Process.WaitForExit(15_000);
        var result = quit ? game.Finish() : null;
        Assert.True(quit, "the game did not quit: the taps were not seen");
        Assert.Equal(0, result!.ExitCode);
    }

    // A click as quick as a script's: the press and the release sent together, so both land between the same
    // two frames and the window's polled button state never shows the button down.
    [Fact]
    public void A_click_quicker_than_a_frame_through_the_x_server_still_presses_its_control()
    {
        using var game = OfferShown("click", "", out int x, out int y);
        var click = Xdotool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.5", "mousedown", "1", "mouseup", "1");
        Assert.True(click.ExitCode == 0, "xdotool: " + click.Errors);
        Assert.True(game.WaitForLine("Pressed notNowButton", TimeSpan.FromSeconds(5)), "the quick click was lost");
    }

    // A left-handed player's choice, stored as the controls card stores it: the right button is the finger.
    [Fact]
    public void With_the_finger_on_the_right_mouse_button_the_right_button_presses_and_the_left_does_not()
    {
        using var game = OfferShown("right", $", \"{Game.Store.StoreKeys.boundMouse("Finger")}\": {(int)Engine.PointerButton.Right}", out int x, out int y);
        string at = x.ToString(CultureInfo.InvariantCulture), down = y.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(0, Xdotool("mousemove", at, down, "sleep", "0.5", "mousedown", "1", "sleep", "0.1", "mouseup", "1").ExitCode);
        Assert.False(game.WaitForLine("Pressed notNowButton", TimeSpan.FromSeconds(1.5)), "the left button still pressed the control");
        Assert.Equal(0, Xdotool("mousedown", "3", "sleep", "0.1", "mouseup", "3").ExitCode);
        Assert.True(game.WaitForLine("Pressed notNowButton", TimeSpan.FromSeconds(5)), "the right button did not press the control");
    }

    // The game started past its first-start notice, with the sign-in offer up and the place of its "not now".
    private DesktopProgram.Running OfferShown(string name, string moreInts, out int x, out int y)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "format": 1, "ints": { "termsNConditions": 1, "tutorialDone": 1{{moreInts}} } }""");
        var game = DesktopProgram.Start(display, "--frames", "3000", "--data-dir", data, "--seed", "3", "--verbose");
        Assert.True(game.WaitForLine("notNowButton ", TimeSpan.FromSeconds(60)), "the sign-in offer never came");
        // Where the offer's button came to rest, from the last layout the game gave.
        var layout = game.Said.Split('\n').Last(l => l.Contains("Controls shown:", StringComparison.Ordinal) && l.Contains("notNowButton ", StringComparison.Ordinal));
        var place = System.Text.RegularExpressions.Regex.Match(layout, @"notNowButton (\d+),(\d+) (\d+)x(\d+)(?! fading)");
        Assert.True(place.Success, "no place for the button in: " + layout);
        int Value(int group) => int.Parse(place.Groups[group].Value, CultureInfo.InvariantCulture);
        (x, y) = (Value(1) + Value(3) / 2, Value(2) + Value(4) / 2);
        var window = Xdotool("search", "--sync", "--name", "^Vexel Cube$").Output.Trim().Split('\n')[0];
        // The window's own corner: no window manager places it, but the server may.
        var corner = Xdotool("getwindowgeometry", "--shell", window).Output;
        x += int.Parse(System.Text.RegularExpressions.Regex.Match(corner, @"X=(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        y += int.Parse(System.Text.RegularExpressions.Regex.Match(corner, @"Y=(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        return game;
    }

    private Xresult Xdotool(params string[] args)
    {
        var xdotool = VirtualDisplay.FindOnPath("xdotool") ?? (VirtualDisplay.InstallTestDependencies() ? VirtualDisplay.FindOnPath("xdotool") : null)
            ?? throw new InvalidOperationException("The key tests need xdotool (run scripts/install-test-deps.sh).");
        var start = new System.Diagnostics.ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit(30_000);
        return new Xresult(process.ExitCode, output.Result, errors);
    }

    private sealed record Xresult(int ExitCode, string Output, string Errors);

    private ImageResult ShootAtLevel(int code)
    {
        var data = Path.Combine(folder, "level" + code);
        Directory.CreateDirectory(data);
        // Past the first launch's notice and the tutorial, into a run in the fog of the lava biome.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            $$"""{ "format": 1, "ints": { "graphicsQuality": {{code}}, "termsNConditions": 1, "tutorialDone": 1 } }""");
        var shot = Path.Combine(folder, $"level{code}.png");
        // On one rasteriser thread, where each level draws a picture of its own size; on more, the software plans
        // draw every level at the window's size.
        using var running = DesktopProgram.Start(display, new Dictionary<string, string> { ["LP_NUM_THREADS"] = "1" },
            "--frames", "240", "--screenshot", shot, "--data-dir", data, "--seed", "3", "--autoplay", "--jump", "lava");
        var result = running.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var stream = File.OpenRead(shot);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    // The share of pixels whose colour moved by more than a little.
    private static double ChangedFraction(ImageResult a, ImageResult b)
    {
        int changed = 0;
        for (int i = 0; i < a.Data.Length; i += 4)
            if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 24) changed++;
        return changed / (double)(a.Data.Length / 4);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int DistinctColours(ImageResult image)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 4)
            set.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return set.Count;
    }
}
