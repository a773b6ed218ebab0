using System.Net.Sockets;

namespace VexelCube.Desktop.SecondStart;

/// <summary>
/// A second start's side: asks the game already open on the data folder to come forward. False whenever no
/// open game says it will, whatever the reason (no endpoint, one left by a crash, an older copy that does not
/// listen, no permission, no answer in time, a wrong answer): the caller then goes on as if nobody were there.
/// </summary>
internal sealed class FrontCaller
{
    /// <summary>How long a second start waits for the open game's answer before it shows its own notice.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How long a start that finds the profile held waits for its holder to listen: the holder takes the profile
    /// as its start begins and listens once its scene is built, a second or two later on a busy machine.
    /// </summary>
    public static readonly TimeSpan DefaultListenWait = TimeSpan.FromSeconds(5);

    private readonly string dataDirectory;
    private readonly TimeSpan patience;

    public FrontCaller(string dataDirectory, TimeSpan patience)
    {
        this.dataDirectory = dataDirectory;
        this.patience = patience;
    }

    /// <summary>Why the last ask got no answer, for the log; null after an answer.</summary>
    public string? Unanswered { get; private set; }

    public bool AskToComeForward()
    {
        // Most starts find no endpoint at all. Asking the file system first spares them loading the socket and
        // task machinery, 30-50 ms on the thread that is about to open the window.
        if (!File.Exists(FrontEndpoint.PathIn(dataDirectory)))
        {
            Unanswered = "no game listens on this data folder";
            return false;
        }
        return AskAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Asks again and again until the open game answers or <paramref name="listenWait"/> has passed: a copy started
    /// a moment before this one holds the profile some time before it listens.
    /// </summary>
    public bool AskWhenListening(TimeSpan listenWait, TimeProvider time)
    {
        long began = time.GetTimestamp();
        while (true)
        {
            if (AskToComeForward()) return true;
            if (time.GetElapsedTime(began) >= listenWait) return false;
            Thread.Sleep(RetryInterval);
        }
    }

    private static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(50);

    private async Task<bool> AskAsync()
    {
        string path = FrontEndpoint.PathIn(dataDirectory);
        using var waiting = new CancellationTokenSource(patience);
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await socket.ConnectAsync(new UnixDomainSocketEndPoint(path), waiting.Token).ConfigureAwait(false);
            await socket.SendAsync(FrontEndpoint.Request.ToArray(), SocketFlags.None, waiting.Token).ConfigureAwait(false);
            socket.Shutdown(SocketShutdown.Send);
            var heard = await FrontEndpoint.ReadToEndAsync(socket, FrontEndpoint.Answer.Length + 1, waiting.Token).ConfigureAwait(false);
            if (heard.AsSpan().SequenceEqual(FrontEndpoint.Answer))
            {
                Unanswered = null;
                return true;
            }
            Unanswered = heard.Length == 0 ? "it closed without an answer" : "it answered something else";
        }
        catch (OperationCanceledException)
        {
            Unanswered = $"no answer within {patience.TotalSeconds:0.#} s";
        }
        // A path too long for a socket address is an argument error, not a socket one.
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            Unanswered = e.Message;
        }
        return false;
    }
}
