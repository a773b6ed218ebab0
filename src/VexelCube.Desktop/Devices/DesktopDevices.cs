using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Reminders;
using VexelCube.Engine;

namespace VexelCube.Desktop.Devices;

/// <summary>Builds the device services of the desktop game.</summary>
public static class DesktopDevices
{
    /// <summary>How long a reachability answer stands before the next question checks again.</summary>
    public static readonly TimeSpan ReachabilityFreshFor = TimeSpan.FromSeconds(5);

    /// <summary>The longest a question waits for the game's own server to start before it reads as "no".</summary>
    public static readonly TimeSpan ServerStartLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The desktop's services. <paramref name="probeHost"/> and <paramref name="probePort"/> are what
    /// "the internet" means for reachability; a host using a cloud address should pass that server's, and
    /// <paramref name="probeStarted"/> when the game starts that server itself: until it has started (or failed
    /// to), questions wait rather than hear "no". A null <paramref name="probeHost"/> has nothing to knock at and
    /// reads as reachable: the online steps then find out for themselves, and say why. The notifications' icon is
    /// kept in <paramref name="dataDirectory"/>.
    /// </summary>
    public static DeviceServices Create(ILoggerFactory loggers, TimeProvider wallClock, string? probeHost = "1.1.1.1", int probePort = 443,
        string? dataDirectory = null, Task? probeStarted = null, DiskRoom? room = null)
    {
        var icon = (dataDirectory != null ? GameIcon.Ensure(dataDirectory, room ?? new DiskRoom()) : null) ?? GameIcon.FallbackName;
        Func<CancellationToken, Task<bool>> canConnect = probeHost is null
            ? _ => Task.FromResult(true)
            : new TcpReachabilityProbe(probeHost, probePort, loggers.CreateLogger("Reachability"), probeStarted).CanConnect;
        var reachability = new CachedReachability(canConnect, wallClock, ReachabilityFreshFor,
            probeTimeout: TimeSpan.FromSeconds(1.5), firstAnswerWait: TimeSpan.FromMilliseconds(300), notBefore: probeStarted,
            notBeforeLimit: ServerStartLimit);
        return new DeviceServices(
            new GamepadVibration(new LoggedVibration(loggers.CreateLogger("Vibration"))),
            reachability,
            new ExternalWebPages(new SystemProcessStarter(), loggers.CreateLogger("WebPages")),
            new DesktopNotifications(new SystemCommandRunner(), new SessionBusNotifications(), wallClock, icon,
                loggers.CreateLogger("Notifications"), new ReminderCommand(GameProgram.OfThisProcess(), dataDirectory)),
            new LoggingAnalytics(loggers.CreateLogger("Analytics"), wallClock),
            new DesktopPlatformInfo());
    }
}
