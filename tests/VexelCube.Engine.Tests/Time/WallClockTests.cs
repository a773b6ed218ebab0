namespace VexelCube.Engine.Tests.Time;

public class WallClockTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    // What the game reads of any clock: a manual one must answer through TimeProvider's own members as it does
    // through its settable ones, or a component given it would see another time than the test set.
    [Theory]
    [InlineData(0, 12)]
    [InlineData(90, 13.5)]
    [InlineData(-300, 7)]
    public void A_manual_clock_reads_the_same_through_the_time_provider(int offsetMinutes, double localHour)
    {
        var manual = new ManualWallClock(Noon, TimeSpan.FromMinutes(offsetMinutes));
        TimeProvider clock = manual;

        Assert.Equal(Noon, clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(TimeSpan.FromMinutes(offsetMinutes), clock.LocalOffset);
        Assert.Equal(Noon.AddHours(localHour - 12), DateTime.SpecifyKind(clock.LocalNow, DateTimeKind.Utc));
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);

        manual.Advance(TimeSpan.FromMinutes(30));
        manual.LocalOffset = TimeSpan.FromHours(2);
        Assert.Equal(Noon.AddMinutes(30), clock.GetUtcNow().UtcDateTime);
        Assert.Equal(TimeSpan.FromHours(2), clock.LocalOffset);
        Assert.Equal(TimeSpan.FromMinutes(30), clock.GetElapsedTime(new ManualWallClock(Noon).GetTimestamp()));
    }

    [Fact]
    public void A_scene_made_without_a_wall_clock_refuses_to_read_one_instead_of_taking_the_real_time()
    {
        Assert.Throws<InvalidOperationException>(() => new Scene().WallClock);
        var clock = new ManualWallClock(Noon);
        Assert.Same(clock, new Scene(wallClock: clock).WallClock);
    }
}
