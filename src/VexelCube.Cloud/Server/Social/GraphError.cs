using Microsoft.AspNetCore.Http;

namespace VexelCube.Cloud.Server.Social;

/// <summary>The social graph's error envelope; code 190 tells a client its token is bad or expired.</summary>
public static class GraphError
{
    public const int InvalidToken = 190;
    public const int ExpiredSubcode = 463;
    public const int UnsupportedRequest = 100;

    public static IResult Of(HttpContext http, int code, string message, int? subcode = null)
    {
        var error = new Dictionary<string, object>
        {
            ["message"] = message,
            ["type"] = code == UnsupportedRequest ? "GraphMethodException" : "OAuthException",
            ["code"] = code,
        };
        if (subcode is { } sub) error["error_subcode"] = sub;
        error["fbtrace_id"] = http.TraceIdentifier;
        return Results.Json(new Dictionary<string, object> { ["error"] = error }, statusCode: StatusCodes.Status400BadRequest);
    }

    public static IResult For(HttpContext http, TokenCheck check) => check == TokenCheck.Expired
        ? Of(http, InvalidToken, "Error validating access token: Session has expired.", ExpiredSubcode)
        : Of(http, InvalidToken, "Invalid OAuth access token - Cannot parse access token");
}
