using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace VexelCube.Cloud.Server.Social;

/// <summary>
/// The login form's guard against being posted from another site: the page sets a random cookie that only
/// this site's own requests carry (SameSite=Strict) and puts a keyed hash of it in the form; a post is taken
/// only with both, matching. The key is made when the server starts, so a page older than the server's
/// start is refused and shown again with a fresh pair.
/// </summary>
public sealed class LoginForgeryGuard
{
    public const string CookieName = "vexel_login";
    public const string FieldName = "csrf_token";

    private readonly byte[] key = RandomNumberGenerator.GetBytes(32);

    /// <summary>The form's token for this browser, setting its cookie when it has none yet.</summary>
    public string TokenFor(HttpContext http)
    {
        string? nonce = http.Request.Cookies[CookieName];
        if (string.IsNullOrEmpty(nonce) || nonce.Length > 64)
        {
            nonce = WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(18));
            http.Response.Cookies.Append(CookieName, nonce, new CookieOptions
            {
                HttpOnly = true, SameSite = SameSiteMode.Strict, Path = "/dialog", IsEssential = true,
            });
        }
        return Sign(nonce);
    }

    public bool Accepts(HttpContext http, string? token)
    {
        string? nonce = http.Request.Cookies[CookieName];
        if (string.IsNullOrEmpty(nonce) || string.IsNullOrEmpty(token)) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(nonce)), Encoding.ASCII.GetBytes(token));
    }

    private string Sign(string nonce) => WebEncoders.Base64UrlEncode(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(nonce)));
}
