using System.Diagnostics.CodeAnalysis;

namespace VexelCube.Desktop.Devices;

/// <summary>
/// How to start this game's own program again from outside: the installed launcher that started it, else its
/// native program, or the .NET host with the game's assembly when it was started as <c>dotnet VexelCube.Desktop.dll</c>.
/// </summary>
public static class GameProgram
{
    /// <summary>
    /// Set by the installed launcher to its own path. A reminder's timer or a second start that names the launcher
    /// still opens the game after an upgrade has replaced the program behind it.
    /// </summary>
    public const string LauncherVariable = "VEXEL_CUBE_LAUNCHER";

    /// <summary>The command that starts the running game's program; null when it cannot be found.</summary>
    public static IReadOnlyList<string>? OfThisProcess() =>
        Locate(Environment.GetEnvironmentVariable(LauncherVariable), Environment.ProcessPath, typeof(GameProgram).Assembly.Location, File.Exists);

    /// <summary>
    /// The command for a process started through <paramref name="launcher"/> (null when started directly), whose
    /// executable is <paramref name="processPath"/> and whose game assembly is <paramref name="assemblyPath"/>
    /// (empty when bundled into a single file); null when none of them can be found.
    /// </summary>
    public static IReadOnlyList<string>? Locate(string? launcher, string? processPath, string? assemblyPath, Func<string, bool> fileExists)
    {
        if (Rooted(launcher, fileExists)) return [launcher];
        if (!Rooted(processPath, fileExists)) return null;
        if (!Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return [processPath];
        return Rooted(assemblyPath, fileExists) ? [processPath, assemblyPath] : null;
    }

    private static bool Rooted([NotNullWhen(true)] string? path, Func<string, bool> fileExists) =>
        !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) && fileExists(path);
}
