using Microsoft.Extensions.Logging;
using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Startup;

namespace VexelCube.Desktop.Reminders;

/// <summary>
/// The game's program as a reminder's timer runs it: no window, nothing written to the data folder; it shows
/// the reminder, opens the game (this same program, on the same data folder) if the player clicks it, and ends.
/// </summary>
internal static class ReminderProgram
{
    public static int Run(ReminderRequest reminder, DesktopOptions options, TimeProvider clock)
    {
        using var loggers = GameLog.Create(options.Verbose);
        var logger = loggers.CreateLogger("Reminder");
        using var service = new SessionBusNotifications();
        var game = new DetachedGameStart(new SystemProcessStarter(), new SystemCommandRunner(), Environment.GetEnvironmentVariable, logger);
        var program = GameProgram.OfThisProcess();
        var gameStart = program == null ? null : ReminderCommand.GameStart(program, options.DataDirectory);
        return new ClickableReminder(service, game, clock, logger).ShowAndWaitAsync(reminder, gameStart).GetAwaiter().GetResult();
    }
}
