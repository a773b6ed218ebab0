using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Devices;
using VexelCube.Engine;

namespace VexelCube.Desktop.Reminders;

/// <summary>
/// The desktop's notifications. A reminder is handed to a timer of the user's service manager, which shows
/// it through the desktop's notification service when it fires, even with the game closed (a click on it
/// then opens the game, see <see cref="ClickableReminder"/>); a cancelled reminder's timer is stopped by its
/// name. Without a service manager the game keeps the reminders itself:
/// one due while the game runs goes to the desktop's notification service when there is a session bus, or
/// else back to the game, which shows it in its own picture. Why nothing can be scheduled is said once in
/// the log. Nothing here fails the game. The platform is asked on a worker when the game starts, so the
/// first picture never waits for it.
/// </summary>
public sealed class DesktopNotifications : INotifications, IDisposable
{
    private readonly InMemoryNotifications kept;
    private readonly UserTimers timers;
    private readonly IDesktopNotifier bus;
    private readonly ILogger logger;
    private readonly TimeProvider clock;
    private readonly string icon;
    private readonly ReminderCommand reminderCommand;
    private readonly Task<(string? Timers, string? Bus)> probe;
    private readonly Dictionary<string, NotificationChannel> channels = new();
    private int lastId;
    private bool saidWhy;

    public DesktopNotifications(ICommandRunner commands, IDesktopNotifier bus, TimeProvider clock, string icon, ILogger logger,
        ReminderCommand reminderCommand)
    {
        kept = new InMemoryNotifications(logger);
        timers = new UserTimers(commands);
        this.bus = bus;
        this.clock = clock;
        this.icon = icon;
        this.logger = logger;
        this.reminderCommand = reminderCommand;
        probe = Task.Run(() => (timers.Unavailable(), bus.Unavailable()));
    }

    /// <summary>True once the user's service manager has answered: reminders then outlive the game.</summary>
    public bool SchedulesWhileClosed => Probe().Timers == null;

    public IReadOnlyList<ScheduledNotification> Scheduled => kept.Scheduled;

    public void RegisterChannel(NotificationChannel channel)
    {
        channels[channel.Id] = channel;
        kept.RegisterChannel(channel);
    }

    public int Schedule(string channelId, Notification notification)
    {
        if (!channels.ContainsKey(channelId))
            throw new InvalidOperationException($"No notification channel '{channelId}' is registered.");
        var (noTimers, _) = Probe();
        if (noTimers == null)
        {
            int id = NextId();
            var command = reminderCommand.For(notification, icon);
            var failed = timers.Start(id, notification.FireTime.ToUniversalTime(), command);
            if (failed == null)
            {
                logger.LogInformation("Reminder {Id} handed to the service manager for {FireTime:O}", id, notification.FireTime);
                return id;
            }
            SayWhyOnce("the service manager refused the timer: " + failed);
        }
        else SayWhyOnce(noTimers);
        return kept.Schedule(channelId, notification);
    }

    public void Cancel(int id)
    {
        kept.Cancel(id);
        // An id from an earlier session is only known by its timer's name.
        if (Probe().Timers == null) timers.Stop(id);
    }

    public void CancelAll()
    {
        kept.CancelAll();
        if (Probe().Timers == null) timers.StopAll();
    }

    public IReadOnlyList<ScheduledNotification> TakeDue(DateTime localNow)
    {
        var due = kept.TakeDue(localNow);
        if (due.Count == 0 || Probe().Bus != null) return due;
        foreach (var entry in due) _ = ShowOnDesktop(entry.Notification);
        return Array.Empty<ScheduledNotification>();
    }

    private async Task ShowOnDesktop(Notification notification)
    {
        var failed = await bus.ShowAsync(notification.Title, notification.Text, icon).ConfigureAwait(false);
        if (failed != null) logger.LogWarning("The desktop did not show a reminder: {Reason}", failed);
    }

    // Ids stay unique across sessions, since an earlier session's timers are stopped by the id in their name.
    private int NextId()
    {
        int fromClock = (int)(clock.UtcNow.Ticks / TimeSpan.TicksPerSecond % int.MaxValue);
        lastId = Math.Max(lastId + 1, fromClock);
        return lastId;
    }

    private (string? Timers, string? Bus) Probe() => probe.GetAwaiter().GetResult();

    private void SayWhyOnce(string reason)
    {
        if (saidWhy) return;
        saidWhy = true;
        logger.LogWarning("Reminders cannot be scheduled to come while the game is closed ({Reason}); those due while it runs are still shown",
            reason);
    }

    public void Dispose() => (bus as IDisposable)?.Dispose();
}
