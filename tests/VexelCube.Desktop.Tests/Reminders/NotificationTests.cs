using Microsoft.Extensions.Logging;
using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Reminders;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Reminders;

/// <summary>Every line written to a log, with its level; as a factory, every category writes here.</summary>
internal sealed class LogLines : ILogger, ILoggerFactory
{
    public List<string> Written { get; } = new();
    public ILogger CreateLogger(string categoryName) => this;
    public void AddProvider(ILoggerProvider provider) { }
    public void Dispose() { }
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;
    public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format)
    {
        lock (Written) Written.Add($"{level}: {format(state, e)}");
    }
}

public class DesktopNotificationTests
{
    private static readonly DateTime UtcNow = new(2026, 12, 23, 18, 0, 0, DateTimeKind.Utc);

    private sealed class FakeCommands(bool serviceManager) : ICommandRunner
    {
        public List<(string Program, string[] Arguments)> Ran { get; } = new();

        public CommandResult Run(string program, IReadOnlyList<string> arguments)
        {
            Ran.Add((program, arguments.ToArray()));
            if (!serviceManager) return new CommandResult(1, "offline\n", "Failed to connect to bus: No medium found\n");
            return new CommandResult(0, program == "systemctl" && arguments.Contains("is-system-running") ? "running\n" : "", "");
        }
    }

    private sealed class FakeDesktop(bool reachable) : IDesktopNotifier
    {
        public List<string> Shown { get; } = new();
        public string? Unavailable() => reachable ? null : "there is no session bus";

        public Task<string?> ShowAsync(string title, string text, string icon)
        {
            Shown.Add(text);
            return Task.FromResult<string?>(null);
        }
    }

    private static DesktopNotifications Build(FakeCommands commands, FakeDesktop desktop, LogLines log, string[]? gameProgram = null)
    {
        var notifications = new DesktopNotifications(commands, desktop, new ManualWallClock(UtcNow), "/data/icon.png", log,
            new ReminderCommand(gameProgram, "/data/vexel", "/usr/bin/busctl"));
        notifications.RegisterChannel(new NotificationChannel("0", "Default Channel", "Generic notifications", NotificationImportance.High));
        return notifications;
    }

    private static Notification Reminder(string text, double minutes) =>
        new("Vexel Cube", text, DateTime.SpecifyKind(UtcNow.AddMinutes(minutes), DateTimeKind.Utc).ToLocalTime());

    // Quotes and shell words in a text are text: nothing here goes through a shell.
    private const string Awkward = "Quests \"; rm -rf ~ #";

    public static TheoryData<string[]?, string[]> TimerCommands => new()
    {
        // The game's own program shows the reminder, so that a click on it opens the game on the same data folder.
        { ["/opt/vexel/VexelCube.Desktop"], ["/opt/vexel/VexelCube.Desktop", "--remind=" + Awkward, "--remind-title=Vexel Cube",
            "--remind-icon=/data/icon.png", "--data-dir=/data/vexel"] },
        { ["/usr/bin/dotnet", "/opt/vexel/VexelCube.Desktop.dll"], ["/usr/bin/dotnet", "/opt/vexel/VexelCube.Desktop.dll", "--remind=" + Awkward,
            "--remind-title=Vexel Cube", "--remind-icon=/data/icon.png", "--data-dir=/data/vexel"] },
        // Without it, the service manager's busctl shows it plainly.
        { null, ["/usr/bin/busctl", "--user", "--", "call", "org.freedesktop.Notifications", "/org/freedesktop/Notifications",
            "org.freedesktop.Notifications", "Notify", "susssasa{sv}i", "Vexel Cube", "0", "/data/icon.png", "Vexel Cube", Awkward, "0",
            "1", "desktop-entry", "s", "org.vexelcube.VexelCube", "-1"] },
    };

    [Theory]
    [MemberData(nameof(TimerCommands))]
    public void A_reminder_becomes_a_named_timer_that_runs_its_command_and_is_stopped_by_its_name(string[]? gameProgram, string[] expected)
    {
        var commands = new FakeCommands(serviceManager: true);
        var notifications = Build(commands, new FakeDesktop(reachable: true), new LogLines(), gameProgram);

        int id = notifications.Schedule("0", Reminder(Awkward, 90));
        int next = notifications.Schedule("0", Reminder(Awkward, 150));

        var start = commands.Ran.Single(r => r.Program == "systemd-run" && r.Arguments.Contains($"--unit=vexel-cube-reminder-{id}")).Arguments;
        Assert.Contains("--user", start);
        Assert.Contains("--on-calendar=2026-12-23 19:30:00 UTC", start);
        Assert.Equal(expected, start.SkipWhile(a => a != "--").Skip(1).ToArray());
        Assert.True(next > id);
        Assert.Empty(notifications.Scheduled);

        notifications.Cancel(id);
        Assert.Equal(["--user", "stop", $"vexel-cube-reminder-{id}.timer"], commands.Ran[^1].Arguments);
    }

