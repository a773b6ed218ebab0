using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.Hosting;

/// <summary>
/// Runs the real game scene without a window, one fixed frame at a time, on a wall clock that moves only
/// when told to. Tests, the soak and the benchmarks play through this.
/// </summary>
public sealed class GameHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private GameHost(GameSession session, ManualWallClock wallClock, float frameSeconds)
    {
        Session = session;
        WallClock = wallClock;
        FrameSeconds = frameSeconds;
    }

    public GameSession Session { get; }
    public Scene Scene => Session.Scene;
    public ManualWallClock WallClock { get; }
    public float FrameSeconds { get; }

    /// <summary>What the game played, as a sound card would have heard it.</summary>
    public AudioRecorder Audio { get; } = new();

    public static GameHost Start(string? dataDirectory = null, int seed = 1, string? languageCode = null,
        DateTime? utcNow = null, TimeSpan localOffset = default, ILoggerFactory? loggers = null,
        float frameSeconds = DefaultFrameSeconds, bool withoutSaving = false, Func<string, string?>? readSetting = null,
        Ui.RecentLogLines? recentLog = null, Ui.IScreenCapture? screenCapture = null,
        Online.OnlineClients? online = null, DeviceServices? devices = null)
    {
        var clock = new ManualWallClock(utcNow ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc), localOffset);
        var options = new GameSessionOptions
        {
            DataDirectory = dataDirectory,
            LanguageCode = languageCode,
            Seed = seed,
            WallClock = clock,
            Loggers = loggers ?? Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance,
            WithoutSaving = withoutSaving,
            RecentLog = recentLog,
            ScreenCapture = screenCapture,
            // The store's secrets come from the test, never from the machine running it.
            ReadSetting = readSetting ?? (_ => null),
            Online = online,
            Devices = devices,
        };
        return new GameHost(GameSession.Start(options), clock, frameSeconds);
    }

    /// <summary>Steps <paramref name="count"/> frames; the wall clock moves with them.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) StepOne(FrameSeconds);
    }

    /// <summary>Steps frames until this many real seconds have passed (game time follows the time scale).</summary>
    public void RealSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Frames(frames);
    }

    private void StepOne(float seconds)
    {
        WallClock.Advance(TimeSpan.FromSeconds(seconds));
        Session.Step(seconds);
        Audio.Update(Scene);
    }

    /// <summary>A normal close: what must survive is written.</summary>
    public void Close() => Session.Close();
}
