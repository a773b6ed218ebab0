using Tmds.DBus.Protocol;

namespace VexelCube.Desktop.Devices;

/// <summary>Shows a notification on the desktop now.</summary>
public interface IDesktopNotifier
{
    /// <summary>Null when notifications can be shown; otherwise why not.</summary>
    string? Unavailable();

    /// <summary>Shows the notification; a failure is returned, never thrown.</summary>
    Task<string?> ShowAsync(string title, string text, string icon);
}

/// <summary>
/// The desktop's notification service (the freedesktop notification interface on the session bus): shows
/// a notification now. The same call, made by the service manager's <c>busctl</c>, shows the reminders that
/// fire while the game is closed.
/// </summary>
public sealed class SessionBusNotifications : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string NotifySignature = "susssasa{sv}i";
    public const string AppName = "Vexel Cube";

    private DBusConnection? connection;

    /// <summary>Null when the session bus answers; otherwise why not.</summary>
    public string? Unavailable()
    {
        if (DBusAddress.Session is not { Length: > 0 } address) return "there is no session bus";
        try
        {
            connection = new DBusConnection(address);
            if (!connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(2))) throw new TimeoutException("no answer within 2 s");
            // The notification service itself may be started on demand by the bus: a reachable bus is enough.
            return null;
        }
        catch (Exception e) when (e is AggregateException or DBusExceptionBase or TimeoutException or IOException)
        {
            connection?.Dispose();
            connection = null;
            return "the session bus cannot be reached (" + (e.InnerException ?? e).Message + ")";
        }
    }

    /// <summary>Shows the notification; a failure is returned, never thrown.</summary>
    public async Task<string?> ShowAsync(string title, string text, string icon)
    {
        if (connection == null) return "not connected to the session bus";
        try
        {
            await connection.CallMethodAsync(Notify(connection, title, text, icon)).ConfigureAwait(false);
            return null;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException)
        {
            return e.Message;
        }
    }

    private static MessageBuffer Notify(DBusConnection connection, string title, string text, string icon)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: NotifySignature, member: "Notify");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>The same call as a <c>busctl</c> command line, for a timer to run when the game is closed.</summary>
    public static IReadOnlyList<string> NotifyCommand(string busctlPath, string title, string text, string icon) =>
    [
        busctlPath, "--user", "call", Service, ObjectPath, Interface, "Notify", NotifySignature,
        AppName, "0", icon, title, text, "0", "0", "-1",
    ];

    public void Dispose() => connection?.Dispose();
}
