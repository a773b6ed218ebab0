using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// The desktop end of a browser login: listens on this computer's loopback addresses for the one redirect that
/// carries the login's answer. The network's dialog puts a token in the redirect's fragment, which a browser
/// never sends to a server; so a bare <c>GET /callback</c> is answered with a small page whose script posts the
/// fragment back here (<see cref="FragmentField"/>), and that post is the answer. Answers in the query (a
/// refusal, or a dialog that answers there) are taken as they come. A token is taken only with the login's own
/// "state"; anything else is answered 400 and the wait goes on.
/// </summary>
public sealed class LoopbackRedirectListener : IDisposable
{
    public const string CallbackPath = "/callback";

    /// <summary>The form field in which the callback page posts the fragment it was given.</summary>
    public const string FragmentField = "fragment";

    private const int MaxHeadBytes = 16 * 1024;
    private const int MaxBodyBytes = 16 * 1024;

    /// <summary>Connections served at once; a browser uses a few, anything beyond waits its turn.</summary>
    private const int MaxConnections = 8;

    private readonly List<TcpListener> listeners = new();

    /// <param name="port">The port to listen on: the one registered with the network, or 0 for any free one.</param>
    /// <exception cref="SocketException">The port is taken by another program.</exception>
    public LoopbackRedirectListener(int port = 0)
    {
        var v4 = new TcpListener(IPAddress.Loopback, port);
        v4.Start();
        listeners.Add(v4);
        Port = ((IPEndPoint)v4.LocalEndpoint).Port;
        // "localhost" may resolve to ::1 first; a browser that tries it must find the game there too.
        try
        {
            var v6 = new TcpListener(IPAddress.IPv6Loopback, Port);
            v6.Server.DualMode = false;
            v6.Start();
            listeners.Add(v6);
        }
        catch (SocketException) { }
        catch (NotSupportedException) { }
        // The network accepts plain http only for "localhost" redirects, and matches a registered one exactly.
        RedirectUri = new Uri($"http://localhost:{Port}{CallbackPath}");
    }

    public int Port { get; }

    public Uri RedirectUri { get; }

