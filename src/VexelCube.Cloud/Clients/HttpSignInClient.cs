using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// The hosted sign-in over its REST form: sign-in with the social token, the account's times from a lookup,
/// and the ID token refreshed in the background a few minutes before it expires. Tokens are never logged.
/// </summary>
public sealed class HttpSignInClient : ISignInClient, IIdTokenSource, IDisposable
{
    /// <summary>How long before its expiry an ID token is replaced.</summary>
    public static readonly TimeSpan RefreshAhead = TimeSpan.FromMinutes(5);

    /// <summary>How long to wait before trying a failed refresh again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(30);

    private readonly HttpClient http;
    private readonly CloudEndpoints endpoints;
    private readonly CloudSettings settings;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly object gate = new();
    private Session? session;
    private ITimer? refreshTimer;
    private Task? refreshing;
    private bool disposed;

    public HttpSignInClient(HttpClient http, CloudEndpoints endpoints, CloudSettings settings, TimeProvider time, ILogger logger)
    {
        this.http = http;
        this.endpoints = endpoints;
        this.settings = settings;
        this.time = time;
        this.logger = logger;
    }

    public event EventHandler? StateChanged;

    public ISignedInUser? CurrentUser
    {
        get { lock (gate) return session?.User; }
    }

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        await Task.Yield();
        if (string.IsNullOrWhiteSpace(settings.ApiKey) || string.IsNullOrWhiteSpace(settings.AppId)) return DependencyStatus.UnavailableInvalid;
        try
        {
            await endpoints.Ready.ConfigureAwait(false);
            return DependencyStatus.Available;
        }
        catch (InvalidOperationException) when (settings.Refusal is not null)
        {
            // Said once, at the start, by the settings' reader.
            return DependencyStatus.UnavailableInvalid;
        }
        catch (Exception e)
        {
            logger.LogError(e, "The cloud services' addresses are not available");
            return DependencyStatus.UnavailableOther;
        }
    }

    public async Task<ISignedInUser> SignInWithCredentialAsync(SignInCredential credential)
    {
        try { return await SignInAsync(credential).ConfigureAwait(false); }
        catch (SignInException e)
        {
            logger.LogWarning("The sign-in service refused the sign-in: {Code} ({Meaning})", e.Code, Meaning(e.Code));
            throw;
        }
    }

    /// <summary>What a refusal's name means for whoever can act on it: the player, or the game's operator.</summary>
    internal static string Meaning(string code) => code switch
    {
        "API_KEY_INVALID" => "the apiKey setting is not the project's web API key",
        "OPERATION_NOT_ALLOWED" => "the project does not have sign-in with the social network enabled",
        "INVALID_IDP_RESPONSE" => "the social login's token was not accepted: expired, or the project's social app id and secret are not appId's",
        "TOKEN_EXPIRED" or "INVALID_REFRESH_TOKEN" or "INVALID_ID_TOKEN" => "the sign-in has expired; the player must sign in again",
        "USER_DISABLED" => "the account was disabled by the project",
        "USER_NOT_FOUND" => "the account was deleted by the project",
        _ => "see the detail above",
    };

    private async Task<ISignedInUser> SignInAsync(SignInCredential credential)
    {
        await Task.Yield();
        var addresses = await endpoints.Ready.ConfigureAwait(false);
        var body = new JsonObject
        {
            ["postBody"] = $"access_token={Uri.EscapeDataString(credential.RevealToken())}&providerId={Uri.EscapeDataString(credential.ProviderId)}",
            ["requestUri"] = "http://localhost",
            ["returnIdpCredential"] = true,
            ["returnSecureToken"] = true,
        };
        var answer = await PostJsonAsync(new Uri(addresses.SignIn, "v1/accounts:signInWithIdp"), body).ConfigureAwait(false);
        string idToken = RequiredText(answer, "idToken");
        string refreshToken = RequiredText(answer, "refreshToken");
        var expiresAt = time.GetUtcNow() + Seconds(Text(answer, "expiresIn"));

        var lookup = await PostJsonAsync(new Uri(addresses.SignIn, "v1/accounts:lookup"), new JsonObject { ["idToken"] = idToken })
            .ConfigureAwait(false);
        var account = (lookup["users"] as JsonArray)?.FirstOrDefault() as JsonObject
            ?? throw new SignInException("USER_NOT_FOUND", "The sign-in service knows no account for this token.", 400);

        var user = new SignedInUser(
            RequiredText(answer, "localId"),
            Text(answer, "displayName") ?? Text(account, "displayName"),
            Text(answer, "photoUrl") ?? Text(account, "photoUrl"),
            Milliseconds(account, "createdAt"),
            Milliseconds(account, "lastLoginAt"));
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            session = new Session(user, idToken, refreshToken, expiresAt);
            ScheduleRefresh(expiresAt);
        }
        logger.LogInformation("Signed in to the cloud as account {Account}", user.UserId);
        StateChanged?.Invoke(this, EventArgs.Empty);
        return user;
    }

    /// <summary>The current ID token, replaced first when it has expired or is about to.</summary>
    public async Task<string?> GetIdTokenAsync(CancellationToken cancel)
    {
        Session? current;
        lock (gate) current = session;
        if (current is null) return null;
        if (time.GetUtcNow() < current.ExpiresAt - TimeSpan.FromMinutes(1)) return current.IdToken;
        await RefreshNowAsync().ConfigureAwait(false);
        lock (gate) return session?.IdToken;
    }

    /// <summary>Replaces the ID token now; one refresh at a time, callers in between share it.</summary>
    public Task RefreshNowAsync()
    {
        lock (gate)
        {
            if (session is null) return Task.CompletedTask;
            return refreshing ??= RefreshAsync(session);
        }
    }

    private async Task RefreshAsync(Session old)
    {
        try
        {
            var addresses = await endpoints.Ready.ConfigureAwait(false);
            var form = new FormUrlEncodedContent([new("grant_type", "refresh_token"), new("refresh_token", old.RefreshToken)]);
            using var response = await http.PostAsync(Keyed(new Uri(addresses.Token, "v1/token")), form).ConfigureAwait(false);
            var answer = await ReadAnswerAsync(response).ConfigureAwait(false);
            var expiresAt = time.GetUtcNow() + Seconds(Text(answer, "expires_in"));
            lock (gate)
            {
                if (session != old || disposed) return;
                session = old with
                {
                    IdToken = RequiredText(answer, "id_token"),
                    RefreshToken = Text(answer, "refresh_token") ?? old.RefreshToken,
                    ExpiresAt = expiresAt,
                };
                ScheduleRefresh(expiresAt);
            }
            logger.LogDebug("Cloud ID token refreshed");
        }
        catch (SignInException e) when (e.Code is "INVALID_REFRESH_TOKEN" or "TOKEN_EXPIRED" or "USER_NOT_FOUND" or "USER_DISABLED")
        {
            logger.LogWarning("The cloud sign-in ended: {Code} ({Meaning})", e.Code, Meaning(e.Code));
            bool ended;
            lock (gate)
            {
                ended = session == old;
                if (ended) { session = null; refreshTimer?.Dispose(); refreshTimer = null; }
            }
            if (ended) StateChanged?.Invoke(this, EventArgs.Empty);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or SignInException or JsonException)
        {
            logger.LogWarning("Refreshing the cloud ID token failed ({Reason}); trying again in {Seconds} s", e.GetType().Name, RetryAfter.TotalSeconds);
            lock (gate) if (session == old && !disposed) Arm(RetryAfter);
        }
        finally
        {
            lock (gate) refreshing = null;
        }
    }

    private void ScheduleRefresh(DateTimeOffset expiresAt)
    {
        var due = expiresAt - RefreshAhead - time.GetUtcNow();
        Arm(due > TimeSpan.Zero ? due : TimeSpan.Zero);
    }

    private void Arm(TimeSpan due)
    {
        refreshTimer?.Dispose();
        refreshTimer = time.CreateTimer(_ => _ = RefreshNowAsync(), null, due, Timeout.InfiniteTimeSpan);
    }

    private async Task<JsonObject> PostJsonAsync(Uri address, JsonObject body)
    {
        using var response = await http.PostAsJsonAsync(Keyed(address), body).ConfigureAwait(false);
        return await ReadAnswerAsync(response).ConfigureAwait(false);
    }

    private Uri Keyed(Uri address) => new(address.AbsoluteUri + "?key=" + Uri.EscapeDataString(settings.ApiKey));

    private static async Task<JsonObject> ReadAnswerAsync(HttpResponseMessage response)
    {
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        JsonNode? node = null;
        try { node = JsonNode.Parse(text); }
        catch (JsonException) { }
        if (response.IsSuccessStatusCode && node is JsonObject ok) return ok;
        throw ParseError(node, (int)response.StatusCode);
    }

    /// <summary>
    /// The service's envelope: {"error":{"code":400,"message":"CODE : detail"}}; the code is the part before " : ".
    /// The key check in front of it answers in the platform's general envelope instead, with a sentence for the
    /// message and the code as a reason in "details" (API_KEY_INVALID), or in "errors" in its older form.
    /// </summary>
    internal static SignInException ParseError(JsonNode? node, int status)
    {
        var error = node?["error"] as JsonObject;
        string message = (error?["message"] as JsonValue)?.GetValueKind() == JsonValueKind.String
            ? error!["message"]!.GetValue<string>()
            : $"The sign-in service answered {status}.";
        int cut = message.IndexOf(" : ", StringComparison.Ordinal);
        string? reason = Reasons(error).FirstOrDefault(r => r is "API_KEY_INVALID" or "keyInvalid");
        string code = cut >= 0 ? message[..cut]
            : reason is not null ? "API_KEY_INVALID"
            : !message.Contains(' ') ? message
            : "UNKNOWN";
        string detail = cut >= 0 ? message[(cut + 3)..] : message;
        return new SignInException(code, detail, status);
    }

    private static IEnumerable<string> Reasons(JsonObject? error)
    {
        foreach (var list in new[] { error?["details"], error?["errors"] })
            foreach (var entry in list as JsonArray ?? [])
                if (entry?["reason"] is JsonValue v && v.GetValueKind() == JsonValueKind.String) yield return v.GetValue<string>();
    }

    private static string? Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static string RequiredText(JsonObject o, string name) =>
        Text(o, name) ?? throw new SignInException("INVALID_RESPONSE", $"The sign-in service's answer has no {name}.", 200);

    // The service writes numbers as strings ("3600", "1484124142000"); a plain number is taken too.
    private static long Milliseconds(JsonObject o, string name)
    {
        if (o[name] is JsonValue v)
        {
            if (v.GetValueKind() == JsonValueKind.String && long.TryParse(v.GetValue<string>(), NumberStyles.None, CultureInfo.InvariantCulture, out long s)) return s;
            if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out long n)) return n;
        }
        throw new SignInException("INVALID_RESPONSE", $"The sign-in service's answer has no {name} time.", 200);
    }

    private static TimeSpan Seconds(string? text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long s) && s > 0 ? TimeSpan.FromSeconds(s) : TimeSpan.FromHours(1);

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            refreshTimer?.Dispose();
            refreshTimer = null;
        }
    }

    private sealed record Session(SignedInUser User, string IdToken, string RefreshToken, DateTimeOffset ExpiresAt)
    {
        public override string ToString() => $"Session {{ {User.UserId} }}";
    }

    private sealed record SignedInUser(string UserId, string? DisplayName, string? PhotoUrl, long CreationTimestamp, long LastSignInTimestamp)
        : ISignedInUser;
}
