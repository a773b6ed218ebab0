using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// The social network over its REST form. The login opens the network's dialog in the system browser
/// (through the device's web-page service) and waits on a loopback port for its redirect; graph requests and
/// pictures go over HTTP on workers, and every answer is handed to the game thread through the inbox that
/// <see cref="DispatchCallbacks"/> empties. The access token is kept only through <see cref="ISocialLoginStore"/>.
/// </summary>
public sealed class HttpSocialClient : ISocialClient
{
    /// <summary>Largest picture download taken, in bytes.</summary>
    public const int MaxPictureBytes = 4 * 1024 * 1024;

    /// <summary>A paged list is followed for at most this many pages.</summary>
    public const int MaxPages = 100;

    private readonly HttpClient http;
    private readonly CloudEndpoints endpoints;
    private readonly CloudSettings settings;
    private readonly IWebPages browser;
    private readonly ISocialLoginStore store;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly GameThreadInbox inbox = new();
    /// <summary>
    /// Guards only the reading and replacing of storeWork. The store's own reads and writes happen
    /// outside this lock.
    /// </summary>
    private readonly object storeGate = new();
    private Task storeWork = Task.CompletedTask;

    // Written only inside DispatchCallbacks (the game thread), like everything the game reads.
    private SocialAccessToken? current;
    /// <summary>
    /// This flag and the waiting list are used by Init and by the closure it posts, without a lock,
    /// so Init has to be called on the thread that runs DispatchCallbacks.
    /// </summary>
    private bool initializing;
    private readonly List<Action> waitingForInit = new();

    private static readonly TimeSpan FailedInitPause = TimeSpan.FromSeconds(1);
    private int loginRunning;
    private bool activationNoted;

