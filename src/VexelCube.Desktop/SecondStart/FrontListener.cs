using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace VexelCube.Desktop.SecondStart;

/// <summary>
/// The open game's side: a Unix domain socket in the data folder, readable and writable by its owner only, on
/// which a second start asks the window to come forward. Only the copy that holds the profile listens, so a
/// socket file found at the start was left by a copy that ended without closing and is replaced. Callers are
/// served one at a time on a worker, each within a short wait; only the exact request is answered, and it only
/// posts a raise for the game thread: nothing received is ever run, opened or kept. Nothing here can fail or
/// hold up a frame; its errors are logged once.
/// </summary>
internal sealed class FrontListener : IDisposable
{
    /// <summary>How long one caller may take to say its request before it is dropped unanswered.</summary>
    public static readonly TimeSpan CallerPatience = TimeSpan.FromMilliseconds(500);

    private readonly Socket socket;
    private readonly FrontRequests requests;
    private readonly ILogger logger;
    private readonly CancellationTokenSource closing = new();
    private readonly Task serving;
    private int errorLogged;

    private FrontListener(Socket socket, string path, FrontRequests requests, ILogger logger)
    {
        this.socket = socket;
        Path = path;
        this.requests = requests;
        this.logger = logger;
        serving = Task.Run(ServeAsync);
    }

    public string Path { get; }

    /// <summary>Listens in <paramref name="dataDirectory"/>; null (said in the log) when it cannot.</summary>
    public static FrontListener? Open(string dataDirectory, FrontRequests requests, ILogger logger)
    {
        string path = FrontEndpoint.PathIn(dataDirectory);
        Socket? socket = null;
        bool bound = false;
        try
        {
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
            File.Delete(path);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            bound = true;
            // Narrowed before it listens: until then a connection is refused, so nobody else gets in between.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new FrontListener(socket, path, requests, logger);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            socket?.Dispose();
            if (bound) TryDelete(path);
            logger.LogWarning("A second start cannot bring this window to the front ({Reason}); it will show its own notice", e.Message);
            return null;
        }
    }

    private async Task ServeAsync()
    {
        while (!closing.IsCancellationRequested)
        {
            Socket caller;
            try
            {
                caller = await socket.AcceptAsync(closing.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                LogOnce(e);
                // An accept that keeps failing (out of descriptors, say) must not spin a core.
                try { await Task.Delay(TimeSpan.FromMilliseconds(200), closing.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            using (caller) await AnswerAsync(caller).ConfigureAwait(false);
        }
    }

    private async Task AnswerAsync(Socket caller)
    {
        using var waiting = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
        waiting.CancelAfter(CallerPatience);
        try
        {
            // One byte more than the request: a longer message is not the request either.
            var heard = await FrontEndpoint.ReadToEndAsync(caller, FrontEndpoint.Request.Length + 1, waiting.Token).ConfigureAwait(false);
            if (!heard.AsSpan().SequenceEqual(FrontEndpoint.Request)) return;
            requests.Post();
            await caller.SendAsync(FrontEndpoint.Answer.ToArray(), SocketFlags.None, waiting.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // A caller that said nothing in time, or one still talking as the game closes, is dropped unanswered.
        }
        catch (SocketException e)
        {
            LogOnce(e);
        }
    }

    private void LogOnce(Exception e)
    {
        if (Interlocked.Exchange(ref errorLogged, 1) == 0)
            logger.LogWarning("The front endpoint had an error ({Reason}); later ones are not logged", e.Message);
    }

    public void Dispose()
    {
        if (closing.IsCancellationRequested) return;
        closing.Cancel();
        socket.Dispose();
        // The worker ends at once once cancelled; a close never waits long on it.
        try { serving.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException e) { LogOnce(e.InnerException ?? e); }
        TryDelete(Path);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
