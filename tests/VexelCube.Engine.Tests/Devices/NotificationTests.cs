/*
 * Checks the in-memory notification store, from registering a channel through scheduling and
 * cancelling to delivery. Nothing waits on a real clock: DeliverDue is handed a time, moves what
 * is due from Scheduled to Delivered and returns how many that was.
 */
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Devices;

public class NotificationTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Builds a notification due the given number of minutes after the fixed Now.
    /// </summary>
    private static Notification Reminder(double minutes) =>
        new("Vexel Cube", "You have quests available!", Now.AddMinutes(minutes)) { SmallIcon = "icon_0", LargeIcon = "icon_1" };

    [Fact]
    public void Scheduled_notifications_can_be_listed_cancelled_and_come_due_in_time()
    {
        var notifications = new InMemoryNotifications();
        notifications.RegisterChannel(new NotificationChannel("0", "Default Channel", "Generic notifications", NotificationImportance.High));
        int first = notifications.Schedule("0", Reminder(30));
        int second = notifications.Schedule("0", Reminder(90));
        int third = notifications.Schedule("0", Reminder(150));
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());

        notifications.Cancel(second);
        notifications.Cancel(second);   // already gone: harmless
        Assert.Equal(new[] { first, third }, notifications.Scheduled.Select(n => n.Id));
        // Index 1 is the third reminder, now that the second has been cancelled.
        Assert.Equal("icon_1", notifications.Scheduled[1].Notification.LargeIcon);

        Assert.Equal(0, notifications.DeliverDue(Now.AddMinutes(29)));
        // The due time itself counts as due: nothing is delivered at 29 minutes, one at exactly
        // 30.
        Assert.Equal(1, notifications.DeliverDue(Now.AddMinutes(30)));
        Assert.Equal(new[] { first }, notifications.Delivered.Select(n => n.Id));
        notifications.Cancel(first);    // delivered already: harmless

        notifications.CancelAll();
        Assert.Empty(notifications.Scheduled);
        // The third reminder was due at 150 minutes, so a day later it would be delivered had
        // CancelAll left it.
        Assert.Equal(0, notifications.DeliverDue(Now.AddDays(1)));
    }

    [Fact]
    public void Scheduling_on_a_channel_never_registered_is_a_mistake_caught_at_once()
    {
        // Channels belong to the instance, so "0" is unknown here and Schedule throws at the call,
        // not at delivery.
        var notifications = new InMemoryNotifications();

        Assert.Throws<InvalidOperationException>(() => notifications.Schedule("0", Reminder(1)));
    }
}
