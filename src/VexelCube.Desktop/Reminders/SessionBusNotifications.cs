using Tmds.DBus.Protocol;
using VexelCube.Desktop.Devices;

namespace VexelCube.Desktop.Reminders;

/// <summary>Shows a notification on the desktop now.</summary>
public interface IDesktopNotifier
{
    /// <summary>Null when notifications can be shown; otherwise why not.</summary>
    string? Unavailable();

    /// <summary>Shows the notification; a failure is returned, never thrown.</summary>
    Task<string?> ShowAsync(string title, string text, string icon);
}

/// <summary>A notification on the desktop that can be clicked: its id, and the service's unique bus name that speaks for it.</summary>
public sealed record ShownNotification(uint Id, string? Service);

/// <summary>
/// What the notification service said about a notification: an action invoked (its key), or, with no key,
/// the notification closed (expired, dismissed or taken back).
/// </summary>
public sealed record NotificationSignal(string? Sender, uint Id, string? ActionKey)
{
    public bool IsClosed => ActionKey == null;
}

/// <summary>The notification service could not be reached or refused a call.</summary>
public sealed class NotificationServiceException(string message) : Exception(message);

/// <summary>Shows a notification with a click action and hears what becomes of it.</summary>
public interface IClickableNotifications
{
    /// <summary>Null when the session bus answers; otherwise why not.</summary>
    string? Unavailable();

    /// <summary>
    /// Starts passing the service's action and close signals to <paramref name="heard"/>, every one of them,
    /// whichever notification and sender: telling ours apart is the caller's job. <paramref name="lost"/> is
    /// told once why no more will come, when the connection ends.
    /// </summary>
    /// <exception cref="NotificationServiceException">The bus refused the subscription.</exception>
    Task WatchAsync(Action<NotificationSignal> heard, Action<string> lost);

    /// <summary>Shows the notification with a default action (the one a click on its body invokes).</summary>
    /// <exception cref="NotificationServiceException">The service is missing or refused it.</exception>
    Task<ShownNotification> ShowClickableAsync(string title, string text, string icon, string defaultActionLabel);
}

/// <summary>
/// The desktop's notification service (the freedesktop notification interface on the session bus): shows
/// a notification now, or shows one that can be clicked and reports its action and close signals.
/// </summary>
public sealed class SessionBusNotifications : IDesktopNotifier, IClickableNotifications, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string NotifySignature = "susssasa{sv}i";
    public const string AppName = "Vexel Cube";

    /// <summary>
    /// Names the installed game's menu entry, so the desktop shows a reminder under the game's name and icon and
    /// groups it with the game's window. Where the game is not installed the desktop finds no such entry and
    /// shows the reminder as before.
    /// </summary>
    public const string DesktopEntryHint = "desktop-entry";
    /// <summary>The action a click on the notification's body invokes.</summary>
    public const string DefaultAction = "default";

    private readonly string? address;
    private DBusConnection? connection;

    /// <param name="address">The bus to speak on; null: the session's.</param>
    public SessionBusNotifications(string? address = null) => this.address = address;

    /// <summary>Null when the session bus answers; otherwise why not.</summary>
    public string? Unavailable()
    {
        if ((this.address ?? DBusAddress.Session) is not { Length: > 0 } address) return "there is no session bus";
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
            await connection.CallMethodAsync(Notify(connection, title, text, icon, [])).ConfigureAwait(false);
            return null;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException)
        {
            return e.Message;
        }
    }

    public async Task WatchAsync(Action<NotificationSignal> heard, Action<string> lost)
    {
        if (connection == null) throw new NotificationServiceException("not connected to the session bus");
        // The sender is left out of the rule on purpose: the bus would match a well-known name to whoever owns
        // it when the signal is sent, while the notification belongs to the owner that answered our call.
        var rule = new MatchRule { Type = MessageType.Signal, Path = ObjectPath, Interface = Interface };
        try
        {
            await connection.AddMatchAsync(rule, (message, _) => ReadSignal(message), notification =>
                {
                    if (notification.IsCompletion) lost(notification.CompletionReason?.Message ?? notification.Type.ToString());
                    else if (notification.HasValue && notification.Value is { } signal) heard(signal);
                }, emitOnCapturedContext: false,
                ObserverFlags.EmitOnConnectionClosed | ObserverFlags.EmitOnConnectionFailed | ObserverFlags.EmitOnReaderFailed).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException)
        {
            throw new NotificationServiceException(e.Message);
        }
    }

    public async Task<ShownNotification> ShowClickableAsync(string title, string text, string icon, string defaultActionLabel)
    {
        if (connection == null) throw new NotificationServiceException("not connected to the session bus");
        try
        {
            return await connection.CallMethodAsync(Notify(connection, title, text, icon, [DefaultAction, defaultActionLabel]),
                (message, _) => new ShownNotification(message.GetBodyReader().ReadUInt32(), message.SenderAsString)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException)
        {
            throw new NotificationServiceException(e.Message);
        }
    }

    // Other members of the interface (a server's own extensions) are not ours to read.
    private static NotificationSignal? ReadSignal(Message message)
    {
        var body = message.GetBodyReader();
        return (message.MemberAsString, message.SignatureAsString) switch
        {
            ("ActionInvoked", "us") => new NotificationSignal(message.SenderAsString, body.ReadUInt32(), body.ReadString()),
            ("NotificationClosed", "uu") => new NotificationSignal(message.SenderAsString, body.ReadUInt32(), null),
            _ => null,
        };
    }

    private static MessageBuffer Notify(DBusConnection connection, string title, string text, string icon, string[] actions)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: NotifySignature, member: "Notify");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(actions);
        writer.WriteDictionary(new Dictionary<string, VariantValue> { [DesktopEntryHint] = VariantValue.String(GameIcon.AppId) });
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>The same call as a <c>busctl</c> command line, for a timer to run when the game is closed.</summary>
    public static IReadOnlyList<string> NotifyCommand(string busctlPath, string title, string text, string icon) =>
    [
        // Past "--" busctl reads no more options: the expiry's -1 and a text that starts with a dash stay values.
        busctlPath, "--user", "--", "call", Service, ObjectPath, Interface, "Notify", NotifySignature,
        AppName, "0", icon, title, text, "0", "1", DesktopEntryHint, "s", GameIcon.AppId, "-1",
    ];

    public void Dispose() => connection?.Dispose();
}
