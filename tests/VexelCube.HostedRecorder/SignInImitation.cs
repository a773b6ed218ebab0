using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexelCube.HostedRecorder;

internal enum IdTokenCheck { Valid, Expired, Unknown }

/// <summary>
/// The sign-in service's REST form: "/v1/accounts:signInWithIdp" and "/v1/accounts:lookup" (JSON, "key" in the
/// query) and the token service's "/v1/token" (a form, snake_case answer). A request without the project's key
/// is answered in the platform's general envelope, as the key check in front of the service answers.
/// </summary>
internal sealed class SignInImitation(People people, string apiKey)
{
    private readonly object gate = new();
    private readonly Dictionary<string, Account> accounts = new();
    private readonly Dictionary<string, (string LocalId, bool Expired)> idTokens = new();
    private readonly Dictionary<string, string> refreshTokens = new();
    private long clockMs = 1_767_225_600_000;
    private int issued;

    public IdTokenCheck CheckIdToken(string? token)
    {
        lock (gate)
            return token is not null && idTokens.TryGetValue(token, out var t) ? (t.Expired ? IdTokenCheck.Expired : IdTokenCheck.Valid) : IdTokenCheck.Unknown;
    }

    public string CurrentIdToken(string localId)
    {
        lock (gate) return idTokens.Last(t => t.Value.LocalId == localId && !t.Value.Expired).Key;
    }

    public void ExpireAll()
    {
        lock (gate)
            foreach (var key in idTokens.Keys.ToList()) idTokens[key] = (idTokens[key].LocalId, true);
    }

    public Reply Answer(RecordedRequest request)
    {
        var key = request.Query.Where(p => p.Key == "key").Select(p => p.Value).LastOrDefault();
        if (key != apiKey) return KeyInvalid();
        return (request.Method, request.Path) switch
        {
            ("POST", "/v1/accounts:signInWithIdp") => SignInWithIdp(request),
            ("POST", "/v1/accounts:lookup") => Lookup(request),
            ("POST", "/v1/token") => Refresh(request),
            _ => Reply.Json(404, "{\"error\":{\"code\":404,\"message\":\"Not Found\",\"status\":\"NOT_FOUND\"}}"),
        };
    }

    private Reply SignInWithIdp(RecordedRequest request)
    {
        if (Body(request) is not { } body || body["postBody"]?.GetValue<string>() is not { } postBody)
            return Refused("INVALID_REQUEST_URI", "requestUri and postBody are required");
        var form = RecordedRequest.ParseForm(postBody).ToDictionary(p => p.Key, p => p.Value);
        if (!form.TryGetValue("providerId", out var provider) || provider != "facebook.com")
            return Refused("INVALID_PROVIDER_ID", "Provider Id is not supported.");
        if (people.Token(form.GetValueOrDefault("access_token")) is not { } grant)
            return Refused("INVALID_IDP_RESPONSE", "Unsuccessful debug_token response from Facebook: {\"error\":{\"message\":\"Invalid OAuth access token - Cannot parse access token\",\"type\":\"OAuthException\",\"code\":190}}");
        lock (gate)
        {
            clockMs += 60_000;
            bool isNew = !accounts.ContainsKey(grant.Person);
            if (isNew) accounts[grant.Person] = new Account("rec" + grant.Person, grant.Person, clockMs, clockMs);
            else accounts[grant.Person] = accounts[grant.Person] with { LastLoginAt = clockMs };
            var account = accounts[grant.Person];
            var (idToken, refreshToken) = Issue(account.LocalId);
            string name = people.NameOf(grant.Person);
            return Reply.Json(200, new JsonObject
            {
                ["kind"] = "identitytoolkit#VerifyAssertionResponse",
                ["federatedId"] = "http://facebook.com/" + grant.Person,
                ["providerId"] = "facebook.com",
                ["localId"] = account.LocalId,
                ["displayName"] = name,
                ["fullName"] = name,
                ["photoUrl"] = $"https://graph.facebook.com/{grant.Person}/picture",
                ["idToken"] = idToken,
                ["refreshToken"] = refreshToken,
                ["expiresIn"] = "3600",
                ["oauthAccessToken"] = form["access_token"],
                ["rawUserInfo"] = new JsonObject { ["id"] = grant.Person, ["name"] = name }.ToJsonString(),
                ["isNewUser"] = isNew,
            });
        }
    }

