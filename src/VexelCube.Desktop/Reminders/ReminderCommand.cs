using VexelCube.Desktop.Devices;
using VexelCube.Engine;

namespace VexelCube.Desktop.Reminders;

/// <summary>One reminder as the game's program is asked to show it.</summary>
public sealed record ReminderRequest(string Title, string Text, string Icon);

/// <summary>
/// What a reminder's timer runs when it fires. Where the game's own program can be found, that program in its
/// reminder mode: it shows the reminder so that a click on it opens the game. Otherwise <c>busctl</c> shows it
/// plainly. Every value is its own argument, joined to its option's name with '=', so a text that begins
/// with a dash or an '@' is still read as text and never as another option or a file of arguments.
/// </summary>
public sealed class ReminderCommand
{
    public const string RemindOption = "--remind";
    public const string TitleOption = "--remind-title";
    public const string IconOption = "--remind-icon";
    public const string DataDirectoryOption = "--data-dir";

    private readonly IReadOnlyList<string>? gameProgram;
    private readonly string? dataDirectory;
    private readonly string busctl;

    /// <param name="gameProgram">The command that starts the game's program (<see cref="GameProgram"/>); null when it cannot be found.</param>
    /// <param name="dataDirectory">The data folder the game plays on, so the game a reminder opens is the player's;
    /// null leaves the game its default one.</param>
    public ReminderCommand(IReadOnlyList<string>? gameProgram, string? dataDirectory, string busctl = "busctl")
    {
        this.gameProgram = gameProgram;
        this.dataDirectory = dataDirectory;
        this.busctl = busctl;
    }

    public IReadOnlyList<string> For(Notification notification, string icon) => gameProgram == null
        ? SessionBusNotifications.NotifyCommand(busctl, notification.Title, notification.Text, icon)
        : [.. gameProgram, RemindOption + "=" + notification.Text, TitleOption + "=" + notification.Title, IconOption + "=" + icon,
            .. DataDirectoryArguments(dataDirectory)];

    /// <summary>The command that opens the game on <paramref name="dataDirectory"/>, as a click on a reminder does.</summary>
    public static IReadOnlyList<string> GameStart(IReadOnlyList<string> gameProgram, string? dataDirectory) =>
        [.. gameProgram, .. DataDirectoryArguments(dataDirectory)];

    // Made whole: the timer and the game it opens run in another working folder than the game that asked.
    private static IEnumerable<string> DataDirectoryArguments(string? dataDirectory) =>
        dataDirectory == null ? [] : [DataDirectoryOption + "=" + Path.GetFullPath(dataDirectory)];
}
