using Microsoft.Extensions.Logging;

namespace VexelCube.Game.Tests.Store;

/// <summary>Hands every category the same recording logger, so a test sees everything the game logged.</summary>
internal sealed class RecordingLoggerFactory : ILoggerFactory
{
    public RecordingLogger Logger { get; } = new();

    public ILogger CreateLogger(string categoryName) => Logger;

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }
}
