using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace VexelCube.Engine;

/// <summary>
/// Notifications kept in memory: what the desktop offers (it has no scheduler that outlives the game) and what
/// tests read. Every change is logged; a running game that calls <see cref="DeliverDue"/> logs each notification
/// as it comes due, in place of showing it.
/// </summary>
public sealed class InMemoryNotifications : INotifications
{
    private readonly ILogger logger;
    private readonly Dictionary<string, NotificationChannel> channels = new();
    private readonly List<ScheduledNotification> scheduled = new();
    private int lastId;

    public InMemoryNotifications(ILogger? logger = null) => this.logger = logger ?? NullLogger.Instance;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    /// <summary>Notifications that came due, oldest first.</summary>
    public List<ScheduledNotification> Delivered { get; } = new();

    public void RegisterChannel(NotificationChannel channel)
    {
        channels[channel.Id] = channel;
        logger.LogInformation("Notification channel {ChannelId} \"{ChannelName}\" registered", channel.Id, channel.Name);
    }

    public int Schedule(string channelId, Notification notification)
    {
        if (!channels.ContainsKey(channelId))
            throw new InvalidOperationException($"No notification channel '{channelId}' is registered.");
        var entry = new ScheduledNotification(++lastId, channelId, notification);
        scheduled.Add(entry);
        logger.LogInformation("Notification {Id} scheduled for {FireTime:O}: {Title} / {Text}",
            entry.Id, notification.FireTime, notification.Title, notification.Text);
        return entry.Id;
    }

    public void Cancel(int id)
    {
        int index = scheduled.FindIndex(n => n.Id == id);
        if (index < 0) return;
        scheduled.RemoveAt(index);
        logger.LogInformation("Notification {Id} cancelled", id);
    }

    public void CancelAll()
    {
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        logger.LogInformation("All notifications cancelled");
    }

    public IReadOnlyList<ScheduledNotification> TakeDue(DateTime localNow)
    {
        int before = Delivered.Count;
        if (DeliverDue(localNow) == 0) return Array.Empty<ScheduledNotification>();
        return Delivered.GetRange(before, Delivered.Count - before);
    }

    /// <summary>Delivers every notification whose fire time has come; returns how many did.</summary>
    public int DeliverDue(DateTime localNow)
    {
        int delivered = 0;
        for (int i = 0; i < scheduled.Count;)
        {
            var entry = scheduled[i];
            if (entry.Notification.FireTime > localNow)
            {
                i++;
                continue;
            }
            scheduled.RemoveAt(i);
            Delivered.Add(entry);
            delivered++;
            logger.LogInformation("Notification {Id} delivered: {Title} / {Text}", entry.Id, entry.Notification.Title, entry.Notification.Text);
        }
        return delivered;
    }
}
