using System.Globalization;
using System.Net.Sockets;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Whether the display the environment names has a server answering. raylib's window library only warns
/// when it cannot reach the X server and the set-up after it then crashes the process, so the game asks
/// first and can say plainly that there is no display. Only X11 displays are probed: a Wayland socket that
/// does not answer is left to the window library, which is not asked for Wayland here.
/// </summary>
public sealed class DisplayProbe
{
    private readonly string socketFolder;
    private readonly TimeSpan timeout;

    public DisplayProbe(string socketFolder = "/tmp/.X11-unix", TimeSpan? timeout = null)
    {
        this.socketFolder = socketFolder;
        this.timeout = timeout ?? TimeSpan.FromSeconds(1);
    }

    /// <summary>Where an X11 display name says its server listens: a local socket, or a host's TCP port.</summary>
    public abstract record Address;
    public sealed record LocalSocket(string Path) : Address;
    public sealed record TcpPort(string Host, int Port) : Address;

    /// <summary>
    /// The server address of an X11 display name such as ":0", "unix:1", ":0.0" or "host:10.0"; null for a
    /// name that is not one.
    /// </summary>
    public Address? AddressOf(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 59535) return null;
        if (host.Length == 0 || host == "unix") return new LocalSocket(Path.Combine(socketFolder, "X" + n.ToString(CultureInfo.InvariantCulture)));
        // "host/unix:0" and other transports are not probed here.
        if (host.Contains('/')) return null;
        return new TcpPort(host, 6000 + n);
    }

    /// <summary>Whether a server answers at the display named <paramref name="display"/>.</summary>
    public bool Answers(string display)
    {
        var address = AddressOf(display);
        if (address == null) return false;
        try
        {
            switch (address)
            {
                case LocalSocket local:
                    using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                    {
                        // Linux servers listen on an abstract name too; either one answering will do.
                        if (TryConnect(socket, new UnixDomainSocketEndPoint(local.Path))) return true;
                    }
                    using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                        return OperatingSystem.IsLinux() && TryConnect(socket, new UnixDomainSocketEndPoint("\0" + local.Path));
                case TcpPort tcp:
                    using (var client = new TcpClient())
                        return client.ConnectAsync(tcp.Host, tcp.Port).Wait(timeout) && client.Connected;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryConnect(Socket socket, UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
