using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace VexelCube.Engine;

/// <summary>
/// Analytics without a service: each event becomes one JSON line in the log, such as
/// <c>{"event":"playerDeath","time":"2026-12-23T12:00:00.0000000Z","values":{"jewelsCaptured":3}}</c>,
/// so a play session can be read back or fed to a real service later. The lines are written at the debug
/// level: they are for whoever studies the play, not for the console a player starts the game from.
/// </summary>
public sealed class LoggingAnalytics : IAnalytics
{
    private readonly ILogger logger;
    private readonly TimeProvider clock;

    public LoggingAnalytics(ILogger logger, TimeProvider clock)
    {
        this.logger = logger;
        this.clock = clock;
    }

    public void GameStarted() => Write(StandardAnalyticsEvents.GameStart, null);
    public void GameOver() => Write(StandardAnalyticsEvents.GameOver, null);
    public void CustomEvent(string name, IReadOnlyDictionary<string, int> values) => Write(name, values);

    private void Write(string name, IReadOnlyDictionary<string, int>? values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteString("time", clock.UtcNow);
            if (values != null)
            {
                json.WriteStartObject("values");
                foreach (var (key, value) in values) json.WriteNumber(key, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        logger.LogDebug("{AnalyticsEvent}", Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }
}
