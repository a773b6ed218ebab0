using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Desktop.Devices;

/// <summary>A desktop has no motor to buzz; the request is logged so a play session still shows it.</summary>
public sealed class LoggedVibration : IVibration
{
    private readonly ILogger logger;

    public LoggedVibration(ILogger logger) => this.logger = logger;

    public void Vibrate() => logger.LogDebug("Vibrate (standard)");

    public void Vibrate(int milliseconds) => logger.LogDebug("Vibrate for {Milliseconds} ms", milliseconds);
}
