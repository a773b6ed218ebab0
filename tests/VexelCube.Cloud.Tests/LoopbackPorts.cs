using System.Net;
using System.Net.Sockets;

namespace VexelCube.Cloud.Tests;

/// <summary>
/// A loopback port for a test that must name its port before something else listens on it. A port the system
/// hands out for "any port" comes from the range it also gives every outgoing connection, so on a busy machine
/// a connection of another process can take it between the probe and the listen. Ports below that range are
/// never handed out by themselves, so one found free there stays free unless a program asks for it by number.
/// </summary>
public static class LoopbackPorts
{
    private const int Lowest = 20_000;

    public static int Free()
    {
        int ceiling = FirstEphemeralPort();
        for (int tries = 0; tries < 200; tries++)
        {
            int port = Random.Shared.Next(Lowest, ceiling);
            if (IsFree(IPAddress.Loopback, port) && IsFree(IPAddress.IPv6Loopback, port)) return port;
        }
        throw new InvalidOperationException($"No free loopback port between {Lowest} and {ceiling}.");
    }

    private static bool IsFree(IPAddress address, int port)
    {
        try
        {
            using var probe = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            if (address.AddressFamily == AddressFamily.InterNetworkV6) probe.DualMode = false;
            probe.Bind(new IPEndPoint(address, port));
            probe.Listen();
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.AddressAlreadyInUse or SocketError.AccessDenied)
        {
            return false;
        }
        catch (SocketException) when (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return true; // a machine without IPv6: only the IPv4 side will be listened on
        }
    }

    private static int FirstEphemeralPort()
    {
        const int usual = 32_768;
        try
        {
            var range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[])['\t', ' '], StringSplitOptions.RemoveEmptyEntries);
            return int.TryParse(range[0], out int first) && first > Lowest + 1000 ? first : usual;
        }
        catch (IOException) { return usual; }
        catch (UnauthorizedAccessException) { return usual; }
    }
}
