/*
 * Receives a browser login's redirect by speaking just enough HTTP over a plain TCP socket. The
 * constructor starts listening, so RedirectUri is valid as soon as the object exists and can be
 * put in the login address. WaitAsync then takes connections one after another and passes each to
 * ServeAsync, which reads the request line, checks path and state, and sends a page. A null from
 * ServeAsync means keep waiting; a set of parameters ends the wait, as does cancelling the token.
 * Dispose stops the listening.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// The desktop end of a browser login: listens on 127.0.0.1 on a free port for the one redirect that carries
/// the login's answer, and shows the player a page saying they can return to the game. Only a redirect whose
/// "state" is the login's own is taken; anything else is answered 400 and the wait goes on.
/// </summary>
public sealed class LoopbackRedirectListener : IDisposable
{
    private const int MaxRequestBytes = 16 * 1024;
    private const string CallbackPath = "/callback";

    private readonly TcpListener listener;

    public LoopbackRedirectListener()
    {
        // Port 0 asks the system for a free port. The real number is known only after Start, so
        // RedirectUri has to be built last.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        RedirectUri = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{CallbackPath}");
    }

    public Uri RedirectUri { get; }

    /// <summary>The redirect's query parameters, once a redirect with <paramref name="state"/> arrives.</summary>
    public async Task<IReadOnlyDictionary<string, string>> WaitAsync(string state, CancellationToken cancel)
    {
        while (true)
        {
            using var client = await listener.AcceptTcpClientAsync(cancel).ConfigureAwait(false);
            var answer = await ServeAsync(client, state, cancel).ConfigureAwait(false);
            if (answer is not null) return answer;
        }
    }

    /// <summary>
    /// Returns the query parameters for the matching redirect and null for anything else. It does
    /// not judge the login itself: an error redirect with the right state is returned too, for the
    /// caller to read.
    /// </summary>
    private static async Task<IReadOnlyDictionary<string, string>?> ServeAsync(TcpClient client, string state, CancellationToken cancel)
    {
        using var stream = client.GetStream();
        using var readLimit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // Connections are served one at a time, so one that opens and sends nothing would hold up
        // the real redirect. After 10 seconds it is dropped with null; if the caller's own token
        // was cancelled, the filter below lets the exception through and the wait ends.
        readLimit.CancelAfter(TimeSpan.FromSeconds(10));
        string? target;
        try { target = await ReadRequestTargetAsync(stream, readLimit.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested) { return null; }
        catch (IOException) { return null; }

        // The path must end there or be followed by "?": "/callback?state=x" passes, while
        // "/callbacks" or a browser's request for an icon gets 404.
        if (target is null || !target.StartsWith(CallbackPath, StringComparison.Ordinal)
            || (target.Length > CallbackPath.Length && target[CallbackPath.Length] != '?'))
        {
            await RespondAsync(stream, 404, "Not found", "Nothing here.", cancel).ConfigureAwait(false);
            return null;
        }
        var query = ParseQuery(target.Length > CallbackPath.Length ? target[(CallbackPath.Length + 1)..] : "");
        if (!query.TryGetValue("state", out var got) || !FixedTimeEquals(got, state))
        {
            await RespondAsync(stream, 400, "Bad request", "This answer does not belong to the game's login.", cancel).ConfigureAwait(false);
            return null;
        }
        // Chooses only the wording of the page.
        bool ok = query.ContainsKey("access_token");
        await RespondAsync(stream, 200, "OK",
            ok ? "You are logged in. You can close this window and return to Vexel Cube."
               : "The login was not completed. You can close this window and return to Vexel Cube.", cancel).ConfigureAwait(false);
        return query;
    }

    /// <summary>
    /// Returns the middle part of the request line: "GET /callback?state=x HTTP/1.1" gives
    /// "/callback?state=x". Another method or a malformed line gives null.
    /// </summary>
    private static async Task<string?> ReadRequestTargetAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxRequestBytes];
        int filled = 0;
        // One read may bring only part of the request, so reading goes on until the blank line
        // that ends the headers, the end of the stream, or a full buffer. The request line is then
        // taken from whatever arrived.
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (n == 0) break;
            filled += n;
            // The search covers everything read so far, because the four bytes may be split
            // between two reads.
            if (buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8) >= 0) break;
        }
        string head = Encoding.ASCII.GetString(buffer, 0, filled);
        int lineEnd = head.IndexOf("\r\n", StringComparison.Ordinal);
        var parts = (lineEnd >= 0 ? head[..lineEnd] : head).Split(' ');
        return parts.Length == 3 && parts[0] == "GET" && parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) ? parts[1] : null;
    }

    /// <summary>
    /// "a=1&amp;b&amp;a=2" gives a as "1" and b as an empty string, since the first value of a
    /// repeated name is kept. Splitting comes before unescaping, so an escaped "&amp;" stays inside
    /// its value.
    /// </summary>
    internal static Dictionary<string, string> ParseQuery(string query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            // Plus signs become spaces before unescaping. In the other order an escaped plus would
            // be lost: "a%2Bb+c" must give "a+b c".
            string name = Uri.UnescapeDataString((eq < 0 ? pair : pair[..eq]).Replace('+', ' '));
            string value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            result.TryAdd(name, value);
        }
        return result;
    }

    /// <summary>
    /// For equal lengths the time taken does not depend on where the texts differ. Different
    /// lengths simply give false.
    /// </summary>
    private static bool FixedTimeEquals(string a, string b) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private static async Task RespondAsync(NetworkStream stream, int status, string reason, string message, CancellationToken cancel)
    {
        string html = "<!doctype html><html><head><meta charset=\"utf-8\"><title>Vexel Cube</title></head>"
            + "<body style=\"font-family:sans-serif;text-align:center;margin-top:4em\"><h2>Vexel Cube</h2><p>"
            + WebUtility.HtmlEncode(message) + "</p></body></html>";
        // Encoded first because Content-Length counts bytes, which can be more than the
        // characters.
        byte[] body = Encoding.UTF8.GetBytes(html);
        string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\n"
            + "Cache-Control: no-store\r\nConnection: close\r\n\r\n";
        // A browser that closes early must not spoil the login: ServeAsync still returns the
        // parameters it has already read.
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel).ConfigureAwait(false);
            await stream.WriteAsync(body, cancel).ConfigureAwait(false);
        }
        catch (IOException) { }
    }

    public void Dispose() => listener.Stop();
}
