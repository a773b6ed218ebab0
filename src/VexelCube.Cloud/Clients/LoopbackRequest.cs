using System.Net.Sockets;
using System.Text;

namespace VexelCube.Cloud.Clients;

/// <summary>One request as the listener reads it: method, path, query, the Origin header and a form body.</summary>
internal sealed record LoopbackRequest(string Method, string Path, string Query, string? Origin, string Body)
{
    public static async Task<LoopbackRequest?> ReadAsync(NetworkStream stream, int maxHead, int maxBody, CancellationToken cancel)
    {
        var buffer = new byte[maxHead + 4 + maxBody];
        int filled = 0, headEnd = -1;
        while (headEnd < 0 && filled < maxHead)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled, maxHead - filled), cancel).ConfigureAwait(false);
            if (n == 0) break;
            filled += n;
            headEnd = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
        }
        if (headEnd < 0) return null;
        var lines = Encoding.ASCII.GetString(buffer, 0, headEnd).Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) || !parts[1].StartsWith('/')) return null;
        string? origin = null;
        int length = 0;
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            string name = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            if (name.Equals("Origin", StringComparison.OrdinalIgnoreCase)) origin = value;
            else if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) && (!int.TryParse(value, out length) || length < 0 || length > maxBody))
                return null;
        }
        int bodyStart = headEnd + 4;
        while (filled - bodyStart < length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled, bodyStart + length - filled), cancel).ConfigureAwait(false);
            if (n == 0) return null;
            filled += n;
        }
        string target = parts[1];
        int q = target.IndexOf('?');
        return new LoopbackRequest(parts[0], q < 0 ? target : target[..q], q < 0 ? "" : target[(q + 1)..], origin,
            Encoding.ASCII.GetString(buffer, bodyStart, length));
    }
}
