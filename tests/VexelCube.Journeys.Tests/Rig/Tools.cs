using System.Diagnostics;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>The outside programs the journeys drive (Xvfb, xdotool), found on PATH or installed by the project's own script.</summary>
public static class Tools
{
    private static readonly Lock installing = new();

    public static void Require(params string[] programs)
    {
        lock (installing)
        {
            if (programs.All(p => FindOnPath(p) != null)) return;
            Install();
            var missing = programs.Where(p => FindOnPath(p) == null).ToList();
            if (missing.Count > 0)
                throw new InvalidOperationException($"The journeys need {string.Join(", ", missing)}: run scripts/install-test-deps.sh as root.");
        }
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The repository's root: the folder above the test's output that holds the solution.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VexelCube.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository's root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs a program to its end and gives what it printed; a failure or a hang is an error that says what was run.</summary>
    public static string Run(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null,
        TimeSpan? patience = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience ?? TimeSpan.FromSeconds(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', start.ArgumentList)} did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', start.ArgumentList)} exited {process.ExitCode}: {errors.Result.Trim()}");
        return output.Result;
    }

    private static void Install()
    {
        var script = Path.Combine(RepositoryRoot(), "scripts", "install-test-deps.sh");
        using var install = Process.Start(new ProcessStartInfo("bash", [script]) { UseShellExecute = false });
        install?.WaitForExit(TimeSpan.FromMinutes(5));
    }
}
