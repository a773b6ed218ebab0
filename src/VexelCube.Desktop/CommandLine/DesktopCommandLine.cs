using System.CommandLine;
using System.CommandLine.Parsing;

namespace VexelCube.Desktop.CommandLine;

/// <summary>
/// The command line. Every value is checked here, before a window opens: a bad one is answered with one line
/// naming the option and what it accepts, and exit code <see cref="UsageExit"/>.
/// </summary>
public static class DesktopCommandLine
{
    /// <summary>The exit code of a command line the game cannot use.</summary>
    public const int UsageExit = 2;

    /// <summary>Parses the arguments and runs <paramref name="run"/> with them; returns the exit code.</summary>
    public static int Invoke(string[] args, Func<DesktopOptions, int> run, IReadOnlyDictionary<string, string?>? environment = null,
        TextWriter? errors = null)
    {
        var options = new CommandLineOptions();
        var command = options.Command();
        int exit = 0;
        command.SetAction(parsed => exit = run(options.Read(parsed, environment)));
        var result = command.Parse(args);
        if (result.Errors.Count > 0) return Refuse(result, errors ?? Console.Error);
        // The parser answers --help and --version itself; everything else runs the game.
        int parseExit = result.Invoke();
        return parseExit != 0 ? parseExit : exit;
    }

    // One line per fault and no help page: the line says what the option accepts.
    private static int Refuse(ParseResult result, TextWriter output)
    {
        foreach (var error in result.Errors) output.WriteLine(Explain(error));
        return UsageExit;
    }

    // The parser's own words for a missing value do not say what the option takes; its description does.
    private static string Explain(ParseError error)
    {
        if (error.SymbolResult is OptionResult { Option: { } option } && option.Description is { } description
            && error.SymbolResult.Tokens.Count == 0)
            return $"{option.Name} wants a value: {description}";
        return error.Message;
    }

    /// <summary>$XDG_DATA_HOME/vexel-cube when set (and absolute), else ~/.local/share/vexel-cube.</summary>
    public static string DefaultDataDirectory(IReadOnlyDictionary<string, string?>? environment = null)
    {
        string? Get(string name) => environment != null
            ? (environment.TryGetValue(name, out var v) ? v : null)
            : Environment.GetEnvironmentVariable(name);
        var xdg = Get("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vexel-cube");
        var home = Get("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "vexel-cube");
    }
}
