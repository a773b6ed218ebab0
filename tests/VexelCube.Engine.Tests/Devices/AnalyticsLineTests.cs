using System.Text.Json;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Devices;

public class AnalyticsLineTests
{
    private readonly RecordingLogger log = new();
    private readonly LoggingAnalytics analytics;

    public AnalyticsLineTests() =>
        analytics = new LoggingAnalytics(log, new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)));

    [Fact]
    public void A_custom_event_is_one_json_line_with_every_value_in_order()
    {
        var values = new Dictionary<string, int>
        {
            ["spikes \"big\""] = 0,
            ["nature3"] = 1,
            ["jewelsCaptured"] = 7,
            ["jewelsCapturedAfterRevive"] = 2,
        };

        analytics.CustomEvent("playerDeath", values);

        var (level, line) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Debug, level);
        Assert.DoesNotContain('\n', line);
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("playerDeath", root.GetProperty("event").GetString());
        Assert.Equal(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc), root.GetProperty("time").GetDateTime().ToUniversalTime());
        var written = root.GetProperty("values").EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToArray();
        Assert.Equal(new[] { ("spikes \"big\"", 0), ("nature3", 1), ("jewelsCaptured", 7), ("jewelsCapturedAfterRevive", 2) }, written);
    }

    [Fact]
    public void The_standard_events_carry_their_standard_names_and_no_values()
    {
        analytics.GameStarted();
        analytics.GameOver();

        var events = log.Lines.Select(l => JsonDocument.Parse(l.Text).RootElement).ToArray();
        Assert.Equal(new[] { "game_start", "game_over" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.False(e.TryGetProperty("values", out _)));
    }
}
