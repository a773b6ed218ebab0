using System.Text.RegularExpressions;

namespace VexelCube.Desktop.Tests;

/// <summary>
/// The date and the time of day come from the one clock the program makes and hands on; code that reached for the
/// real clock itself would escape the tests' manual clock, and the reminders and cool-downs tested against it.
/// </summary>
public partial class RealClockTests
{
    // Where the real clock may be named: the programs that make it (the game's and the stand-in server's),
    // and two measures of time passing rather than of the time now (the start's timeline since the process began,
    // the server's write budgets).
    private static readonly string[] Allowed =
    [
        "VexelCube.Desktop/Program.cs",
        "VexelCube.Desktop/Startup/StartupTimeline.cs",
        "VexelCube.Cloud/Program.cs",
        "VexelCube.Cloud/Server/Database/DatabaseEndpoints.cs",
    ];

    [GeneratedRegex(@"\bTimeProvider\.System\b|\bDateTime(Offset)?\.(Utc)?Now\b")]
    private static partial Regex RealClock();

    [Fact]
    public void Only_the_program_takes_the_real_clock()
    {
        string src = Path.Combine(NamespaceLayoutTests.RepositoryRoot(), "src");
        var reaching = Directory.GetDirectories(src)
            .SelectMany(NamespaceLayoutTests.SourceFiles)
            .Select(f => Path.GetRelativePath(src, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => !Allowed.Contains(f))
            .Where(f => RealClock().IsMatch(StripComments(File.ReadAllText(Path.Combine(src, f)))))
            .ToList();
        Assert.True(reaching.Count == 0, "code that takes the real clock on its own:\n" + string.Join("\n", reaching));
    }

    private static string StripComments(string code) => Regex.Replace(code, @"//.*", "");
}
