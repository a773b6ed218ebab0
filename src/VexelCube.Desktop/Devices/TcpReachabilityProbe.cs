using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace VexelCube.Desktop.Devices;

/// <summary>
/// Decides reachability by opening a TCP connection to the cloud's address and closing it at once. An address
/// given as numbers needs no name lookup, so a stale DNS cache cannot fake an answer. A server the game starts
/// itself is asked only once it has started, and a start that failed is the answer, with its cause in the log.
/// </summary>
public sealed class TcpReachabilityProbe
{
    private readonly string host;
    private readonly int port;
    private readonly Task started;
    private readonly ILogger logger;

    /// <param name="started">Done once the server at the address listens, or faulted with why it never will.</param>
    public TcpReachabilityProbe(string host, int port, ILogger logger, Task? started = null)
    {
        this.host = host;
        this.port = port;
        this.logger = logger;
        this.started = started ?? Task.CompletedTask;
    }

    public async Task<bool> CanConnect(CancellationToken cancel)
    {
        if (!started.IsCompletedSuccessfully)
        {
            // A server that never started said why when it failed: a sign-in that finds it so is not news.
            if (started.IsCompleted)
                logger.LogDebug("The cloud cannot be reached: its server on {Host}:{Port} did not start ({Reason})", host, port,
                    started.Exception?.InnerException?.Message ?? "it was stopped");
            else logger.LogWarning("The cloud cannot be reached: its server on {Host}:{Port} is still starting", host, port);
            return false;
        }
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(host, port, cancel).ConfigureAwait(false);
            return true;
        }
        catch (SocketException e)
        {
            logger.LogWarning("The cloud cannot be reached at {Host}:{Port} ({Reason})", host, port, e.Message);
            return false;
        }
        catch (OperationCanceledException)
        {
            logger.LogWarning("The cloud cannot be reached at {Host}:{Port} (no answer in time)", host, port);
            throw;
        }
    }
}
