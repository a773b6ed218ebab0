namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// One player's computer: a home folder with an empty data folder, and first on PATH the stand-ins for the
/// programs the game calls out to. The system's opener notes each page it is given, for the journey's
/// browser to answer; the user service manager's commands note their argument lists and answer as a running
/// manager does. Everything lives in one temporary folder, removed afterwards.
/// </summary>
public sealed class Desk : IDisposable
{
    public const string GameFolderName = "vexel-cube";
    private const char Separator = '\u001f';

    public Desk(string name)
    {
        Root = Path.Combine(Path.GetTempPath(), $"vexel-journey-{name}-{Guid.NewGuid():N}"[..40]);
        Home = Path.Combine(Root, "home");
        DataHome = Path.Combine(Home, ".local", "share");
        Bin = Path.Combine(Root, "bin");
        Records = Path.Combine(Root, "records");
        Shots = Path.Combine(Root, "shots");
        foreach (var dir in new[] { Home, DataHome, Bin, Records, Shots }) Directory.CreateDirectory(dir);
        WriteStandIn("xdg-open", $$"""
            # The system's opener: the page is noted for the journey's browser, and the opener returns at once as xdg-open does.
            printf '%s\n' "$1" >> "{{OpenedFile}}"
            """);
        // The manager answers as a running one does; each call's argument list is one line, its values apart.
        const string recordCall = """( IFS=$'\037'; printf '%s\037%s\n' "$(basename "$0")" "$*" ) >> """;
        WriteStandIn("systemctl", $$"""
            {{recordCall}}"{{CommandsFile}}"
            case " $* " in *" is-system-running "*) echo running ;; esac
            exit 0
            """);
        WriteStandIn("systemd-run", $"{recordCall}\"{CommandsFile}\"\nexit 0");
        WriteStandIn("busctl", $"{recordCall}\"{CommandsFile}\"\nexit 0");
    }

    public string Root { get; }
    public string Home { get; }
    public string DataHome { get; }
    public string Bin { get; }
    public string Records { get; }
    public string Shots { get; }

    /// <summary>The game's data folder as it finds it by default.</summary>
    public string GameData => Path.Combine(DataHome, GameFolderName);

    public string OpenedFile => Path.Combine(Records, "opened.txt");
    public string CommandsFile => Path.Combine(Records, "commands.txt");

    /// <summary>The environment a program started on this desk sees, on <paramref name="display"/>.</summary>
    public Dictionary<string, string> Environment(string display) => new()
    {
        ["DISPLAY"] = display,
        ["HOME"] = Home,
        ["XDG_DATA_HOME"] = DataHome,
        ["PATH"] = Bin + ":" + (System.Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin"),
    };

    /// <summary>Pages the game asked the system to open, in order.</summary>
    public IReadOnlyList<string> OpenedPages() => ReadLines(OpenedFile);

    /// <summary>The argument lists the service manager's commands were called with, the program's name first.</summary>
    public IReadOnlyList<string[]> Commands() => ReadLines(CommandsFile).Select(line => line.Split(Separator)).ToList();

    /// <summary>Writes the game's settings file, as a player who points the game at another server does.</summary>
    public void WriteSettings(string json)
    {
        Directory.CreateDirectory(GameData);
        File.WriteAllText(Path.Combine(GameData, "settings.json"), json);
    }

    private static IReadOnlyList<string> ReadLines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).ToList() : [];

    private void WriteStandIn(string program, string body)
    {
        var path = Path.Combine(Bin, program);
        File.WriteAllText(path, "#!/bin/bash\n" + body + "\n");
        // The journeys run on the X server of a Linux desktop only.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
