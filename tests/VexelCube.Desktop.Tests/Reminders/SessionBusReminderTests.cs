using System.Diagnostics;
using Tmds.DBus.Protocol;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Reminders;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Reminders;

/// <summary>
/// The reminder against a real message bus of its own (dbus-daemon), with a notification service on it that
/// records what it was asked and answers as a desktop's would, and a second client that imitates it.
/// </summary>
public sealed class SessionBusReminderTests : IDisposable
{
    private const uint ShownId = 42;
    private readonly Process daemon;
    private readonly string address;

    public SessionBusReminderTests()
    {
        var binary = VirtualDisplay.FindOnPath("dbus-daemon")
            ?? (VirtualDisplay.InstallTestDependencies() ? VirtualDisplay.FindOnPath("dbus-daemon") : null)
            ?? throw new InvalidOperationException("These tests need dbus-daemon (run scripts/install-test-deps.sh).");
        var start = new ProcessStartInfo(binary) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" }) start.ArgumentList.Add(a);
        daemon = Process.Start(start)!;
        // Its complaints (it may not raise its file limit without privileges) are no concern of these tests.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address");
    }

    public void Dispose()
    {
        daemon.Kill();
        daemon.WaitForExit();
        daemon.Dispose();
    }

    private sealed class Desktop(Func<DBusConnection, Task> afterShowing) : IPathMethodHandler
    {
        public string Path => SessionBusNotifications.ObjectPath;
        public bool HandlesChildPaths => false;
        public List<(string App, string Icon, string Title, string Text, string Actions, string? Entry)> Asked { get; } = new();

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (context.Request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var body = context.Request.GetBodyReader();
            string app = body.ReadString();
            body.ReadUInt32();
            string icon = body.ReadString(), title = body.ReadString(), text = body.ReadString();
            string actions = string.Join("|", body.ReadArrayOfString());
            var hints = body.ReadDictionaryOfStringToVariantValue();
            Asked.Add((app, icon, title, text, actions, hints.TryGetValue("desktop-entry", out var entry) ? entry.GetString() : null));
            using (var reply = context.CreateReplyWriter("u"))
            {
                reply.WriteUInt32(ShownId);
                context.Reply(reply.CreateMessage());
            }
            _ = afterShowing(context.Connection);
            return ValueTask.CompletedTask;
        }
    }

    private static void Say(DBusConnection from, string member, uint id, string? key = null, uint reason = 2)
    {
        using var writer = from.GetMessageWriter();
        writer.WriteSignalHeader(destination: null, path: SessionBusNotifications.ObjectPath, @interface: SessionBusNotifications.Interface,
            member: member, signature: key == null ? "uu" : "us");
        writer.WriteUInt32(id);
        if (key == null) writer.WriteUInt32(reason);
        else writer.WriteString(key);
        from.TrySendMessage(writer.CreateMessage());
    }

    private sealed class Starts : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public void Start(ProcessStartInfo start) => Started.Add(start);
    }

    // The imitator speaks first, with the interface, path, member and id of the real service: only its
    // unique name on the bus gives it away.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_click_heard_on_the_bus_opens_the_game_only_when_the_showing_service_sends_it(bool serviceClicks)
    {
        using var imitator = new DBusConnection(address);
        await imitator.ConnectAsync();
        using var service = new DBusConnection(address);
        await service.ConnectAsync();
        var desktop = new Desktop(async connection =>
        {
            await Task.Delay(50);
            Say(imitator, "ActionInvoked", ShownId, "default");
            Say(imitator, "NotificationClosed", ShownId);
            await Task.Delay(300);
            if (serviceClicks) Say(connection, "ActionInvoked", ShownId, "default");
            Say(connection, "NotificationClosed", ShownId);
        });
        service.AddMethodHandler(desktop);
        await service.RequestNameAsync(SessionBusNotifications.Service);

        var starts = new Starts();
        var log = new LogLines();
        using var bus = new SessionBusNotifications(address);
        var reminder = new ClickableReminder(bus, new DetachedGameStart(starts, new SystemCommandRunner(), _ => null, log), TimeProvider.System, log);
        int exit = await reminder.ShowAndWaitAsync(new ReminderRequest("Vexel Cube", "Du hast Quests zur Verfügung!", "/data/icon.png"),
            ["/opt/vexel/VexelCube.Desktop", "--data-dir=/data/vexel"]).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, exit);
        Assert.Equal([("Vexel Cube", "/data/icon.png", "Vexel Cube", "Du hast Quests zur Verfügung!", "default|Vexel Cube", "org.vexelcube.VexelCube")], desktop.Asked);
        Assert.Equal(serviceClicks ? 1 : 0, starts.Started.Count);
    }

    // Where the timer cannot run the game's program it runs busctl, whose own options parser must not take the
    // message's numbers (the expiry is -1) or a text that starts with a dash for options of its own.
    [Fact]
    public async Task The_plain_reminder_a_timer_shows_through_busctl_reaches_the_notification_service_whole()
    {
        var busctl = VirtualDisplay.FindOnPath("busctl")
            ?? (VirtualDisplay.InstallTestDependencies() ? VirtualDisplay.FindOnPath("busctl") : null)
            ?? throw new InvalidOperationException("This test needs busctl (run scripts/install-test-deps.sh).");
        using var service = new DBusConnection(address);
        await service.ConnectAsync();
        var desktop = new Desktop(_ => Task.CompletedTask);
        service.AddMethodHandler(desktop);
        await service.RequestNameAsync(SessionBusNotifications.Service);

        var command = SessionBusNotifications.NotifyCommand(busctl, "Vexel Cube", "-1 quests \"; rm -rf ~", "/data/icon.png");
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in command.Skip(1)) start.ArgumentList.Add(argument);
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = address;
        using var process = Process.Start(start)!;
        string errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True(process.ExitCode == 0, errors);
        Assert.Equal([("Vexel Cube", "/data/icon.png", "Vexel Cube", "-1 quests \"; rm -rf ~", "", "org.vexelcube.VexelCube")], desktop.Asked);
    }
}
