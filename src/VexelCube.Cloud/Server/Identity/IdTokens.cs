using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using VexelCube.Cloud.Server.Database;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>
/// Signs and reads the ID tokens of the sign-in service: JWTs with the account as subject, one hour of life,
/// and the social identity under "firebase.identities", as the database rules read it.
/// </summary>
public sealed class IdTokens : IIdTokenReader
{
    public const string Provider = "facebook.com";
    public const string ProjectId = "vexel-cube";
    public static readonly TimeSpan Life = TimeSpan.FromHours(1);
    private const string Issuer = "https://securetoken.google.com/" + ProjectId;

    private readonly SymmetricSecurityKey key;
    private readonly TimeProvider clock;
    private readonly JsonWebTokenHandler handler = new() { SetDefaultTimesOnTokenCreation = false };

    public IdTokens(byte[] signingKey, TimeProvider clock)
    {
        key = new SymmetricSecurityKey(signingKey);
        this.clock = clock;
    }

    public string Issue(Account account)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var claims = new Dictionary<string, object>
        {
            ["user_id"] = account.LocalId,
            ["name"] = account.DisplayName,
            ["auth_time"] = new DateTimeOffset(now).ToUnixTimeSeconds(),
            ["firebase"] = new Dictionary<string, object>
            {
                ["identities"] = new Dictionary<string, object> { [Provider] = new List<object> { account.FacebookId } },
                ["sign_in_provider"] = Provider,
            },
        };
        return handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = ProjectId,
            Subject = new System.Security.Claims.ClaimsIdentity([new System.Security.Claims.Claim("sub", account.LocalId)]),
            Claims = claims,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + Life,
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The claims of a token this server signed and whose hour has not run out; null otherwise.</summary>
    public AuthClaims? Read(string idToken)
    {
        // Whatever a client puts in a token, a bad one is only a bad token.
        try { return ReadChecked(idToken); }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException or System.Text.Json.JsonException
            or SecurityTokenException or InvalidCastException)
        {
            return null;
        }
    }

    private AuthClaims? ReadChecked(string idToken)
    {
        if (string.IsNullOrEmpty(idToken) || !handler.CanReadToken(idToken)) return null;
        var result = handler.ValidateTokenAsync(idToken, new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = ProjectId,
            IssuerSigningKey = key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            // Lifetime is checked below against the server's own clock.
            ValidateLifetime = false,
            RequireExpirationTime = true,
        }).GetAwaiter().GetResult();
        if (!result.IsValid || result.SecurityToken is not JsonWebToken token) return null;
        var now = clock.GetUtcNow().UtcDateTime;
        if (token.ValidTo <= now || token.ValidFrom > now + TimeSpan.FromMinutes(5)) return null;
        var payload = JsonNode.Parse(Base64UrlEncoder.Decode(token.EncodedPayload));
        string? facebookId = payload?["firebase"]?["identities"]?[Provider] is JsonArray { Count: > 0 } ids
            && ids[0] is JsonValue id && id.TryGetValue<string>(out var text) ? text : null;
        return new AuthClaims(token.Subject, facebookId);
    }
}
