using System.Net;
using System.Net.Sockets;
using VexelCube.Desktop.Window;

namespace VexelCube.Desktop.Tests.Window;

public sealed class DisplayProbeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vexel-x11-" + Guid.NewGuid().ToString("N")[..8]);

    public DisplayProbeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(":0", "local", "X0")]
    [InlineData(":12.1", "local", "X12")]
    [InlineData("unix:3", "local", "X3")]
    [InlineData("localhost:10.0", "tcp", "localhost:6010")]
    [InlineData("10.1.2.3:1", "tcp", "10.1.2.3:6001")]
    [InlineData("", "none", "")]
    [InlineData("no-colon", "none", "")]
    [InlineData(":x", "none", "")]
    [InlineData(":-1", "none", "")]
    [InlineData("host/unix:0", "none", "")]
    public void A_display_name_says_where_its_server_listens(string display, string kind, string where)
    {
        var address = new DisplayProbe(folder).AddressOf(display);
        switch (kind)
        {
            case "local": Assert.Equal(new DisplayProbe.LocalSocket(Path.Combine(folder, where)), address); break;
            case "tcp": Assert.Equal(new DisplayProbe.TcpPort(where.Split(':')[0], int.Parse(where.Split(':')[1])), address); break;
            default: Assert.Null(address); break;
        }
    }

    [Fact]
    public void Only_a_display_whose_server_listens_answers()
    {
        var probe = new DisplayProbe(folder, TimeSpan.FromSeconds(2));
        Assert.False(probe.Answers(":7"));
        // A socket file left behind by a server that is gone does not answer either.
        using (var gone = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            gone.Bind(new UnixDomainSocketEndPoint(Path.Combine(folder, "X8")));
        Assert.False(probe.Answers(":8"));

        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(Path.Combine(folder, "X7")));
        server.Listen(1);
        Assert.True(probe.Answers(":7"));
        Assert.True(probe.Answers("unix:7.0"));

        var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        try
        {
            int port = ((IPEndPoint)tcp.LocalEndpoint).Port;
            if (port >= 6000) Assert.True(probe.Answers("127.0.0.1:" + (port - 6000)));
        }
        finally
        {
            tcp.Stop();
        }
    }
}