    private Reply Lookup(RecordedRequest request)
    {
        string? idToken = Body(request)?["idToken"]?.GetValue<string>();
        lock (gate)
        {
            if (idToken is null || !idTokens.TryGetValue(idToken, out var t) || t.Expired)
                return Refused("INVALID_ID_TOKEN", "The user's credential is no longer valid. The user must sign in again.");
            var account = accounts.Values.Single(a => a.LocalId == t.LocalId);
            string name = people.NameOf(account.Person);
            return Reply.Json(200, new JsonObject
            {
                ["kind"] = "identitytoolkit#GetAccountInfoResponse",
                ["users"] = new JsonArray(new JsonObject
                {
                    ["localId"] = account.LocalId,
                    ["displayName"] = name,
                    ["photoUrl"] = $"https://graph.facebook.com/{account.Person}/picture",
                    ["providerUserInfo"] = new JsonArray(new JsonObject
                    {
                        ["providerId"] = "facebook.com",
                        ["displayName"] = name,
                        ["federatedId"] = "http://facebook.com/" + account.Person,
                        ["rawId"] = account.Person,
                    }),
                    ["validSince"] = (account.CreatedAt / 1000).ToString(),
                    ["lastLoginAt"] = account.LastLoginAt.ToString(),
                    ["createdAt"] = account.CreatedAt.ToString(),
                }),
            });
        }
    }

    private Reply Refresh(RecordedRequest request)
    {
        var form = RecordedRequest.ParseForm(request.Body).ToDictionary(p => p.Key, p => p.Value);
        lock (gate)
        {
            if (form.GetValueOrDefault("grant_type") != "refresh_token" || !refreshTokens.TryGetValue(form.GetValueOrDefault("refresh_token") ?? "", out var localId))
                return Reply.Json(400, "{\"error\":{\"code\":400,\"message\":\"INVALID_REFRESH_TOKEN\",\"status\":\"INVALID_ARGUMENT\"}}");
            var (idToken, _) = Issue(localId, form["refresh_token"]);
            return Reply.Json(200, new JsonObject
            {
                ["access_token"] = idToken,
                ["expires_in"] = "3600",
                ["token_type"] = "Bearer",
                ["refresh_token"] = form["refresh_token"],
                ["id_token"] = idToken,
                ["user_id"] = localId,
                ["project_id"] = "1234567890",
            });
        }
    }

    private (string IdToken, string RefreshToken) Issue(string localId, string? refreshToken = null)
    {
        string idToken = $"eyJhbGciOiJSUzI1NiJ9.rec-{localId}-{++issued}.sig";
        idTokens[idToken] = (localId, false);
        refreshToken ??= $"AMf-rec-{localId}-{issued}";
        refreshTokens[refreshToken] = localId;
        return (idToken, refreshToken);
    }

    private static JsonNode? Body(RecordedRequest request)
    {
        try { return JsonNode.Parse(request.Body); }
        catch (JsonException) { return null; }
    }

    private static Reply Refused(string code, string detail)
    {
        string message = code + " : " + detail;
        return Reply.Json(400, new JsonObject
        {
            ["error"] = new JsonObject
            {
                ["code"] = 400,
                ["message"] = message,
                ["errors"] = new JsonArray(new JsonObject { ["message"] = message, ["domain"] = "global", ["reason"] = "invalid" }),
            },
        });
    }

    /// <summary>What the platform answers for a key that is not the project's, before the service sees the request.</summary>
    public static string KeyInvalidBody =>
        "{\"error\":{\"code\":400,\"message\":\"API key not valid. Please pass a valid API key.\",\"errors\":[{\"message\":\"API key not valid. Please pass a valid API key.\",\"domain\":\"global\",\"reason\":\"badRequest\"}],"
        + "\"status\":\"INVALID_ARGUMENT\",\"details\":[{\"@type\":\"type.googleapis.com/google.rpc.ErrorInfo\",\"reason\":\"API_KEY_INVALID\",\"domain\":\"googleapis.com\","
        + "\"metadata\":{\"service\":\"identitytoolkit.googleapis.com\"}}]}}";

    private static Reply KeyInvalid() => Reply.Json(400, KeyInvalidBody);

    private sealed record Account(string LocalId, string Person, long CreatedAt, long LastLoginAt);
}
