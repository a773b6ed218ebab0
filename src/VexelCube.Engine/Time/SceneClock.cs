namespace VexelCube.Engine;

public enum TimeKind
{
    /// <summary>Scaled by <see cref="SceneClock.TimeScale"/>; stands still at 0.</summary>
    Game,
    /// <summary>Never scaled: the countdowns on frozen screens run on it.</summary>
    Real,
}

/// <summary>The scene's clock: game time (scaled, frozen at time scale 0) and real time (never scaled).</summary>
public sealed class SceneClock
{
    private float timeScale = 1f;

    /// <summary>Longest real step one frame may take, so a stall does not teleport the game.</summary>
    public float MaxFrameSeconds { get; set; } = 1f / 3f;

    /// <summary>Length of one physics step in game time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    /// <summary>Game seconds this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    public double Now(TimeKind kind) => kind == TimeKind.Game ? Time : RealTime;
    public float Delta(TimeKind kind) => kind == TimeKind.Game ? DeltaTime : UnscaledDeltaTime;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaxFrameSeconds);
        DeltaTime = UnscaledDeltaTime * timeScale;
        RealTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
