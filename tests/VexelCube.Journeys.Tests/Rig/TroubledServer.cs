using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>What the server the game is pointed at does with a request.</summary>
public enum ServerTrouble
{
    /// <summary>Nobody listens at its address: connections are refused.</summary>
    Down,
    /// <summary>The services answer 500 with an error body; the login pages a browser shows still come.</summary>
    Fails,
    /// <summary>The services take the request and never answer; the login pages still come.</summary>
    Hangs,
    /// <summary>Everything is handed on to the real server behind it.</summary>
    Works,
}

/// <summary>
/// A server in trouble, at one fixed address the game's settings name: in front of a real cloud server, it is
/// down, fails, hangs or works as the journey asks. The login pages a person sees in the browser are handed on
/// except when it is down, so a sign-in gets as far as the game's own requests; those meet the trouble.
/// </summary>
public sealed class TroubledServer : IDisposable
{
    private readonly Uri upstream;
    private readonly HttpClient forward = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(15) };
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();
    private TcpListener? listener;
    private ServerTrouble trouble = ServerTrouble.Down;

    public TroubledServer(Uri upstream)
    {
        this.upstream = upstream;
        Port = StandaloneServer.FreePort();
        Address = new Uri($"http://127.0.0.1:{Port}/");
    }

    public int Port { get; }
    public Uri Address { get; }

    /// <summary>Requests that met the trouble (not handed on), for the journey to see the game did ask.</summary>
    public int Troubled => troubled;
    private int troubled;

    public ServerTrouble Trouble
    {
        get => trouble;
        set
        {
            trouble = value;
            if (value == ServerTrouble.Down)
            {
                listener?.Stop();
                listener = null;
                lock (held)
                {
                    foreach (var c in held) c.Dispose();
                    held.Clear();
                }
            }
            else if (listener == null)
            {
                listener = new TcpListener(IPAddress.Loopback, Port);
                listener.Start();
                _ = AcceptAsync(listener);
            }
        }
    }

    private async Task AcceptAsync(TcpListener on)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await on.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or OperationCanceledException or InvalidOperationException) { return; }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        bool keep = false;
        try
        {
            var stream = client.GetStream();
            var (method, target, headers, body) = await ReadRequestAsync(stream);
            bool page = target.StartsWith("/dialog/", StringComparison.Ordinal) || target.StartsWith("/terms", StringComparison.Ordinal)
                || target.StartsWith("/privacy", StringComparison.Ordinal) || target.Contains("/picture", StringComparison.Ordinal);
            if (trouble == ServerTrouble.Works || page)
            {
                await ForwardAsync(stream, method, target, headers, body);
                return;
            }
            Interlocked.Increment(ref troubled);
            if (trouble == ServerTrouble.Hangs)
            {
                keep = true;
                lock (held) held.Add(client);
                return;
            }
            var error = Encoding.UTF8.GetBytes("{\"error\" : \"The server met an error it cannot handle\"}");
            await WriteAsync(stream, 500, "Internal Server Error", [("Content-Type", "application/json")], error);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or HttpRequestException or TaskCanceledException) { }
        finally
        {
            if (!keep) client.Dispose();
        }
    }

    private async Task ForwardAsync(NetworkStream stream, string method, string target, List<(string, string)> headers, byte[] body)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(upstream, target));
        if (body.Length > 0 || method is "POST" or "PUT" or "PATCH") request.Content = new ByteArrayContent(body);
        foreach (var (name, value) in headers)
        {
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Connection", StringComparison.OrdinalIgnoreCase)
                || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            if (!request.Headers.TryAddWithoutValidation(name, value)) request.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = await forward.SendAsync(request, stop.Token);
        var content = await response.Content.ReadAsByteArrayAsync(stop.Token);
        var back = new List<(string, string)>();
        foreach (var h in response.Headers) foreach (var v in h.Value) back.Add((h.Key, v));
        foreach (var h in response.Content.Headers)
            if (!h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) foreach (var v in h.Value) back.Add((h.Key, v));
        await WriteAsync(stream, (int)response.StatusCode, response.ReasonPhrase ?? "", back, content);
    }

    private static async Task WriteAsync(NetworkStream stream, int status, string reason, List<(string, string)> headers, byte[] body)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\n");
        foreach (var (name, value) in headers)
            if (!name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase) && !name.Equals("Connection", StringComparison.OrdinalIgnoreCase))
                head.Append(name).Append(": ").Append(value).Append("\r\n");
        head.Append($"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    private static async Task<(string Method, string Target, List<(string, string)> Headers, byte[] Body)> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (buffer.Count < 65536)
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed before the request's head ended");
            buffer.Add(one[0]);
            int n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2).Select(p => (p[0].Trim(), p[1].Trim())).ToList();
        bool chunked = headers.Any(h => h.Item1.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)
            && h.Item2.Contains("chunked", StringComparison.OrdinalIgnoreCase));
        headers.RemoveAll(h => h.Item1.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase));
        byte[] body;
        if (chunked)
        {
            var whole = new MemoryStream();
            while (true)
            {
                int size = Convert.ToInt32((await ReadLineAsync(stream)).Split(';')[0].Trim(), 16);
                if (size == 0)
                {
                    await ReadLineAsync(stream);
                    break;
                }
                whole.Write(await ReadExactlyAsync(stream, size));
                await ReadLineAsync(stream);
            }
            body = whole.ToArray();
        }
        else
        {
            int length = headers.Where(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                .Select(h => int.Parse(h.Item2, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
            body = await ReadExactlyAsync(stream, length);
        }
        return (first[0], first[1], headers, body);
    }

    private static async Task<byte[]> ReadExactlyAsync(NetworkStream stream, int length)
    {
        var bytes = new byte[length];
        await stream.ReadExactlyAsync(bytes);
        return bytes;
    }

    private static async Task<string> ReadLineAsync(NetworkStream stream)
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (await stream.ReadAsync(one) == 1)
        {
            if (one[0] == '\n') break;
            if (one[0] != '\r') line.Append((char)one[0]);
        }
        return line.ToString();
    }

    public void Dispose()
    {
        stop.Cancel();
        Trouble = ServerTrouble.Down;
        forward.Dispose();
        stop.Dispose();
    }
}
