using Microsoft.AspNetCore.Http;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>The sign-in service's error envelope: the client reads the code as the part of the message before " : ".</summary>
public static class IdentityError
{
    public static IResult Of(string code, string detail, int status = StatusCodes.Status400BadRequest)
    {
        string message = code + " : " + detail;
        return Results.Json(new
        {
            error = new
            {
                code = status,
                message,
                errors = new[] { new { message, domain = "global", reason = "invalid" } },
            },
        }, statusCode: status);
    }
}
