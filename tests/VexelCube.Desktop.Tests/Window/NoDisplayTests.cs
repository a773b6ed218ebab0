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
    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Without_a_display_the_game_says_so_and_exits_with_code_2(string? display)
    {
        Assert.False(display != null && new DisplayProbe().Answers(display), "a server answers on the display meant to be silent");
        var result = DesktopProgram.RunOn(display, "--frames", "10", "--data-dir", folder);

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("The window could not be opened (is there a display?)", result.Output);
        if (Directory.Exists(folder)) Assert.Fail("the data folder was made: " + string.Join(", ", Directory.EnumerateFileSystemEntries(folder)));
    }
}
