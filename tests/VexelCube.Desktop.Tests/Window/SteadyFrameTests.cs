using System.Text.Json;

namespace VexelCube.Desktop.Tests.Window;

/// <summary>
/// The real program in a window, measured by its own benchmark: a steady frame (nothing made, ended, touched or
/// called in it) allocates nothing on the game thread, in a run and on the menu, and nothing throws anywhere in
/// the process. What a frame allocates is counted on its own thread, so a busy machine cannot move the figure;
/// a few frames may pay a first use, but a cost paid frame after frame, or every few frames, fails.
/// </summary>
[Collection("window")]
public sealed class SteadyFrameTests : IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vexel-steady-" + Guid.NewGuid().ToString("N"));

    public SteadyFrameTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
        // A returning player: past the first launch's notice and the tutorial.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{ "format": 1, "ints": { "termsNConditions": 1, "tutorialDone": 1 } }""");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a run", 1500, true)]
    [InlineData("the menu", 400, false)]
    public void Steady_frames_in_the_window_allocate_nothing_and_nothing_throws(string what, int frames, bool autoplay)
    {
        var args = new List<string> { "--bench", "--frames", frames.ToString(), "--data-dir", folder, "--seed", "3" };
        if (autoplay) args.Add("--autoplay");
        var result = DesktopProgram.Run(display, args.ToArray());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var line = result.Output.Split('\n').Last(l => l.StartsWith('{'));
        var report = JsonDocument.Parse(line).RootElement;

        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        int steady = report.GetProperty("steadyFrames").GetInt32();
        int allocating = report.GetProperty("steadyFramesAllocating").GetInt32();
        Assert.True(steady > frames / 2, $"{what}: only {steady} of {frames} frames were steady");
        Assert.True(allocating <= Math.Max(2, steady / 200),
            $"{what}: {allocating} of {steady} steady frames allocated, {report.GetProperty("allocatedBytesPerSteadyFrame")} B each on average");
    }
}
