using Microsoft.Extensions.Logging;

namespace VexelCube.TestSupport;

/// <summary>Keeps every log line (message and exception text) so a test can read what was said.</summary>
public sealed class RecordingLogger : ILogger
{
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter) =>
        Lines.Add((logLevel, formatter(state, exception) + (exception == null ? "" : " | " + exception)));

    public int Warnings => Lines.Count(l => l.Level == LogLevel.Warning);
}
