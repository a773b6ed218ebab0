using System.Runtime.ExceptionServices;

namespace VexelCube.Desktop.Benchmark;

/// <summary>
/// Counts the exceptions thrown anywhere in the process while it listens, caught or not, and keeps where the
/// first few of each kind came from. An exception in play is a fault even when something catches it: it
/// costs a stack walk and garbage, and it hides whatever went wrong. The benchmark reports the count.
/// </summary>
public sealed class ExceptionTally : IDisposable
{
    private const int KeptPlaces = 8;

    private readonly object gate = new();
    private readonly List<string> places = new();
    private readonly HashSet<string> seen = new();
    private int count;
    private bool listening;

    public ExceptionTally()
    {
        AppDomain.CurrentDomain.FirstChanceException += Seen;
        listening = true;
    }

    /// <summary>Exceptions thrown since the tally began listening.</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>Type, message and throwing frames of the first few distinct exceptions.</summary>
    public IReadOnlyList<string> Places
    {
        get
        {
            lock (gate) return places.ToArray();
        }
    }

    private void Seen(object? sender, FirstChanceExceptionEventArgs e)
    {
        Interlocked.Increment(ref count);
        // The stack trace of a first-chance exception holds only the throwing frame; the caller's stack says more.
        string place = $"{e.Exception.GetType().Name}: {e.Exception.Message}{Environment.NewLine}{Environment.StackTrace}";
        lock (gate)
        {
            if (places.Count < KeptPlaces && seen.Add(e.Exception.GetType().Name + e.Exception.Message)) places.Add(place);
        }
    }

    public void Dispose()
    {
        if (!listening) return;
        listening = false;
        AppDomain.CurrentDomain.FirstChanceException -= Seen;
    }
}