    // The timer's words must reach the reminder mode as they were meant, however the text begins.
    [Theory]
    [InlineData(Awkward)]
    [InlineData("--frames 3")]
    [InlineData("@prefs.json")]
    [InlineData("У вас есть квесты доступные! key=value: 1")]
    public void The_game_reads_a_timer_command_back_as_the_same_reminder_on_the_same_data_folder(string text)
    {
        var command = new ReminderCommand(["/opt/vexel/VexelCube.Desktop"], "relative/data")
            .For(new Notification("Vexel Cube", text, DateTime.Now), "/data/icon.png");
        DesktopOptions? seen = null;

        int exit = DesktopCommandLine.Invoke(command.Skip(1).ToArray(), o => { seen = o; return 0; }, errors: new StringWriter());

        Assert.Equal(0, exit);
        Assert.Equal(new ReminderRequest("Vexel Cube", text, "/data/icon.png"), seen!.Reminder);
        Assert.Equal(Path.GetFullPath("relative/data"), seen.DataDirectory);
    }

    [Theory]
    [InlineData(null, "/opt/vexel/VexelCube.Desktop", "/opt/vexel/VexelCube.Desktop.dll", "/opt/vexel/VexelCube.Desktop")]
    [InlineData(null, "/opt/vexel/VexelCube.Desktop", "", "/opt/vexel/VexelCube.Desktop")]
    [InlineData(null, "/usr/share/dotnet/dotnet", "/opt/vexel/VexelCube.Desktop.dll", "/usr/share/dotnet/dotnet|/opt/vexel/VexelCube.Desktop.dll")]
    [InlineData(null, "/usr/share/dotnet/dotnet", "/gone/VexelCube.Desktop.dll", null)]
    [InlineData(null, "/usr/share/dotnet/dotnet", "", null)]
    [InlineData(null, "/gone/VexelCube.Desktop", "/opt/vexel/VexelCube.Desktop.dll", null)]
    [InlineData(null, "VexelCube.Desktop", "/opt/vexel/VexelCube.Desktop.dll", null)]
    [InlineData(null, null, "/opt/vexel/VexelCube.Desktop.dll", null)]
    // Started through the installed launcher: the launcher, never the program an upgrade replaces.
    [InlineData("/usr/games/vexel-cube", "/opt/vexel/VexelCube.Desktop", "/opt/vexel/VexelCube.Desktop.dll", "/usr/games/vexel-cube")]
    [InlineData("/usr/games/vexel-cube", null, "", "/usr/games/vexel-cube")]
    [InlineData("/gone/vexel-cube", "/opt/vexel/VexelCube.Desktop", "", "/opt/vexel/VexelCube.Desktop")]
    [InlineData("vexel-cube", "/opt/vexel/VexelCube.Desktop", "", "/opt/vexel/VexelCube.Desktop")]
    [InlineData("", "/opt/vexel/VexelCube.Desktop", "", "/opt/vexel/VexelCube.Desktop")]
    public void The_games_program_is_its_launcher_its_native_program_or_the_dotnet_host_with_its_assembly(string? launcher, string? process,
        string assembly, string? expected)
    {
        var present = new HashSet<string> { "/opt/vexel/VexelCube.Desktop", "/opt/vexel/VexelCube.Desktop.dll", "/usr/share/dotnet/dotnet", "VexelCube.Desktop",
            "/usr/games/vexel-cube", "vexel-cube" };

        var command = GameProgram.Locate(launcher, process, assembly, present.Contains);

        Assert.Equal(expected, command == null ? null : string.Join('|', command));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Without_a_service_manager_the_game_keeps_its_reminders_says_why_once_and_shows_them_when_due(bool sessionBus, int toasts)
    {
        var desktop = new FakeDesktop(sessionBus);
        var log = new LogLines();
        var notifications = Build(new FakeCommands(serviceManager: false), desktop, log);

        int first = notifications.Schedule("0", Reminder("You have quests available!", 30));
        notifications.Schedule("0", Reminder("You have quests available!", 90));

        Assert.Equal(2, notifications.Scheduled.Count);
        Assert.Single(log.Written, line => line.StartsWith("Warning: Reminders cannot be scheduled", StringComparison.Ordinal)
            && line.Contains("No medium found", StringComparison.Ordinal));
        var localNow = DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc).ToLocalTime();
        Assert.Empty(notifications.TakeDue(localNow.AddMinutes(29)));

        var due = notifications.TakeDue(localNow.AddMinutes(31));

        Assert.Equal(toasts, due.Count);
        Assert.Equal(1 - toasts, desktop.Shown.Count);
        Assert.Single(notifications.Scheduled);
        notifications.Cancel(first);   // delivered already: harmless
    }
}
