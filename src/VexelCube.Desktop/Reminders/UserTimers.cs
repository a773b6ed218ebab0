using System.Globalization;
using VexelCube.Desktop.Devices;

namespace VexelCube.Desktop.Reminders;

/// <summary>
/// Transient timers of the user's service manager: a command that runs at a point in time even when the
/// game is closed, named so it can be stopped by that name. Everything goes through argument lists.
/// </summary>
public sealed class UserTimers
{
    public const string UnitPrefix = "vexel-cube-reminder-";

    private readonly ICommandRunner commands;

    public UserTimers(ICommandRunner commands) => this.commands = commands;

    /// <summary>Null when the user's service manager answers; otherwise why it cannot be used.</summary>
    public string? Unavailable()
    {
        var answer = commands.Run("systemctl", ["--user", "is-system-running"]);
        // "degraded" still runs timers; only a manager that cannot be reached is refused.
        if (answer.ExitCode == -1) return answer.Errors.Trim();
        string state = answer.Output.Trim();
        return state is "running" or "degraded" or "starting" ? null
            : $"the user service manager is not running ({FirstLine(answer.Errors, state)})";
    }

    public static string UnitName(int id) => UnitPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The arguments that start <paramref name="command"/> at <paramref name="utc"/> under the timer's name.</summary>
    public static IReadOnlyList<string> StartArguments(int id, DateTime utc, IReadOnlyList<string> command)
    {
        var arguments = new List<string>
        {
            "--user",
            "--unit=" + UnitName(id),
            "--on-calendar=" + utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC",
            // A reminder missed while the machine slept still comes when it wakes.
            "--timer-property=Persistent=true",
            "--timer-property=AccuracySec=1s",
            "--collect",
            "--quiet",
            "--",
        };
        arguments.AddRange(command);
        return arguments;
    }

    /// <summary>Starts the timer; null when it runs, otherwise what the service manager said.</summary>
    public string? Start(int id, DateTime utc, IReadOnlyList<string> command)
    {
        var answer = commands.Run("systemd-run", StartArguments(id, utc, command));
        return answer.Succeeded ? null : FirstLine(answer.Errors, "systemd-run failed");
    }

    /// <summary>Stops the timer of this id; one that has fired or never existed is no error.</summary>
    public void Stop(int id) => commands.Run("systemctl", ["--user", "stop", UnitName(id) + ".timer"]);

    /// <summary>Stops every reminder timer the game left.</summary>
    public void StopAll() => commands.Run("systemctl", ["--user", "stop", UnitPrefix + "*.timer"]);

    private static string FirstLine(string text, string fallback)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return string.IsNullOrEmpty(line) ? fallback : line;
    }
}
