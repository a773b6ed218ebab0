using VexelCube.Desktop.Window;

namespace VexelCube.Desktop.Tests.Window;

public sealed class NoDisplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vexel-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The scene's build and the cloud begin on workers before the window opens; with no display to open it
    /// on, the start must end in one clear line and exit code 2, not a crash, and leave the data folder as it
    /// was: nothing made, no preferences with their defaults, no cloud, no icon.
    /// </summary>
    // A display named but with no server behind it (a closed session, a stale DISPLAY) is the same case;
    // the window library only warns there, and the set-up after it crashed the process.
    // The silent display is looked for far above the numbers the test display and developers' servers take,
    // so a server that happens to sit on a fixed number cannot turn the case into a false failure.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_game_says_so_and_exits_with_code_2(bool displayNamed)
    {
        string? display = displayNamed ? SilentDisplay() : null;
        var result = DesktopProgram.RunOn(display, "--frames", "10", "--data-dir", folder);

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("The window could not be opened (is there a display?)", result.Output);
        if (Directory.Exists(folder)) Assert.Fail("the data folder was made: " + string.Join(", ", Directory.EnumerateFileSystemEntries(folder)));
    }

    private static string SilentDisplay()
    {
        var probe = new DisplayProbe();
        for (int n = 900; n < 1000; n++)
        {
            string display = ":" + n;
            if (!File.Exists("/tmp/.X11-unix/X" + n) && !probe.Answers(display)) return display;
        }
        throw new InvalidOperationException("every display from :900 to :999 answers");
    }
}
