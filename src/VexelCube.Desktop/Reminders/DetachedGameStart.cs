using System.Diagnostics;
using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Devices;
using VexelCube.Engine;

namespace VexelCube.Desktop.Reminders;

/// <summary>
/// Starts the game so that it outlives the process that starts it. Run by a timer of the user's service
/// manager, that process is a unit's main process, and the manager ends whatever is left in the unit when it
/// exits: there the game gets a unit of its own, and where the manager refuses that, the game is not started
/// at all, since it would be ended with the unit a moment later. Anywhere else it is simply started and left
/// to run.
/// </summary>
public sealed class DetachedGameStart
{
    private readonly IProcessStarter starter;
    private readonly ICommandRunner commands;
    private readonly Func<string, string?> environment;
    private readonly ILogger logger;

    public DetachedGameStart(IProcessStarter starter, ICommandRunner commands, Func<string, string?> environment, ILogger logger)
    {
        this.starter = starter;
        this.commands = commands;
        this.environment = environment;
        this.logger = logger;
    }

    public void Start(IReadOnlyList<string> command)
    {
        // The service manager gives every process of a unit this variable.
        if (!string.IsNullOrEmpty(environment("INVOCATION_ID")))
        {
            var answer = commands.Run("systemd-run", ["--user", "--collect", "--quiet", "--description=" + SessionBusNotifications.AppName, "--", .. command]);
            if (!answer.Succeeded) logger.LogWarning("The service manager did not start the game: {Reason}", answer.Errors.Trim());
            return;
        }
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var argument in command.Skip(1)) start.ArgumentList.Add(argument);
        starter.Start(start);
    }
}
