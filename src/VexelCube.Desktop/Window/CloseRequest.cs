using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace VexelCube.Desktop.Window;

/// <summary>
/// A request to close the window as the player would. SIGTERM, SIGINT and SIGHUP make one, so a game stopped
/// by the system, a terminal or Ctrl+C closes normally and saves. A second signal ends the process, but not in
/// the middle of the close: it waits for the close's save (up to <see cref="SavePatience"/>) and then lets the
/// signal end the process as it would have, so a player who presses Ctrl+C twice still keeps the last run.
/// </summary>
internal sealed class CloseRequest
{
    /// <summary>How long a second signal waits for the close's save before it ends the process anyway.</summary>
    public static readonly TimeSpan DefaultSavePatience = TimeSpan.FromSeconds(5);

    private readonly ManualResetEventSlim saved = new();
    private int requested;
    private ILogger logger = NullLogger.Instance;
    private Action flushLog = () => { };

    public CloseRequest(TimeSpan? savePatience = null)
    {
        SavePatience = savePatience ?? DefaultSavePatience;
    }

    /// <summary>
    /// Longer than the close's wait for the cloud (two pushes of 2 s) and its save: a second signal cut short
    /// only a close that has hung.
    /// </summary>
    public TimeSpan SavePatience { get; }

    public bool IsRequested => Volatile.Read(ref requested) != 0;

    /// <summary>True the first time; false when a close was already asked for.</summary>
    public bool Request() => Interlocked.Exchange(ref requested, 1) == 0;

    /// <summary>Said by the host once the game's close has saved (or failed to): a second signal waits for this.</summary>
    public void MarkSaved() => saved.Set();

    /// <param name="flushLog">Writes out the log's queued lines: a signal that ends the process ends it at once,
    /// and the console log writes on a thread of its own, so what was still queued (this signal's own line, the
    /// close's last lines) would be lost.</param>
    public IDisposable OnTerminationSignals(ILogger logger, Action? flushLog = null)
    {
        this.logger = logger;
        this.flushLog = flushLog ?? (() => { });
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        return new Registrations(registrations);
    }

    /// <summary>
    /// The first signal asks for the close and keeps the process; a later one waits for the close's save and
    /// then leaves the signal to end the process.
    /// </summary>
    internal void OnSignal(PosixSignalContext context)
    {
        if (Request())
        {
            context.Cancel = true;
            logger.LogInformation("{Signal} received; closing and saving", context.Signal);
            return;
        }
        if (saved.IsSet)
        {
            logger.LogInformation("{Signal} received after the close's save; ending now", context.Signal);
            flushLog();
            return;
        }
        logger.LogInformation("{Signal} received during the close; ending once the save is written", context.Signal);
        if (!saved.Wait(SavePatience))
            logger.LogWarning("The close's save did not end within {Seconds} s; ending without it", SavePatience.TotalSeconds);
        flushLog();
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
