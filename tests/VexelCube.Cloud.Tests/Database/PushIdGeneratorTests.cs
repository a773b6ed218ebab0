using VexelCube.Cloud.Server.Database;

namespace VexelCube.Cloud.Tests.Database;

public sealed class PushIdGeneratorTests
{
    [Fact]
    public void Ids_carry_the_milliseconds_first_and_sort_in_the_order_they_were_made()
    {
        var clock = new SettableClock { Now = DateTimeOffset.FromUnixTimeMilliseconds(1_484_124_142_000) };
        var ids = new PushIdGenerator(clock, new Random(3));
        var made = new List<string>();
        for (int i = 0; i < 200; i++) made.Add(ids.Next()); // all in one millisecond
        clock.Now += TimeSpan.FromMilliseconds(1);
        made.Add(ids.Next());
        clock.Now -= TimeSpan.FromSeconds(5); // a clock stepped back
        made.Add(ids.Next());

        Assert.Equal(made.Order(StringComparer.Ordinal), made);
        Assert.Equal(made.Count, made.Distinct().Count());
        Assert.All(made, id => Assert.True(id.Length == 20 && id.All(PushIdGenerator.Alphabet.Contains)));
        Assert.Equal(1_484_124_142_000, TimeOf(made[0]));
        Assert.Equal(1_484_124_142_001, TimeOf(made[200]));
    }

    [Fact]
    public void A_random_part_that_cannot_count_up_further_moves_to_the_next_millisecond()
    {
        var clock = new SettableClock { Now = DateTimeOffset.FromUnixTimeMilliseconds(5) };
        var ids = new PushIdGenerator(clock, new AlwaysHighest());
        string first = ids.Next(), second = ids.Next(), third = ids.Next();
        Assert.Equal("zzzzzzzzzzzz", first[8..]);
        Assert.Equal((6L, "------------"), (TimeOf(second), second[8..]));
        Assert.Equal((6L, "-----------0"), (TimeOf(third), third[8..]));
    }

    private static long TimeOf(string id) => id[..8].Aggregate(0L, (t, c) => t * 64 + PushIdGenerator.Alphabet.IndexOf(c));

    private sealed class SettableClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; }

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private sealed class AlwaysHighest : Random
    {
        public override int Next(int maxValue) => maxValue - 1;
    }
}
