using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Primitives;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Server.Social;

/// <summary>
/// The social network's REST form at the root: the login dialog with its loopback redirect, "/me", friends
/// with paging, permissions and pictures; and the terms and privacy pages the game links to.
/// </summary>
public static class SocialEndpoints
{
    public const int MaxNameLength = 64;
    public const int MinPasswordLength = 4;
    public const int DefaultFriendsPage = 25;
    public const int MaxFriendsPage = 500;
    public const int MaxPictureSize = 512;

    /// <summary>The real network's default picture is its "small" size.</summary>
    public const int DefaultPictureSize = 50;

    public static IServiceCollection AddCloudSocial(this IServiceCollection services, CloudServerOptions options)
    {
        services.AddSingleton<InitialsPicture>();
        services.AddSingleton(sp => new SocialGraph(Path.Combine(options.DataDirectory, "social.db"),
            sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<InitialsPicture>()));
        services.AddSingleton<PictureSizes>();
        services.AddSingleton<LoginForgeryGuard>();
        services.AddSingleton(sp => new LoginDesk(sp.GetRequiredService<SocialGraph>(), sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<PublicAddress>();
        return services;
    }

    public static WebApplication MapCloudSocial(this WebApplication app)
    {
        app.Services.GetRequiredService<SocialGraph>();
        app.Use(async (HttpContext http, RequestDelegate next) =>
        {
            // The login page must never be shown inside another site's frame, where a click could be stolen.
            http.Response.Headers.XFrameOptions = "DENY";
            http.Response.Headers.ContentSecurityPolicy = "default-src 'none'; img-src 'self'; style-src 'unsafe-inline'; frame-ancestors 'none'; base-uri 'none'";
            http.Response.Headers.XContentTypeOptions = "nosniff";
            await next(http);
        });
        app.MapGet("/dialog/oauth", (HttpContext http, SocialGraph social, CloudServerOptions options, LoginForgeryGuard guard) =>
        {
            var request = DialogRequestOf(http.Request.Query);
            if (!LoopbackRedirect.TryParse(request.RedirectUri, out _)) return RefusedRedirect();
            if (request.ClientId != options.AppId) return RefusedApp(request.ClientId);
            return Results.Content(LoginDialogPage.Render(request, social.DemoPeople(), guard.TokenFor(http)), "text/html; charset=utf-8");
        });
        app.MapPost("/dialog/oauth", async (HttpContext http, SocialGraph social, CloudServerOptions options, LoginForgeryGuard guard, LoginDesk desk) =>
        {
            var form = await RequestBodies.FormAsync(http.Request);
            if (form is null) return RefusedForm();
            var request = DialogRequestOf(form);
            if (!LoopbackRedirect.TryParse(request.RedirectUri, out var redirect)) return RefusedRedirect();
            if (request.ClientId != options.AppId) return RefusedApp(request.ClientId);
            IResult Again(string problem, int status) => Results.Content(
                LoginDialogPage.Render(request, social.DemoPeople(), guard.TokenFor(http), problem), "text/html; charset=utf-8", Encoding.UTF8, status);
            if (!guard.Accepts(http, form[LoginForgeryGuard.FieldName]))
                return Again("This page was not opened here, or is older than the server's last start: check the choices below and continue again.",
                    StatusCodes.Status400BadRequest);
            if (form["action"] != "allow")
                return Results.Redirect(WithQuery(redirect, ("error", "access_denied"), ("error_reason", "user_denied"),
                    ("error_description", "Permissions error"), ("state", request.State)));
            var chosen = desk.Choose(form, http.Connection.RemoteIpAddress?.ToString() ?? "unknown");
            var person = chosen.Person;
            if (person is null)
            {
                if (chosen.RetryAfter > TimeSpan.Zero) http.Response.Headers.RetryAfter = ((int)chosen.RetryAfter.TotalSeconds).ToString();
                return Again(chosen.Problem!, chosen.Status);
            }
            var granted = new List<string> { SocialPermissions.PublicProfile };
            var declined = new List<string>();
            if (request.AsksFriends) (form["user_friends"] == "granted" ? granted : declined).Add(SocialPermissions.UserFriends);
            var token = social.Grant(person.Id, granted, declined);
            // A token travels in the fragment, as the network's dialog sends it: the browser keeps it and only
            // the page at the redirect address can read it.
            return Results.Redirect(WithFragment(redirect, ("access_token", token.AccessToken), ("expires_in", token.ExpiresInSeconds.ToString()),
                ("granted_scopes", string.Join(',', granted)), ("denied_scopes", string.Join(',', declined)), ("state", request.State)));
        });

        app.MapGet("/me", (HttpContext http, SocialGraph social) =>
            WithSession(http, social, session => Results.Json(new { id = session.Person.Id, name = session.Person.Name })));
        app.MapGet("/me/permissions", (HttpContext http, SocialGraph social) => WithSession(http, social, session => Results.Json(new
        {
            data = session.Granted.Select(p => new { permission = p, status = "granted" })
                .Concat(session.Declined.Select(p => new { permission = p, status = "declined" })),
        })));
        app.MapGet("/me/friends", (HttpContext http, SocialGraph social) => WithSession(http, social, session => Friends(http, social, session)));
        app.MapGet("/{id}/picture", (string id, HttpContext http, SocialGraph social) => Picture(id, http, social));
        app.MapGet("/pictures/{id}.png", (string id, HttpContext http, SocialGraph social, PictureSizes sizes) =>
        {
            var png = social.Picture(id);
            if (png is null) return Results.NotFound();
            http.Response.Headers.CacheControl = "public, max-age=3600";
            return Results.File(sizes.Scaled(id, png, SizeOf(http.Request.Query, InitialsPicture.Size)), "image/png");
        });

        app.MapGet("/terms", () => Results.Content(LegalPages.Terms, "text/html; charset=utf-8"));
        app.MapGet("/privacy", () => Results.Content(LegalPages.Privacy, "text/html; charset=utf-8"));
        return app;
    }

    private static IResult Friends(HttpContext http, SocialGraph social, SocialSession session)
    {
        if (!session.SharesFriends) return Results.Json(new { data = Array.Empty<object>(), summary = new { total_count = 0 } });
        var query = http.Request.Query;
        int limit = int.TryParse(query["limit"], out var l) ? Math.Clamp(l, 1, MaxFriendsPage) : DefaultFriendsPage;
        string? after = Cursor.Decode(query["after"]);
        var page = social.Friends(session.Person.Id, after, limit);
        var body = new Dictionary<string, object>
        {
            ["data"] = page.Friends.Select(f => new { name = f.Name, id = f.Id }).ToList(),
        };
        if (page.Friends.Count > 0)
        {
            var paging = new Dictionary<string, object>
            {
                ["cursors"] = new { before = Cursor.Encode(page.Friends[0].Id), after = Cursor.Encode(page.Friends[^1].Id) },
            };
            if (page.HasMore)
                paging["next"] = WithQuery(http.RequestServices.GetRequiredService<PublicAddress>().For("me/friends"),
                    ("access_token", AccessToken(http.Request)!), ("limit", limit.ToString()), ("after", Cursor.Encode(page.Friends[^1].Id)));
            body["paging"] = paging;
        }
        body["summary"] = new { total_count = page.TotalCount };
        return Results.Json(body);
    }

    private static IResult Picture(string id, HttpContext http, SocialGraph social)
    {
        if (id == "me")
        {
            var check = social.Check(AccessToken(http.Request), out var session);
            if (check != TokenCheck.Valid) return GraphError.For(http, check);
            id = session!.Person.Id;
        }
        if (social.Find(id) is null)
            return GraphError.Of(http, GraphError.UnsupportedRequest, $"Unsupported get request. Object with ID '{id}' does not exist.");
        int size = SizeOf(http.Request.Query, DefaultPictureSize);
        string url = http.RequestServices.GetRequiredService<PublicAddress>().For($"pictures/{Uri.EscapeDataString(id)}.png?size={size}").ToString();
        string? redirect = http.Request.Query["redirect"];
        if (redirect is "false" or "0")
            return Results.Json(new { data = new { height = size, is_silhouette = false, url, width = size } });
        return Results.Redirect(url);
    }

    private static IResult WithSession(HttpContext http, SocialGraph social, Func<SocialSession, IResult> answer)
    {
        var check = social.Check(AccessToken(http.Request), out var session);
        return check == TokenCheck.Valid ? answer(session!) : GraphError.For(http, check);
    }

    /// <summary>The token as the graph takes it: the access_token parameter, or a Bearer header.</summary>
    private static string? AccessToken(HttpRequest request)
    {
        string? token = request.Query["access_token"];
        if (!string.IsNullOrEmpty(token)) return token;
        string auth = request.Headers.Authorization.ToString();
        return auth.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? auth["Bearer ".Length..].Trim() : null;
    }

    private static int SizeOf(IQueryCollection query, int fallback)
    {
        int Parse(string key) => int.TryParse(query[key], out var v) && v > 0 ? v : 0;
        int size = Math.Max(Math.Max(Parse("width"), Parse("height")), Parse("size"));
        return Math.Clamp(size == 0 ? fallback : size, 1, MaxPictureSize);
    }

    private static DialogRequest DialogRequestOf(IEnumerable<KeyValuePair<string, StringValues>> values)
    {
        var map = values.ToDictionary(kv => kv.Key, kv => kv.Value.ToString());
        string Get(string key) => map.TryGetValue(key, out var v) ? v : "";
        return new DialogRequest(Get("client_id"), Get("redirect_uri"), Get("scope"), Get("state"));
    }

    private static IResult RefusedForm() => Results.Content(
        LoginDialogPage.Refused("The sign-in form did not arrive whole. Open the sign-in again from the game."),
        "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status400BadRequest);

    private static IResult RefusedApp(string clientId) => Results.Content(
        LoginDialogPage.Refused($"This server does not know the app \"{clientId}\"; only {LoginDialogPage.AppName} signs in here."),
        "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status400BadRequest);

    private static IResult RefusedRedirect() => Results.Content(
        LoginDialogPage.Refused("The redirect_uri must be an http address on this computer (127.0.0.1 or localhost), so your access token cannot be sent anywhere else."),
        "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status400BadRequest);

    private static string WithFragment(Uri target, params (string Key, string Value)[] values) =>
        target.GetLeftPart(UriPartial.Query) + "#" + string.Join('&', values.Select(v => Uri.EscapeDataString(v.Key) + "=" + Uri.EscapeDataString(v.Value)));

    private static string WithQuery(Uri target, params (string Key, string Value)[] values) =>
        QueryHelpers.AddQueryString(target.ToString(), values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value)));

    /// <summary>Paging cursors name the last friend of a page, in the opaque URL-safe form clients must not read.</summary>
    private static class Cursor
    {
        public static string Encode(string id) => WebEncoders.Base64UrlEncode(Encoding.UTF8.GetBytes(id));

        public static string? Decode(string? cursor)
        {
            if (string.IsNullOrEmpty(cursor)) return null;
            try { return Encoding.UTF8.GetString(WebEncoders.Base64UrlDecode(cursor)); }
            catch (FormatException) { return null; }
        }
    }
}
