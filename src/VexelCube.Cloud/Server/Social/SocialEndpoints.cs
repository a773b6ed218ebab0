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
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<InitialsPicture>();
        services.AddSingleton(sp => new SocialGraph(Path.Combine(options.DataDirectory, "social.db"),
            sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<InitialsPicture>()));
        services.AddSingleton<PictureSizes>();
        return services;
    }

    public static WebApplication MapCloudSocial(this WebApplication app)
    {
        app.Services.GetRequiredService<SocialGraph>();
        app.MapGet("/dialog/oauth", (HttpContext http, SocialGraph social) =>
        {
            var request = DialogRequestOf(http.Request.Query);
            if (!LoopbackRedirect.TryParse(request.RedirectUri, out _)) return RefusedRedirect();
            return Results.Content(LoginDialogPage.Render(request, social.People()), "text/html; charset=utf-8");
        });
        app.MapPost("/dialog/oauth", async (HttpContext http, SocialGraph social) =>
        {
            var form = await http.Request.ReadFormAsync();
            var request = DialogRequestOf(form);
            if (!LoopbackRedirect.TryParse(request.RedirectUri, out var redirect)) return RefusedRedirect();
            if (form["action"] != "allow")
                return Results.Redirect(WithQuery(redirect, ("error", "access_denied"), ("error_reason", "user_denied"),
                    ("error_description", "Permissions error"), ("state", request.State)));
            var person = ChosenPerson(form, social, out string? problem);
            if (person is null)
                return Results.Content(LoginDialogPage.Render(request, social.People(), problem), "text/html; charset=utf-8",
                    Encoding.UTF8, StatusCodes.Status400BadRequest);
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
                paging["next"] = WithQuery(new Uri($"{http.Request.Scheme}://{http.Request.Host}/me/friends"),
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
        string url = $"{http.Request.Scheme}://{http.Request.Host}/pictures/{id}.png?size={size}";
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

    private static Person? ChosenPerson(IFormCollection form, SocialGraph social, out string? problem)
    {
        problem = null;
        string choice = form["person"].ToString();
        string password = form["password"].ToString();
        if (choice == "new")
        {
            string name = form["new_name"].ToString().Trim();
            if (name.Length == 0 || name.Length > MaxNameLength || name.Any(char.IsControl))
            {
                problem = $"Type a name of 1 to {MaxNameLength} characters for the new account.";
                return null;
            }
            // Without a password anyone reaching a shared server could pick the account and play as its owner.
            if (password.Length < MinPasswordLength)
            {
                problem = $"Choose a password of at least {MinPasswordLength} characters for the new account.";
                return null;
            }
            return social.CreatePerson(name, password: password);
        }
        var person = choice.Length > 0 ? social.Find(choice) : null;
        if (person is null) problem = "Pick an account, or make a new one.";
        else if (!social.Unlocks(person.Id, password))
        {
            problem = $"That is not the password of {person.Name}'s account.";
            return null;
        }
        return person;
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