    public HttpSocialClient(HttpClient http, CloudEndpoints endpoints, CloudSettings settings, IWebPages browser,
        ISocialLoginStore store, TimeProvider time, ILogger logger)
    {
        this.http = http;
        this.endpoints = endpoints;
        this.settings = settings;
        this.browser = browser;
        this.store = store;
        this.time = time;
        this.logger = logger;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// The expiry is checked on each read, so a token lapses without anything clearing the field.
    /// The comparison is strict: at the exact moment of expiry the player already counts as logged
    /// out.
    /// </summary>
    public bool IsLoggedIn => current is { } token && token.ExpirationTime > time.GetUtcNow();

    public SocialAccessToken? CurrentAccessToken => IsLoggedIn ? current : null;

    public void Init(Action? onInitComplete = null)
    {
        if (IsInitialized)
        {
            if (onInitComplete is not null) inbox.Post(onInitComplete);
            return;
        }
        if (onInitComplete is not null) waitingForInit.Add(onInitComplete);
        if (initializing) return;
        initializing = true;
        _ = Task.Run(async () =>
        {
            SocialAccessToken? kept = null;
            bool ready = false;
            try
            {
                await endpoints.Ready.ConfigureAwait(false);
                kept = store.Load();
                ready = true;
            }
            catch (InvalidOperationException) when (settings.Refusal is not null)
            {
                // The settings' reader has said why, once.
            }
            catch (Exception) when (endpoints.Ready.IsFaulted)
            {
                // The services' own start failed and said why, once; there is nothing to add here.
            }
            catch (Exception e)
            {
                // One line; the stack only for whoever turns the log up.
                logger.LogError("The social client could not start ({Type}: {Reason})", e.GetType().Name, e.Message);
                logger.LogDebug(e, "The social client's failure in full");
            }
            // A failed start answers a little later, so a caller that tries again at once does not spin.
            if (!ready) await Task.Delay(FailedInitPause, time).ConfigureAwait(false);
            inbox.Post(() =>
            {
                initializing = false;
                IsInitialized = ready;
                if (ready && kept is not null && kept.ExpirationTime > time.GetUtcNow()) current = kept;
                var waiting = waitingForInit.ToArray();
                waitingForInit.Clear();
                foreach (var callback in waiting) callback();
            });
        });
    }

    /// <summary>
    /// Not reported. The graph documents an app's activation as an app event posted to the app's activities
    /// (event CUSTOM_APP_EVENTS, "fb_mobile_activate_app") with a token, the device's advertising id or
    /// attribution cookie, and the player's ad-tracking choices. A desktop has no advertising id, the game asks no
    /// such choice, and an event without them is refused; so nothing is sent rather than an id made up. The
    /// game's own analytics count its starts.
    /// </summary>
    public void ActivateApp()
    {
        if (activationNoted) return;
        activationNoted = true;
        logger.LogDebug("App activations are not reported to the social network (no advertising id on a desktop)");
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        if (Interlocked.Exchange(ref loginRunning, 1) == 1)
        {
            inbox.Post(() => callback(new SocialLoginResult(null, false, "A login is already in progress.")));
            return;
        }
        _ = Task.Run(async () =>
        {
            SocialLoginResult result;
            try { result = await LoginAsync(permissions).ConfigureAwait(false); }
            catch (GraphException e)
            {
                logger.LogWarning("The social network refused the new login's token: {Code}", e.Name);
                result = new SocialLoginResult(null, false, "The login failed: " + e.Message) { Code = e.Name };
            }
            catch (Exception e) when (e is HttpRequestException or IOException or System.Net.Sockets.SocketException or JsonException)
            {
                result = new SocialLoginResult(null, false, "The login failed: " + e.Message);
            }
            catch (Exception e)
            {
                logger.LogError(e, "The login failed unexpectedly");
                result = new SocialLoginResult(null, false, "The login failed: " + e.Message);
            }
            inbox.Post(() =>
            {
                Volatile.Write(ref loginRunning, 0);
                if (result.AccessToken is not null)
                {
                    current = result.AccessToken;
                    var kept = result.AccessToken;
                    KeepLogin(s => s.Save(kept));
                }
                callback(result);
            });
        });
    }

    private async Task<SocialLoginResult> LoginAsync(IReadOnlyList<string> permissions)
    {
        var addresses = await endpoints.Ready.ConfigureAwait(false);
        LoopbackRedirectListener listener;
        try { listener = new LoopbackRedirectListener(settings.LoginPort ?? 0); }
        catch (System.Net.Sockets.SocketException taken)
        {
            logger.LogError("{Code}: the login cannot listen on port {Port} of this computer ({Reason})", SocialLoginCodes.LoginPortInUse,
                settings.LoginPort, taken.SocketErrorCode);
            return new SocialLoginResult(null, false, $"The login cannot listen on port {settings.LoginPort} of this computer: another program uses it.")
            {
                Code = SocialLoginCodes.LoginPortInUse,
            };
        }
        using var _ = listener;
        // Where the dialog sends its answer: the listener itself, or the operator's page that hands it on to it.
        var registered = settings.LoginRelayUrl ?? listener.RedirectUri;
        string state = Base64Url(RandomNumberGenerator.GetBytes(24));
        string dialog = new Uri(addresses.Dialog, "dialog/oauth").AbsoluteUri
            + "?client_id=" + Uri.EscapeDataString(settings.AppId)
            + "&redirect_uri=" + Uri.EscapeDataString(registered.AbsoluteUri)
            + "&scope=" + Uri.EscapeDataString(string.Join(',', permissions))
            + "&state=" + state
            + "&response_type=token";
        IReadOnlyDictionary<string, string> answer;
        // The time limit runs from the moment the page opens.
        using (var wait = new CancellationTokenSource(settings.LoginTimeout, time))
        {
            if (!browser.Open(dialog))
                return new SocialLoginResult(null, false, "The login page could not be opened in a browser.") { Code = SocialLoginCodes.NoBrowser };
            logger.LogInformation("Waiting for the login page's answer on {Redirect}", listener.RedirectUri);
            try { answer = await listener.WaitAsync(state, wait.Token).ConfigureAwait(false); }
            catch (OperationCanceledException)
            {
                // The network shows a redirect it refuses (one not registered for the app) as an error page and
                // never comes back: from here that looks like a closed page, so the log names both.
                logger.LogWarning("{Code}: no answer at {Redirect} within {Minutes} minutes: the page was closed, or the social network "
                    + "refused that address (it must be registered as a valid OAuth redirect for app {App})", SocialLoginCodes.NoAnswer,
                    registered, settings.LoginTimeout.TotalMinutes, settings.AppId);
                return new SocialLoginResult(null, true,
                    $"The login page gave no answer within {settings.LoginTimeout.TotalMinutes:0.#} minutes (closed, abandoned, or its address refused).")
                {
                    Code = SocialLoginCodes.NoAnswer,
                };
            }
        }
        if (answer.TryGetValue("error", out var error))
        {
            string text = answer.TryGetValue("error_description", out var d) && d.Length > 0 ? d : error;
            logger.LogWarning("The login page answered {Error}: {Description}", error, text);
            return new SocialLoginResult(null, error == "access_denied", text) { Code = error };
        }
        if (!answer.TryGetValue("access_token", out var token) || token.Length == 0)
            return new SocialLoginResult(null, false, "The login page's answer carried no access token.");

        long seconds = answer.TryGetValue("expires_in", out var e) && long.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out long s) && s > 0
            ? s : 3600;
        var me = await GraphGetAsync(addresses, "me?fields=id,name", token).ConfigureAwait(false);
        string? userId = (me["id"] as JsonValue)?.GetValueKind() == JsonValueKind.String ? me["id"]!.GetValue<string>() : null;
        if (string.IsNullOrEmpty(userId)) return new SocialLoginResult(null, false, "The social network did not say who logged in.");
        var granted = new List<string>();
        var perms = await GraphGetAsync(addresses, "me/permissions", token).ConfigureAwait(false);
        foreach (var entry in perms["data"] as JsonArray ?? [])
            if (entry?["status"]?.GetValue<string>() == "granted" && entry["permission"]?.GetValue<string>() is { } p) granted.Add(p);
        logger.LogInformation("Logged in to the social network as {User} with {Permissions}", userId, string.Join(", ", granted));
        return new SocialLoginResult(new SocialAccessToken(userId, token, granted, time.GetUtcNow().AddSeconds(seconds)), false, null);
    }

