using System.Text.RegularExpressions;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Desktop.Tests.Startup;

/// <summary>The real program on data folders that fight back: a nearly full disk, a read-only one, a path too long.</summary>
[Collection("window")]
public sealed partial class AwkwardDataFolderTests
{
    private readonly VirtualDisplay display;

    public AwkwardDataFolderTests(VirtualDisplay display) => this.display = display;

    // 64 KB holding a good file: the built-in server's database and the songs' files would take the room the
    // save at the run's end needs, so they give way and the run is kept.
    [SmallDiskFact]
    public void On_a_nearly_full_disk_the_run_is_saved_and_the_servers_and_songs_files_give_way()
    {
        using var disk = SmallDisk.Mount(64);
        var plain = PreferenceStore.Open(disk.Path, TimeProvider.System);
        var encrypted = new EncryptedPreferenceStore(plain);
        encrypted.Initialise(StoreSecrets.DefaultPassword, StoreSecrets.DefaultSalt);
        encrypted.SetInt(StoreKeys.XP, 7);
        // A returning player: straight to the runs, without the tutorial.
        plain.SetInt(StoreKeys.tutorialDone, 1);
        plain.SetInt(StoreKeys.termsNConditions, 1);
        encrypted.Save();
        encrypted.Dispose();
        byte[] before = File.ReadAllBytes(disk.File("prefs.json"));

        var environment = new Dictionary<string, string>
        {
            ["XDG_CACHE_HOME"] = disk.File("cache"),
            // Mesa's shader cache maps its index into memory: on a full disk a write to it ends the process.
            ["MESA_SHADER_CACHE_DISABLE"] = "true",
        };
        using var game = DesktopProgram.Start(display, environment, "--data-dir", disk.Path, "--autoplay", "--mistakes", "1", "--seed", "4", "--verbose");
        bool died = game.WaitForLine("\"playerDeath\"", TimeSpan.FromSeconds(150));
        // The death's save, then a close as the system asks for one, with its own save.
        Thread.Sleep(2000);
        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", game.Process.Id.ToString()])) term.WaitForExit();
        var result = game.Finish();
        string said = result.Output + result.Errors;

        Assert.True(died, "no death\n" + said);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{said}");
        Assert.DoesNotContain("could not be written", said);
        Assert.DoesNotContain("failed too", said);
        Assert.False(File.ReadAllBytes(disk.File("prefs.json")).AsSpan().SequenceEqual(before), "the run's end was not saved\n" + said);
        var saved = new EncryptedPreferenceStore(PreferenceStore.OpenReadOnly(disk.Path, TimeProvider.System));
        saved.Initialise(StoreSecrets.DefaultPassword, StoreSecrets.DefaultSalt);
        Assert.True(saved.GetInt(StoreKeys.XP) >= 7);
        Assert.Contains("The embedded cloud server is not started", said);
        Assert.Single(Lines(said), l => l.Contains("The songs are kept in memory", StringComparison.Ordinal));
        Assert.False(Directory.Exists(disk.File("cloud")), "the server made its folder on a full disk");
    }

    [Fact]
    public void A_data_folder_path_too_long_is_said_in_one_line_per_failure_without_traces()
    {
        string tooLong = Path.Combine(Path.GetTempPath(), string.Join('/', Enumerable.Repeat(new string('v', 200), 25)));
        OneLineEach(tooLong, stackWhenVerbose: true);
    }

    [SmallDiskFact]
    public void A_read_only_data_folder_is_said_in_one_line_per_failure_without_traces()
    {
        using var disk = SmallDisk.Mount(64, readOnly: true);
        OneLineEach(disk.Path, stackWhenVerbose: false);
    }

    // Every failure a line of its own, once, and no stack; the stacks are there for --verbose.
    private void OneLineEach(string dataDirectory, bool stackWhenVerbose)
    {
        var quiet = DesktopProgram.Run(display, "--data-dir", dataDirectory, "--frames", "90");
        string said = quiet.Output + quiet.Errors;
        Assert.True(quiet.ExitCode == 0, $"exit {quiet.ExitCode}\n{said}");
        Assert.Contains("cannot be written", said);
        Assert.DoesNotContain("   at ", said);
        // Raylib's own messages about a file it could not write say again what the game's lines say.
        Assert.DoesNotContain("FILEIO", said);
        var problems = Lines(said).Where(l => ProblemLine().IsMatch(l)).Select(l => ProblemLine().Replace(l, "")).ToList();
        Assert.True(problems.Count == problems.Distinct().Count(), "a failure said twice:\n" + string.Join('\n', problems));

        if (!stackWhenVerbose) return;
        var verbose = DesktopProgram.Run(display, "--data-dir", dataDirectory, "--frames", "90", "--verbose");
        Assert.Contains("   at ", verbose.Output);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [GeneratedRegex(@"^\d\d:\d\d:\d\d (warn|fail|crit): ")]
    private static partial Regex ProblemLine();
}
