using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Devices;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests;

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

    private sealed class Lines : ILogger
    {
        public List<string> Written { get; } = new();
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format) =>
            Written.Add($"{level}: {format(state, e)}");
    }

    private static DesktopNotifications Build(FakeCommands commands, FakeDesktop desktop, Lines log)
    {
        var notifications = new DesktopNotifications(commands, desktop, new ManualWallClock(UtcNow), "/data/icon.png", log, "/usr/bin/busctl");
        notifications.RegisterChannel(new NotificationChannel("0", "Default Channel", "Generic notifications", NotificationImportance.High));
        return notifications;
    }

    private static Notification Reminder(string text, double minutes) =>
        new("Vexel Cube", text, DateTime.SpecifyKind(UtcNow.AddMinutes(minutes), DateTimeKind.Utc).ToLocalTime());

    [Fact]
    public void A_reminder_becomes_a_named_timer_that_calls_the_desktop_service_and_is_stopped_by_its_name()
    {
        var commands = new FakeCommands(serviceManager: true);
        var notifications = Build(commands, new FakeDesktop(reachable: true), new Lines());
        // Quotes and shell words in a text are text: nothing here goes through a shell.
        const string text = "Quests \"; rm -rf ~ #";

        int id = notifications.Schedule("0", Reminder(text, 90));
        int next = notifications.Schedule("0", Reminder(text, 150));

        var start = commands.Ran.Single(r => r.Program == "systemd-run" && r.Arguments.Contains($"--unit=vexel-cube-reminder-{id}")).Arguments;
        Assert.Contains("--user", start);
        Assert.Contains("--on-calendar=2026-12-23 19:30:00 UTC", start);
        var command = start.SkipWhile(a => a != "--").Skip(1).ToArray();
        Assert.Equal(["/usr/bin/busctl", "--user", "call", "org.freedesktop.Notifications", "/org/freedesktop/Notifications",
            "org.freedesktop.Notifications", "Notify", "susssasa{sv}i", "Vexel Cube", "0", "/data/icon.png", "Vexel Cube", text, "0", "0", "-1"], command);
        Assert.True(next > id);
        Assert.Empty(notifications.Scheduled);

        notifications.Cancel(id);
        Assert.Equal(["--user", "stop", $"vexel-cube-reminder-{id}.timer"], commands.Ran[^1].Arguments);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Without_a_service_manager_the_game_keeps_its_reminders_says_why_once_and_shows_them_when_due(bool sessionBus, int toasts)
    {
        var desktop = new FakeDesktop(sessionBus);
        var log = new Lines();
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
