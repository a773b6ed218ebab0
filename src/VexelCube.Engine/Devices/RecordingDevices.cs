namespace VexelCube.Engine;

/// <summary>Counts vibrations; a standard vibration is recorded as null milliseconds.</summary>
public sealed class RecordingVibration : IVibration
{
    public List<int?> Vibrations { get; } = new();

    public void Vibrate() => Vibrations.Add(null);
    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);
}

/// <summary>
/// Reachability that answers whatever it is set to. <see cref="Hold"/> keeps the next questions waiting, as a
/// check of a server still starting would, until <see cref="Release"/> answers them.
/// </summary>
public sealed class FixedReachability : IReachability
{
    private TaskCompletionSource<bool>? held;

    public FixedReachability(bool reachable = true) => IsInternetReachable = reachable;

    public bool IsInternetReachable { get; set; }

    /// <summary>Questions asked, waiting or not.</summary>
    public int Checks { get; private set; }

    public Task<bool> CheckAsync()
    {
        Checks++;
        return held?.Task ?? Task.FromResult(IsInternetReachable);
    }

    public void Hold() => held ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Answers the waiting questions and every later one with <paramref name="reachable"/>.</summary>
    public void Release(bool reachable)
    {
        IsInternetReachable = reachable;
        var waiting = held;
        held = null;
        waiting?.SetResult(reachable);
    }
}

/// <summary>Keeps every address it was asked to open, and opens nothing.</summary>
public sealed class RecordingWebPages : IWebPages
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}

/// <summary>One analytics event as sent; the values are a copy, so later changes by the sender do not show.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, int> Values);

public sealed class RecordingAnalytics : IAnalytics
{
    private static readonly IReadOnlyDictionary<string, int> NoValues = new Dictionary<string, int>();

    public List<AnalyticsEvent> Events { get; } = new();

    public void GameStarted() => Events.Add(new AnalyticsEvent(StandardAnalyticsEvents.GameStart, NoValues));
    public void GameOver() => Events.Add(new AnalyticsEvent(StandardAnalyticsEvents.GameOver, NoValues));

    public void CustomEvent(string name, IReadOnlyDictionary<string, int> values) =>
        Events.Add(new AnalyticsEvent(name, new Dictionary<string, int>(values)));
}

public sealed class FixedPlatformInfo : IPlatformInfo
{
    public FixedPlatformInfo(int platformLevel) => PlatformLevel = platformLevel;

    public int PlatformLevel { get; set; }

    public bool IsDevelopmentEnvironment { get; set; }
}

/// <summary>A full set of recording devices for tests and the headless host, each reachable by its own type.</summary>
public sealed class RecordingDeviceServices
{
    public RecordingVibration Vibration { get; } = new();
    public FixedReachability Reachability { get; } = new();
    public RecordingWebPages WebPages { get; } = new();
    public InMemoryNotifications Notifications { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public FixedPlatformInfo Platform { get; } = new(34);

    public DeviceServices Services => new(Vibration, Reachability, WebPages, Notifications, Analytics, Platform);
}
