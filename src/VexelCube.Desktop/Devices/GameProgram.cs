namespace VexelCube.Desktop.Devices;

/// <summary>
/// How to start this game's own program again from outside: its native launcher, or the .NET host with the
/// game's assembly when it was started as <c>dotnet VexelCube.Desktop.dll</c>.
/// </summary>
public static class GameProgram
{
    /// <summary>The command that starts the running game's program; null when it cannot be found.</summary>
    public static IReadOnlyList<string>? OfThisProcess() =>
        Locate(Environment.ProcessPath, typeof(GameProgram).Assembly.Location, File.Exists);

    /// <summary>
    /// The command for a process whose executable is <paramref name="processPath"/> and whose game assembly is
    /// <paramref name="assemblyPath"/> (empty when bundled into a single file); null when either is missing.
    /// </summary>
    public static IReadOnlyList<string>? Locate(string? processPath, string? assemblyPath, Func<string, bool> fileExists)
    {
        if (string.IsNullOrEmpty(processPath) || !Path.IsPathRooted(processPath) || !fileExists(processPath)) return null;
        if (!Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return [processPath];
        return !string.IsNullOrEmpty(assemblyPath) && Path.IsPathRooted(assemblyPath) && fileExists(assemblyPath)
            ? [processPath, assemblyPath]
            : null;
    }
}
