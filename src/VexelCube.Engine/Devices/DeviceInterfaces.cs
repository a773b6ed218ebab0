namespace VexelCube.Engine;

/// <summary>The device's vibration motor.</summary>
public interface IVibration
{
    /// <summary>The platform's standard vibration (the buzz at death).</summary>
    void Vibrate();

    /// <summary>A short buzz of this many milliseconds (the tick of a touch).</summary>
    void Vibrate(int milliseconds);
}

/// <summary>Whether the internet can be reached.</summary>
public interface IReachability
{
    /// <summary>Answers at once, from the last check if need be: for work the player does not wait on.</summary>
    bool IsInternetReachable { get; }

    /// <summary>
    /// A fresh answer, for a question the player waits on: a recent "yes" at once, otherwise the answer of a
    /// check asked now (or one already under way). A "no" is never served from an older check.
    /// </summary>
    Task<bool> CheckAsync();
}

/// <summary>Opens web pages in the player's browser.</summary>
public interface IWebPages
{
    /// <summary>Opens the page; false when the address was refused or the browser could not be started.</summary>
    bool Open(string address);
}

/// <summary>The standard analytics events and custom events with integer values.</summary>
public interface IAnalytics
{
    void GameStarted();
    void GameOver();
    void CustomEvent(string name, IReadOnlyDictionary<string, int> values);
}

/// <summary>Names of the standard events, as analytics services spell them.</summary>
public static class StandardAnalyticsEvents
{
    public const string GameStart = "game_start";
    public const string GameOver = "game_over";
}

/// <summary>What the game may ask about the platform it runs on.</summary>
public interface IPlatformInfo
{
    /// <summary>The platform's API level, read like a phone's SDK level: higher means a newer, stronger device.</summary>
    int PlatformLevel { get; }

    /// <summary>True on a development machine rather than a player's device (the desktop build counts as one).</summary>
    bool IsDevelopmentEnvironment { get; }
}

/// <summary>Every device service the game uses, handed over together by the host.</summary>
public sealed record DeviceServices(
    IVibration Vibration,
    IReachability Reachability,
    IWebPages WebPages,
    INotifications Notifications,
    IAnalytics Analytics,
    IPlatformInfo Platform);
