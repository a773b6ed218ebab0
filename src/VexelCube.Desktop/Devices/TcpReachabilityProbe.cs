using System.Net.Sockets;

namespace VexelCube.Desktop.Devices;

/// <summary>
/// Decides reachability by opening a TCP connection to a well-known address and closing it at once. An address
/// given as numbers needs no name lookup, so a stale DNS cache cannot fake an answer.
/// </summary>
public sealed class TcpReachabilityProbe
{
    private readonly string host;
    private readonly int port;

    public TcpReachabilityProbe(string host, int port)
    {
        this.host = host;
        this.port = port;
    }

    public async Task<bool> CanConnect(CancellationToken cancel)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(host, port, cancel).ConfigureAwait(false);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
