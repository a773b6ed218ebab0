using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace VexelCube.Desktop.Window;

/// <summary>
/// A request to close the window as the player would. SIGTERM, SIGINT and SIGHUP make one, so a game stopped
/// by the system, a terminal or Ctrl+C closes normally and saves; a second signal ends the process at once
/// (the save file is written atomically, so even that cannot leave half a file).
/// </summary>
internal sealed class CloseRequest
{
    private int requested;

    public bool IsRequested => Volatile.Read(ref requested) != 0;

    /// <summary>True the first time; false when a close was already asked for.</summary>
    public bool Request() => Interlocked.Exchange(ref requested, 1) == 0;

    public IDisposable OnTerminationSignals(ILogger logger)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (!Request()) return;
                context.Cancel = true;
                logger.LogInformation("{Signal} received; closing and saving", context.Signal);
            }));
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