    /// <summary>The answer's parameters, once an answer with <paramref name="state"/> (or a refusal without any) arrives.</summary>
    public async Task<IReadOnlyDictionary<string, string>> WaitAsync(string state, CancellationToken cancel)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var answered = new TaskCompletionSource<IReadOnlyDictionary<string, string>>(TaskCreationOptions.RunContinuationsAsynchronously);
        var accepts = listeners.Select(l => AcceptLoopAsync(l, state, answered, stop.Token)).ToList();
        try
        {
            // An accept loop that fails (its socket gone) ends the wait with its fault.
            var failed = Task.WhenAny(accepts).ContinueWith(t => t.Result.Exception, TaskScheduler.Default);
            var first = await Task.WhenAny(answered.Task, failed).ConfigureAwait(false);
            if (first == answered.Task) return await answered.Task.ConfigureAwait(false);
            cancel.ThrowIfCancellationRequested();
            throw (await failed.ConfigureAwait(false)) is { } fault ? fault.InnerException ?? fault : new OperationCanceledException(cancel);
        }
        finally
        {
            stop.Cancel();
            try { await Task.WhenAll(accepts).ConfigureAwait(false); }
            catch (Exception) when (stop.IsCancellationRequested) { }
        }
    }

    // Each connection is served on its own: a browser opens connections ahead of need and may leave one idle,
    // which must not keep the real request waiting behind it.
    private async Task AcceptLoopAsync(TcpListener listener, string state, TaskCompletionSource<IReadOnlyDictionary<string, string>> answered,
        CancellationToken cancel)
    {
        using var open = new SemaphoreSlim(MaxConnections);
        var serving = new List<Task>();
        try
        {
            while (!answered.Task.IsCompleted)
            {
                await open.WaitAsync(cancel).ConfigureAwait(false);
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(cancel).ConfigureAwait(false); }
                catch
                {
                    open.Release();
                    throw;
                }
                serving.RemoveAll(t => t.IsCompleted);
                serving.Add(Task.Run(async () =>
                {
                    using (client)
                    {
                        try
                        {
                            if (await ServeAsync(client, state, cancel).ConfigureAwait(false) is { } answer) answered.TrySetResult(answer);
                        }
                        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
                        finally { open.Release(); }
                    }
                }, CancellationToken.None));
            }
        }
        finally
        {
            await Task.WhenAll(serving).ConfigureAwait(false);
        }
    }

    private async Task<IReadOnlyDictionary<string, string>?> ServeAsync(TcpClient client, string state, CancellationToken cancel)
    {
        using var stream = client.GetStream();
        using var readLimit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        readLimit.CancelAfter(TimeSpan.FromSeconds(10));
        LoopbackRequest? request;
        try { request = await LoopbackRequest.ReadAsync(stream, MaxHeadBytes, MaxBodyBytes, readLimit.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested) { return null; }
        catch (IOException) { return null; }

        if (request is null)
        {
            await RespondAsync(stream, 400, "Bad request", Message("This is not a request the game understands."), cancel).ConfigureAwait(false);
            return null;
        }
        if (request.Path != CallbackPath)
        {
            await RespondAsync(stream, 404, "Not found", Message("Nothing here."), cancel).ConfigureAwait(false);
            return null;
        }

        Dictionary<string, string> answer;
        if (request.Method == "GET")
        {
            answer = ParseQuery(request.Query);
            if (answer.Count == 0)
            {
                await RespondAsync(stream, 200, "OK", CallbackPage.Html, cancel, CallbackPage.Policy).ConfigureAwait(false);
                return null;
            }
        }
        else if (request.Method == "POST")
        {
            // A page of another site could post here too; only this listener's own page may. Some browsers send
            // "null" for a page's own post under a strict privacy setting: that is let through, since a token is
            // taken only with the login's own state either way.
            if (request.Origin is { } origin && origin != "null" && !IsOwnOrigin(origin))
            {
                await RespondAsync(stream, 403, "Forbidden", Message("This answer does not belong to the game's login."), cancel).ConfigureAwait(false);
                return null;
            }
            var form = ParseQuery(request.Body);
            answer = ParseQuery(form.TryGetValue(FragmentField, out var fragment) ? fragment : "");
        }
        else
        {
            await RespondAsync(stream, 405, "Method not allowed", Message("Nothing here."), cancel).ConfigureAwait(false);
            return null;
        }

        bool stateMatches = answer.TryGetValue("state", out var got) && FixedTimeEquals(got, state);
        // A refusal may come back without the state (the network's cancel redirect carries none); it can only
        // end this login, never start one, so it is taken. A wrong state is never taken.
        bool refusalWithoutState = !answer.ContainsKey("state") && answer.ContainsKey("error") && !answer.ContainsKey("access_token");
        if (!stateMatches && !refusalWithoutState)
        {
            await RespondAsync(stream, 400, "Bad request", Message("This answer does not belong to the game's login."), cancel).ConfigureAwait(false);
            return null;
        }
        bool ok = answer.ContainsKey("access_token");
        await RespondAsync(stream, 200, "OK", Message(ok
            ? "You are logged in. You can close this window and return to Vexel Cube."
            : "The login was not completed. You can close this window and return to Vexel Cube."), cancel).ConfigureAwait(false);
        return answer;
    }

    private bool IsOwnOrigin(string origin) =>
        origin == $"http://localhost:{Port}" || origin == $"http://127.0.0.1:{Port}" || origin == $"http://[::1]:{Port}";

    internal static Dictionary<string, string> ParseQuery(string query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.TrimStart('?', '#').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            string name = Uri.UnescapeDataString((eq < 0 ? pair : pair[..eq]).Replace('+', ' '));
            string value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            result.TryAdd(name, value);
        }
        return result;
    }

    private static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private static string Message(string text) =>
        "<!doctype html><html><head><meta charset=\"utf-8\"><title>Vexel Cube</title></head>"
        + "<body style=\"font-family:sans-serif;text-align:center;margin-top:4em\"><h2>Vexel Cube</h2><p>"
        + WebUtility.HtmlEncode(text) + "</p></body></html>";

    private static async Task RespondAsync(NetworkStream stream, int status, string reason, string html, CancellationToken cancel,
        string? policy = null)
    {
        byte[] body = Encoding.UTF8.GetBytes(html);
        // "same-origin", not "no-referrer": under the latter a browser sends the page's own form post with the
        // Origin "null", which the check of where a post comes from has to refuse.
        string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\n"
            + "Cache-Control: no-store\r\nReferrer-Policy: same-origin\r\nX-Frame-Options: DENY\r\n"
            + $"Content-Security-Policy: {policy ?? "default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'"}\r\n"
            + "Connection: close\r\n\r\n";
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel).ConfigureAwait(false);
            await stream.WriteAsync(body, cancel).ConfigureAwait(false);
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        foreach (var listener in listeners) listener.Stop();
    }
}