    /// <summary>
    /// Takes effect in memory at once, while the store is cleared later on a worker. No request is
    /// sent to the network.
    /// </summary>
    public void LogOut()
    {
        current = null;
        KeepLogin(s => s.Clear());
    }

    public void API(string query, SocialHttpMethod method, Action<SocialGraphResult> callback)
    {
        var token = CurrentAccessToken;
        if (token is null)
        {
            inbox.Post(() => callback(new SocialGraphResult(null, "Not logged in to the social network.")));
            return;
        }
        _ = Task.Run(async () =>
        {
            SocialGraphResult result;
            try
            {
                var addresses = await endpoints.Ready.ConfigureAwait(false);
                string path = RelativeGraphPath(query);
                var answer = method == SocialHttpMethod.GET
                    ? await GraphGetAllPagesAsync(addresses, path, token.TokenString).ConfigureAwait(false)
                    : await GraphSendAsync(addresses, new HttpMethod(method.ToString()), path, token.TokenString).ConfigureAwait(false);
                result = new SocialGraphResult(answer.ToJsonString(), null);
            }
            catch (GraphException e)
            {
                logger.LogWarning("The social network refused a graph request: {Code}", e.Name);
                result = new SocialGraphResult(null, e.Message);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or ArgumentException)
            {
                result = new SocialGraphResult(null, e is OperationCanceledException ? "The social network did not answer in time." : e.Message);
            }
            inbox.Post(() => callback(result));
        });
    }

