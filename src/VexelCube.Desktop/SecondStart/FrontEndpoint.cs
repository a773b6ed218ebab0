using System.Net.Sockets;

namespace VexelCube.Desktop.SecondStart;

/// <summary>
/// Where the open game listens for a second start on the same data folder, and the two fixed messages they
/// exchange: the second start asks the open window to come forward, the open game says it will. Nothing else
/// is ever said on it. Each side ends its sending after its message, so a message is read to that end, and never
/// more than a byte past the one expected: anything longer is not the message either.
/// </summary>
internal static class FrontEndpoint
{
    public const string FileName = "front.sock";

    /// <summary>What a second start sends, then ends its side of the connection.</summary>
    public static ReadOnlySpan<byte> Request => "vexel-cube come-forward 1\n"u8;

    /// <summary>What the open game answers once the request is on its way to the window.</summary>
    public static ReadOnlySpan<byte> Answer => "vexel-cube coming 1\n"u8;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Reads until the other side ends, at most <paramref name="limit"/> bytes.</summary>
    internal static async Task<byte[]> ReadToEndAsync(Socket socket, int limit, CancellationToken cancel)
    {
        var buffer = new byte[limit];
        int length = 0;
        while (length < limit)
        {
            int read = await socket.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, cancel).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
        }
        return buffer.AsSpan(0, length).ToArray();
    }
}
