namespace VexelCube.Engine;

public enum NotificationImportance { Low, Default, High }

public enum LockScreenVisibility { Default, Public, Private, Secret }

/// <summary>A channel notifications are sent on; the player can silence a channel as a whole.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance)
{
    public bool CanBypassDoNotDisturb { get; init; }
    public bool ShowsBadge { get; init; }
    public bool EnablesLights { get; init; }
    public bool EnablesVibration { get; init; }
    public LockScreenVisibility LockScreenVisibility { get; init; }
}

/// <summary>What a scheduled notification says and when, in the device's local time, it fires.</summary>
public sealed record Notification(string Title, string Text, DateTime FireTime)
{
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
}

/// <summary>A notification waiting for its fire time, under the id the platform gave it.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, Notification Notification);

/// <summary>Local notifications: channels, scheduling, cancelling.</summary>
public interface INotifications
{
    /// <summary>Registers (or replaces) a channel by its id.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel and returns the id the platform chose for it.</summary>
    int Schedule(string channelId, Notification notification);

    /// <summary>Cancels a scheduled notification; an id no longer known (already delivered) is ignored.</summary>
    void Cancel(int id);

    void CancelAll();

    /// <summary>Notifications not yet delivered or cancelled, in the order they were scheduled.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>
    /// Notifications that came due while the game runs and that the platform could not show itself: the game
    /// shows these in its own picture. Each is handed over once; none when the platform shows them all.
    /// </summary>
    IReadOnlyList<ScheduledNotification> TakeDue(DateTime localNow);
}
