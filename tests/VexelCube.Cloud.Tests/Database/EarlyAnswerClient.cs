using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VexelCube.Cloud.Tests.Database;

/// <summary>
/// An HTTP/1.1 client that keeps listening when the server answers before the body is all sent. A server that
/// refuses a body by its announced length answers at once and closes, and the client's further writes then
/// fail; a browser or an HTTP library still reads the answer already on its way, so this does too. HttpClient
/// instead reports the failed write, whenever the close overtakes the last block of the body.
/// </summary>
public static class EarlyAnswerClient
{
    private const int Block = 16 * 1024;

    public static async Task<Answer> SendAsync(Uri server, string method, string target, byte[] body, bool chunked)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = tcp.GetStream();
        string framing = chunked ? "Transfer-Encoding: chunked" : $"Content-Length: {body.Length}";
        string head = $"{method} /{target} HTTP/1.1\r\nHost: {server.Authority}\r\nContent-Type: application/json\r\n" +
                      $"{framing}\r\nConnection: close\r\n\r\n";
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            for (int at = 0; at < body.Length; at += Block)
            {
                int n = Math.Min(Block, body.Length - at);
                if (chunked) await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n"));
                await stream.WriteAsync(body.AsMemory(at, n));
                if (chunked) await stream.WriteAsync("\r\n"u8.ToArray());
            }
            if (chunked) await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
        }
        catch (IOException) { } // the server has answered and closed: its answer is read below
        return Parse(await ReadToCloseAsync(stream));
    }

    private static async Task<byte[]> ReadToCloseAsync(NetworkStream stream)
    {
        using var received = new MemoryStream();
        var buffer = new byte[Block];
        try
        {
            int n;
            while ((n = await stream.ReadAsync(buffer)) > 0) received.Write(buffer, 0, n);
        }
        catch (IOException) { } // a reset after the answer: what came before it stands
        return received.ToArray();
    }

    private static Answer Parse(byte[] response)
    {
        string text = Encoding.UTF8.GetString(response);
        int split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (split < 0) throw new InvalidDataException($"No answer came before the connection closed: \"{text}\"");
        var lines = text[..split].Split("\r\n");
        var status = (HttpStatusCode)int.Parse(lines[0].Split(' ')[1]);
        string rest = text[(split + 4)..];
        bool chunkedAnswer = lines.Skip(1).Any(l => l.Equals("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase));
        return new Answer(status, chunkedAnswer ? Unchunk(rest) : rest);
    }

    private static string Unchunk(string chunked)
    {
        var body = new StringBuilder();
        int at = 0;
        while (true)
        {
            int end = chunked.IndexOf("\r\n", at, StringComparison.Ordinal);
            int size = Convert.ToInt32(chunked[at..end], 16);
            if (size == 0) return body.ToString();
            body.Append(chunked, end + 2, size);
            at = end + 2 + size + 2;
        }
    }
}
