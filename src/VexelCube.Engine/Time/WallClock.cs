namespace VexelCube.Engine;

/// <summary>
/// The calendar readings the game takes from its clock, .NET's <see cref="TimeProvider"/>: the one clock
/// abstraction, injected wherever the date or the time of day matters (<see cref="TimeProvider.System"/> in the
/// program, a <see cref="ManualWallClock"/> in tests and replays).
/// </summary>
public static class WallClockReadings
{
    extension(TimeProvider clock)
    {
        public DateTime UtcNow => clock.GetUtcNow().UtcDateTime;

        /// <summary>The device's current offset from UTC; it can change while the game runs (travel, summer time).</summary>
        public TimeSpan LocalOffset => clock.LocalTimeZone.GetUtcOffset(clock.GetUtcNow());

        public DateTime LocalNow => DateTime.SpecifyKind(clock.GetUtcNow().UtcDateTime + clock.LocalOffset, DateTimeKind.Local);
    }
}

/// <summary>
/// A clock that only moves when told to, for tests and replays: the time now, the device's offset from UTC, and
/// the timestamps measured against them. Timers it makes run on real time.
/// </summary>
public sealed class ManualWallClock : TimeProvider
{
    private TimeSpan localOffset;
    private TimeZoneInfo zone = TimeZoneInfo.Utc;

    public ManualWallClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan LocalOffset
    {
        get => localOffset;
        set
        {
            localOffset = value;
            zone = value == TimeSpan.Zero ? TimeZoneInfo.Utc : TimeZoneInfo.CreateCustomTimeZone("manual", value, "manual", "manual");
        }
    }

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc));

    public override TimeZoneInfo LocalTimeZone => zone;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => UtcNow.Ticks;

    public void Advance(TimeSpan by) => UtcNow += by;
}
