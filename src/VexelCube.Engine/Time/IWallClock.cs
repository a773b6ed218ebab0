namespace VexelCube.Engine;

/// <summary>The calendar clock: what time it is now, in UTC and on the device.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    /// <summary>The device's current offset from UTC; it can change while the game runs (travel, summer time).</summary>
    TimeSpan LocalOffset { get; }

    DateTime LocalNow => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeSpan LocalOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
}

/// <summary>A wall clock that only moves when told to, for tests and replays.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    public DateTime UtcNow { get; set; }
    public TimeSpan LocalOffset { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}