    public IPictureDownload DownloadPicture(string graphPath)
    {
        var download = new PictureDownload();
        string path;
        try { path = RelativeGraphPath(graphPath); }
        catch (ArgumentException e)
        {
            inbox.Post(() => download.Fail(e.Message));
            return download;
        }
        // The graph serves an app's players' pictures without a token, but to an app still in development only
        // as a silhouette; the player's own token gets the real picture. The redirect to the image drops it.
        string? token = CurrentAccessToken?.TokenString;
        _ = Task.Run(async () =>
        {
            try
            {
                var addresses = await endpoints.Ready.ConfigureAwait(false);
                string address = new Uri(addresses.Graph, path).AbsoluteUri;
                if (token is not null) address += (address.Contains('?') ? "&" : "?") + "access_token=" + Uri.EscapeDataString(token);
                // Redirects are followed by the handler: the graph answers a picture path with a 302 to the image.
                using var response = await http.GetAsync(new Uri(address), HttpCompletionOption.ResponseHeadersRead)
                    .ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    string text = $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}";
                    inbox.Post(() => download.Fail(text));
                    return;
                }
                byte[] bytes = await ReadLimitedAsync(response.Content, MaxPictureBytes).ConfigureAwait(false);
                var texture = PictureDecoder.Decode("picture:" + path, bytes);
                inbox.Post(() => download.Finish(texture));
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidDataException or InvalidOperationException
                                          or IOException or ArgumentException)
            {
                string text = e is OperationCanceledException ? "The picture did not arrive in time." : e.Message;
                inbox.Post(() => download.Fail(text));
            }
        });
        return download;
    }

    public void DispatchCallbacks() => inbox.Dispatch();

    // On a worker, one after another: enciphering and writing a file has no place in a frame, and a logout
    // must never be overtaken by the save of the login before it.
    private void KeepLogin(Action<ISocialLoginStore> change)
    {
        // The lock makes taking the last task and putting its successor in place one step; without
        // it two changes could follow the same task and run side by side. A save followed by a
        // clear thus ends with the store cleared.
        lock (storeGate)
            storeWork = storeWork.ContinueWith(_ =>
            {
                // A failure here costs only the kept copy. The token in memory stays in use for
                // this session.
                try { change(store); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
                {
                    logger.LogWarning("The kept login could not be updated ({Reason})", e.GetType().Name);
                }
            }, TaskScheduler.Default);
    }

    /// <summary>Completes once every change to the kept login has been written.</summary>
    public Task LoginKept
    {
        // Covers the changes queued up to this read. A later change creates a new task, so read
        // the property again after it.
        get { lock (storeGate) return storeWork; }
    }

    /// <summary>
    /// A graph path the game passes ("/me/friends", "/123/picture?width=100&amp;height=100"), made relative to
    /// the graph endpoint; anything that could leave it (a scheme, a host, "..") is refused.
    /// </summary>
    internal static string RelativeGraphPath(string query)
    {
        // "/me/friends" passes and becomes "me/friends"; "me", "//host/x" and "/a/../b" throw. Dot
        // segments are looked for only before the "?", whereas "://" and a backslash are refused
        // anywhere in the text.
        if (string.IsNullOrEmpty(query) || query[0] != '/' || query.StartsWith("//", StringComparison.Ordinal) || query.Contains('\\')
            || query.Contains("://", StringComparison.Ordinal) || query.Split('?')[0].Split('/').Any(s => s is "." or ".."))
            throw new ArgumentException($"Not a graph path: '{query}'.", nameof(query));
        // The leading slash has to go: combined with a base address, "/me" would replace the
        // base's whole path, while "me" is added to it.
        return query[1..];
    }

    /// <summary>
    /// An answer without a "data" array is not a list and is returned unchanged. A list comes back
    /// as a new object holding the items of the pages read and the first page's "summary"; other
    /// keys, "paging" among them, are left out. If a later page fails, the exception discards what
    /// was gathered.
    /// </summary>
    private async Task<JsonObject> GraphGetAllPagesAsync(CloudAddresses addresses, string path, string token)
    {
        var first = await GraphGetAsync(addresses, path, token).ConfigureAwait(false);
        if (first["data"] is not JsonArray data) return first;
        var all = new JsonArray();
        // A JsonNode can have only one parent, and adding an item that still belongs to its page
        // would throw, hence the clone.
        foreach (var item in data) all.Add(item?.DeepClone());
        var page = first;
        // Counting starts at 1 because the first page is already in hand, so at most 99 more are
        // requested. Items beyond that are left out without an error.
        for (int pages = 1; pages < MaxPages && NextPage(page, addresses.Graph) is { } next; pages++)
        {
            // The next address carries the token itself; it is followed only on the graph's own origin.
            page = await SendGraphAsync(HttpMethod.Get, next).ConfigureAwait(false);
            foreach (var item in page["data"] as JsonArray ?? []) all.Add(item?.DeepClone());
        }
        var merged = new JsonObject { ["data"] = all };
        if (first["summary"] is { } summary) merged["summary"] = summary.DeepClone();
        return merged;
    }

    /// <summary>
    /// Returns null to end the loop when the link is missing, not a string, not an absolute
    /// address, or differs from the graph in scheme, host or port. The list then ends quietly with
    /// the items collected so far.
    /// </summary>
    private static Uri? NextPage(JsonObject page, Uri graph)
    {
        if (page["paging"]?["next"] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return null;
        return Uri.TryCreate(v.GetValue<string>(), UriKind.Absolute, out var next)
               && Uri.Compare(next, graph, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0
            ? next : null;
    }

    private Task<JsonObject> GraphGetAsync(CloudAddresses addresses, string path, string token) =>
        GraphSendAsync(addresses, HttpMethod.Get, path, token);

    /// <summary>
    /// Parameters travel in the address for every method, and no body is sent. "me?fields=id,name"
    /// already has a query and gets "&amp;access_token=...", while "me/permissions" gets
    /// "?access_token=...".
    /// </summary>
    private Task<JsonObject> GraphSendAsync(CloudAddresses addresses, HttpMethod method, string path, string token)
    {
        string address = new Uri(addresses.Graph, path).AbsoluteUri;
        address += (address.Contains('?') ? "&" : "?") + "access_token=" + Uri.EscapeDataString(token);
        return SendGraphAsync(method, new Uri(address));
    }

    private async Task<JsonObject> SendGraphAsync(HttpMethod method, Uri address)
    {
        using var request = new HttpRequestMessage(method, address);
        using var response = await http.SendAsync(request).ConfigureAwait(false);
        // Read before the status is looked at, because a refused request explains itself in the
        // body.
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        JsonNode? node = null;
        // A body that is not JSON, such as a proxy's HTML page, leaves the node null, and the
        // exception below then names the status instead.
        try { node = JsonNode.Parse(text); }
        catch (JsonException) { }
        if (response.IsSuccessStatusCode && node is JsonObject o) return o;
        throw GraphException.From(node, (int)response.StatusCode);
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, int limit)
    {
        // Refuses early when the server declares too large a size. Without a declared length the
        // comparison with null is false, and the count in the loop decides.
        if (content.Headers.ContentLength > limit) throw new InvalidDataException($"The picture is larger than {limit} bytes.");
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never grows past the limit; a picture of
            // exactly the limit is accepted.
            if (buffer.Length + n > limit) throw new InvalidDataException($"The picture is larger than {limit} bytes.");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Swaps the two characters that have a meaning in addresses and drops the padding: the bytes
    /// FB FF are "+/8=" in Base64 and become "-_8".
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Finish and Fail are called only from closures posted to the inbox, so the properties change
    /// during DispatchCallbacks and not while a caller is reading them in its own turn on that
    /// thread.
    /// </summary>
    private sealed class PictureDownload : IPictureDownload
    {
        public bool isDone { get; private set; }
        public string? error { get; private set; }
        public Texture2D? texture { get; private set; }

        public void Finish(Texture2D picture)
        {
            texture = picture;
            isDone = true;
        }

        public void Fail(string text)
        {
            error = text;
            isDone = true;
        }
    }
}

/// <summary>The graph's error envelope: {"error":{"message":..,"type":..,"code":190}}, as one text.</summary>
public sealed class GraphException : Exception
{
    public GraphException(string message, int code) : base(message) => Code = code;

    /// <summary>The graph's code: 190 a bad or expired token, 10 and 200-299 missing permissions.</summary>
    public int Code { get; }

    /// <summary>The code by what it means, for the log.</summary>
    public string Name => Code switch
    {
        190 => "OAUTH_TOKEN_INVALID_OR_EXPIRED (190)",
        10 or (>= 200 and <= 299) => $"PERMISSION_MISSING ({Code})",
        4 or 17 or 32 or 613 => $"RATE_LIMITED ({Code})",
        _ => $"GRAPH_ERROR ({Code})",
    };

    /// <summary>
    /// {"error":{"message":"Bad token","code":190}} gives "Bad token (code 190)". With a null node
    /// and status 502 the text is "The social network answered 502." and the code is 0.
    /// </summary>
    internal static GraphException From(JsonNode? node, int status)
    {
        var error = node?["error"] as JsonObject;
        string message = (error?["message"] as JsonValue)?.GetValueKind() == JsonValueKind.String
            ? error!["message"]!.GetValue<string>() : $"The social network answered {status}.";
        // 0 stands for no usable code: it is used when the code is missing or is not a JSON
        // integer, and it is then left out of the message.
        int code = error?["code"] is JsonValue c && c.TryGetValue(out int n) ? n : 0;
        return new GraphException(code != 0 ? $"{message} (code {code})" : message, code);
    }
}
