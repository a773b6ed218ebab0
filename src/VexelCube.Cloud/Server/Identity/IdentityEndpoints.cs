using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Server.Social;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>
/// The sign-in service's REST form, on the paths its own local emulator answers: sign-in with a social access
/// token (checked against the social graph), the account lookup and the token refresh.
/// </summary>
public static class IdentityEndpoints
{
    public const string AccountsPrefix = "/identitytoolkit.googleapis.com/v1/";
    public const string TokenPath = "/securetoken.googleapis.com/v1/token";

    /// <summary>How many demo players a first sign-in befriends.</summary>
    public const int WelcomeFriends = 6;

    public static IServiceCollection AddCloudIdentity(this IServiceCollection services, CloudServerOptions options)
    {
        services.AddSingleton(sp => new AccountStore(Path.Combine(options.DataDirectory, "accounts.db"), sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton(sp => new IdTokens(SigningKeySource.Load(options.SigningKey, options.DataDirectory), sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<IIdTokenReader>(sp => sp.GetRequiredService<IdTokens>());
        return services;
    }

    public static WebApplication MapCloudIdentity(this WebApplication app)
    {
        // Made now rather than at the first sign-in: the key exists from the first start, and an unreadable
        // key or accounts file stops the server at once instead of failing a player's sign-in later.
        app.Services.GetRequiredService<IdTokens>();
        app.Services.GetRequiredService<AccountStore>();
        app.MapPost(AccountsPrefix + "{action}", async (string action, HttpContext http, CloudServerOptions options,
            AccountStore accounts, IdTokens tokens, SocialGraph social) =>
        {
            if (!KeyAccepted(http, options)) return BadKey();
            var body = await RequestBodies.JsonObjectAsync(http.Request);
            if (body is null) return IdentityError.Of("INVALID_ARGUMENT", "Invalid JSON payload received.");
            return action switch
            {
                "accounts:signInWithIdp" => SignIn(body, http.Request, accounts, tokens, social),
                "accounts:lookup" => Lookup(body, http.Request, accounts, tokens),
                _ => IdentityError.Of("NOT_FOUND", $"No method '{action}' here.", StatusCodes.Status404NotFound),
            };
        });
        app.MapPost(TokenPath, async (HttpContext http, CloudServerOptions options, AccountStore accounts, IdTokens tokens) =>
        {
            if (!KeyAccepted(http, options)) return BadKey();
            var form = await ReadFormOrJson(http.Request);
            if (form is null) return IdentityError.Of("INVALID_ARGUMENT", "The body must be a form or a JSON object of text fields.");
            return Refresh(form, accounts, tokens);
        });
        return app;
    }

    private static IResult SignIn(JsonNode body, HttpRequest request, AccountStore accounts, IdTokens tokens, SocialGraph social)
    {
        if (Text(body, "requestUri") is null) return IdentityError.Of("MISSING_REQUEST_URI", "A requestUri is required.");
        var post = QueryHelpers.ParseQuery(Text(body, "postBody") ?? "");
        string provider = post.TryGetValue("providerId", out var p) ? p.ToString() : "";
        if (provider != IdTokens.Provider)
            return IdentityError.Of("INVALID_PROVIDER_ID", $"Provider '{provider}' is not enabled; only {IdTokens.Provider} signs in here.");
        string accessToken = post.TryGetValue("access_token", out var t) ? t.ToString() : "";
        if (accessToken.Length == 0) return IdentityError.Of("INVALID_IDP_RESPONSE", "The postBody carries no access_token.");
        var check = social.Check(accessToken, out var session);
        if (check != TokenCheck.Valid)
            return IdentityError.Of("INVALID_IDP_RESPONSE", check == TokenCheck.Expired
                ? "The social access token has expired."
                : "The social network does not know this access token.");

        var person = session!.Person;
        var (account, isNew) = accounts.SignIn(person.Id, person.Name);
        if (isNew) social.WelcomeNewcomer(person.Id, WelcomeFriends);
        string photo = PhotoUrl(request, person.Id);
        return Results.Json(new
        {
            kind = "identitytoolkit#VerifyAssertionResponse",
            federatedId = "http://facebook.com/" + person.Id,
            providerId = IdTokens.Provider,
            localId = account.LocalId,
            displayName = person.Name,
            fullName = person.Name,
            photoUrl = photo,
            idToken = tokens.Issue(account),
            refreshToken = accounts.NewRefreshToken(account.LocalId),
            expiresIn = ((int)IdTokens.Life.TotalSeconds).ToString(),
            oauthAccessToken = Flag(body, "returnIdpCredential") ? accessToken : null,
            rawUserInfo = JsonSerializer.Serialize(new
            {
                id = person.Id,
                name = person.Name,
                picture = new { data = new { url = photo, width = InitialsPicture.Size, height = InitialsPicture.Size, is_silhouette = false } },
            }),
            isNewUser = isNew,
        });
    }

    private static IResult Lookup(JsonNode body, HttpRequest request, AccountStore accounts, IdTokens tokens)
    {
        var claims = tokens.Read(Text(body, "idToken") ?? "");
        if (claims is null) return IdentityError.Of("INVALID_ID_TOKEN", "The ID token is malformed, expired or not signed by this server.");
        var account = accounts.Find(claims.Uid);
        if (account is null) return IdentityError.Of("USER_NOT_FOUND", "There is no account for this ID token.");
        string photo = PhotoUrl(request, account.FacebookId);
        return Results.Json(new
        {
            kind = "identitytoolkit#GetAccountInfoResponse",
            users = new[]
            {
                new
                {
                    localId = account.LocalId,
                    displayName = account.DisplayName,
                    photoUrl = photo,
                    providerUserInfo = new[]
                    {
                        new
                        {
                            providerId = IdTokens.Provider, rawId = account.FacebookId, federatedId = "http://facebook.com/" + account.FacebookId,
                            displayName = account.DisplayName, photoUrl = photo,
                        },
                    },
                    createdAt = account.CreatedAt.ToString(),
                    lastLoginAt = account.LastLoginAt.ToString(),
                },
            },
        });
    }

    private static IResult Refresh(IReadOnlyDictionary<string, string> form, AccountStore accounts, IdTokens tokens)
    {
        if (!form.TryGetValue("grant_type", out var grant) || grant != "refresh_token")
            return IdentityError.Of("INVALID_GRANT_TYPE", "The grant_type must be refresh_token.");
        if (!form.TryGetValue("refresh_token", out var refresh) || refresh.Length == 0)
            return IdentityError.Of("MISSING_REFRESH_TOKEN", "No refresh_token was sent.");
        var account = accounts.ByRefreshToken(refresh);
        if (account is null) return IdentityError.Of("INVALID_REFRESH_TOKEN", "This server never gave that refresh token.");
        string idToken = tokens.Issue(account);
        return Results.Json(new Dictionary<string, string>
        {
            ["access_token"] = idToken,
            ["expires_in"] = ((int)IdTokens.Life.TotalSeconds).ToString(),
            ["token_type"] = "Bearer",
            ["refresh_token"] = refresh,
            ["id_token"] = idToken,
            ["user_id"] = account.LocalId,
            ["project_id"] = IdTokens.ProjectId,
        });
    }

    /// <summary>The picture address the social graph serves for a person, on the server's own public address.</summary>
    private static string PhotoUrl(HttpRequest request, string facebookId) =>
        request.HttpContext.RequestServices.GetRequiredService<PublicAddress>().For(Uri.EscapeDataString(facebookId) + "/picture").ToString();

    /// <summary>Any key passes, as with the services' own emulator, unless the server is given one.</summary>
    private static bool KeyAccepted(HttpContext http, CloudServerOptions options) =>
        string.IsNullOrEmpty(options.ApiKey) || http.Request.Query["key"] == options.ApiKey;

    private static IResult BadKey() => IdentityError.Of("API_KEY_INVALID", "API key not valid. Please pass a valid API key.");

    /// <summary>The refresh endpoint takes a form, as the hosted one does, and JSON too, as its SDKs send; null for neither.</summary>
    private static async Task<IReadOnlyDictionary<string, string>?> ReadFormOrJson(HttpRequest request)
    {
        if (request.HasFormContentType)
            return (await RequestBodies.FormAsync(request))?.ToDictionary(kv => kv.Key, kv => kv.Value.ToString());
        if (await RequestBodies.JsonObjectAsync(request) is not { } json) return null;
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in json)
            if (value is JsonValue v && v.TryGetValue<string>(out var text)) fields[key] = text;
        return fields;
    }

    private static string? Text(JsonNode body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static bool Flag(JsonNode body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<bool>(out var flag) && flag;
}
