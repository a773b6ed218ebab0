using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace VexelCube.HostedRecorder;

/// <summary>
/// What a request stands for in its pattern: the player's and the friends' ids, the recorder's key, app id and
/// login port, and the shapes of the tokens it hands out.
/// </summary>
public sealed record FormNames(HostedRecorder Recorder, string Me, IReadOnlyList<string> Friends, string Username, string Renamed)
{
    public string Fill(string pattern)
    {
        var text = pattern.Replace("{me}", Me).Replace("{username}", Regex.Escape(Username)).Replace("{renamed}", Regex.Escape(Renamed))
            .Replace("{friends}", "(" + string.Join('|', Friends) + ")")
            .Replace("{registeredRedirect}", Regex.Escape(Recorder.RegisteredRedirect))
            .Replace("{graphVersion}", Regex.Escape(HostedRecorder.GraphVersion)).Replace("{apiKey}", Regex.Escape(Recorder.ApiKey)).Replace("{appId}", Recorder.AppId).Replace("{loginPort}", Recorder.LoginPort.ToString())
            .Replace("{socialToken}", "EAAG[0-9A-F]+\\d+").Replace("{idToken}", "eyJhbGciOiJSUzI1NiJ9\\.rec-[A-Za-z0-9]+-\\d+\\.sig");
        return text;
    }

    public bool IsIdToken(string? token) => token is not null && Regex.IsMatch(token, "^" + Fill("{idToken}") + "$");

    /// <summary>The social token a sign-in request carries in its postBody, or null.</summary>
    public static string? SocialTokenOf(RecordedRequest signIn)
    {
        try
        {
            return JsonNode.Parse(signIn.Body)?["postBody"]?.GetValue<string>() is { } postBody
                ? RecordedRequest.ParseForm(postBody).Where(p => p.Key == "access_token").Select(p => p.Value).SingleOrDefault()
                : null;
        }
        catch (JsonException) { return null; }
    }
}

/// <summary>One request form: what identifies it, what its query holds, the body it carries and where it is documented.</summary>
public sealed record RequestForm(string Method, string PathPattern, string[] Query, string? ContentType, Func<FormNames, RecordedRequest, bool> Body,
    string Documentation)
{
    public bool Identifies(FormNames names, RecordedRequest r) => r.Method == Method && Regex.IsMatch(r.Path, "^" + names.Fill(PathPattern) + "$");

    // The same names, each once, each value matching; the order is the client's own affair.
    public bool QueryMatches(FormNames names, RecordedRequest request)
    {
        if (request.Query.Count != Query.Length || request.Query.Select(q => q.Key).Distinct().Count() != request.Query.Count) return false;
        foreach (var expected in Query)
        {
            int eq = expected.IndexOf('=');
            var got = request.Query.FirstOrDefault(q => q.Key == expected[..eq]);
            if (got.Key is null || !Regex.IsMatch(got.Value, "^" + names.Fill(expected[(eq + 1)..]) + "$")) return false;
        }
        return true;
    }
}

/// <summary>
/// The request forms of each hosted service that the game may make, each with the documentation it follows.
/// The database: https://firebase.google.com/docs/reference/rest/database (its methods and its "auth",
/// "print", "orderBy" and "limitToLast" parameters; the guides save-data, retrieve-data and auth). Sign-in and
/// the token: https://firebase.google.com/docs/reference/rest/auth. The graph:
/// https://developers.facebook.com/docs/graph-api/reference/user and its permissions, friends and picture
/// edges. The dialog: https://developers.facebook.com/docs/facebook-login/guides/advanced/manual-flow.
/// </summary>
public static class DocumentedForms
{
    public const string Json = "application/json; charset=utf-8";
    public const string Form = "application/x-www-form-urlencoded";

    private static bool NoBody(FormNames n, RecordedRequest r) => r.Body.Length == 0;

    private static readonly string[] Write = ["auth={idToken}", "print=silent"];

    public static readonly RequestForm[] Database =
    [
        new("PUT", "/users/{me}.json", Write, Json, (n, r) => Regex.IsMatch(r.Body, "^\\{\"u\":\"" + n.Fill("{username}") + "\",\"g\":\\d+,\"x\":\\d+\\}$"),
            "save-data: PUT writes the node whole (the record's members u, g, x); print=silent answers 204"),
        new("PUT", "/users/{me}/s.json", Write, Json, (n, r) => Regex.IsMatch(r.Body, "^\\{\"0\":\"[^\"]+\"(,\"\\d+\":\"[^\"]+\")*\\}$"),
            "save-data: PUT of the skins map, keys \"0\" upward"),
        new("POST", "/users/{me}/s.json", ["auth={idToken}"], Json, (n, r) => Regex.IsMatch(r.Body, "^\"[^\"]+\"$"),
            "save-data: POST appends a child under a generated key and answers {\"name\":..}"),
        new("PUT", "/users/{me}/g.json", Write, Json, (n, r) => int.TryParse(r.Body, out _), "save-data: PUT of one value"),
        new("PUT", "/users/{me}/u.json", Write, Json, (n, r) => r.Body == JsonSerializer.Serialize(n.Renamed), "save-data: PUT of one value"),
        new("PATCH", "/users/{me}.json", Write, Json, (n, r) => Regex.IsMatch(r.Body, "^\\{\"x\":\\d+(,\"g\":-?\\d+)?\\}$"),
            "save-data: PATCH changes only the named children"),
        new("PUT", "/scores/{me}.json", Write, Json,
            (n, r) => Regex.IsMatch(r.Body, "^\\{\"u\":\"(" + n.Fill("{username}") + "|" + n.Fill("{renamed}") + ")\",\"s\":\\d+\\}$"), "save-data: PUT of the score record"),
        new("PUT", "/scores/{me}/u.json", Write, Json, (n, r) => r.Body == JsonSerializer.Serialize(n.Renamed), "save-data: PUT of one value"),
        new("PUT", "/mapsDeaths/({username}|{renamed})/[A-Za-z0-9_%]+.json", Write, Json, (n, r) => int.TryParse(r.Body, out int c) && c > 0,
            "save-data: PUT of one value"),
        new("PUT", "/faceDeaths/[A-Za-z0-9_%]+.json", Write, Json, (n, r) => r.Body == "{\".sv\":{\"increment\":1}}",
            "save-data: PUT of a server value, {\".sv\":{\"increment\":1}} adds one to the number stored (or stores 1)"),
        new("PUT", "/usernames/(?i:{username}|{renamed}).json", Write, Json, (n, r) => r.Body == JsonSerializer.Serialize(n.Me) || r.Body == "null",
            "save-data: PUT of one value, a name's claim (keyed by the name in lower case) made before the name is used; a PUT of null removes the node, the old name's claim released on a change"),
        new("PUT", "/runs/{me}.json", Write, Json, (n, r) => JsonNode.Parse(r.Body) is JsonValue v && v.TryGetValue(out string? text) && text.StartsWith("{\"format\":1}", StringComparison.Ordinal),
            "save-data: PUT of one value, the run history's lines as one string"),
        new("GET", "/users/{me}.json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET; a missing node reads null"),
        new("GET", "/runs/{me}.json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET; a missing node reads null"),
        new("GET", "/users/{me}/s.json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET"),
        new("GET", "/scores/{me}/s.json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET"),
        new("GET", "/scores/{friends}.json", ["auth={idToken}"], null, NoBody, "retrieve-data: GET of a friend's record"),
        new("GET", "/scores.json", ["auth={idToken}", "orderBy=\"s\"", "limitToLast=200"], null, NoBody,
            "retrieve-data: orderBy a child (JSON-encoded, with .indexOn in the rules) and limitToLast; the answer is unsorted"),
    ];

    public static readonly RequestForm[] SignIn =
    [
        new("POST", "/v1/accounts:signInWithIdp", ["key={apiKey}"], Json,
            (n, r) => FormNames.SocialTokenOf(r) is { } token && n.Recorder.People.Issued(token) && JsonNode.DeepEquals(JsonNode.Parse(r.Body), JsonNode.Parse(
                $"{{\"postBody\":\"access_token={Uri.EscapeDataString(token)}&providerId=facebook.com\",\"requestUri\":\"http://localhost\",\"returnIdpCredential\":true,\"returnSecureToken\":true}}")),
            "sign in with OAuth credential: postBody with the social access token and providerId, requestUri, returnSecureToken"),
        new("POST", "/v1/accounts:lookup", ["key={apiKey}"], Json, (n, r) => n.IsIdToken(JsonNode.Parse(r.Body)?["idToken"]?.GetValue<string>()),
            "get user data: {\"idToken\":..}; createdAt and lastLoginAt come back as millisecond strings"),
    ];

    public static readonly RequestForm[] Token =
    [
        new("POST", "/v1/token", ["key={apiKey}"], Form, (n, r) => Regex.IsMatch(r.Body, "^grant_type=refresh_token&refresh_token=AMf-rec-[A-Za-z0-9-]+$"),
            "exchange a refresh token for an ID token: a form, answered in snake_case"),
    ];

    public static readonly RequestForm[] Graph =
    [
        new("GET", "/{graphVersion}/me", ["fields=id,name", "access_token={socialToken}"], null, NoBody, "user: the fields asked for by name"),
        new("GET", "/{graphVersion}/me/permissions", ["access_token={socialToken}"], null, NoBody, "user permissions: data[] of permission and status"),
        new("GET", "/{graphVersion}/me/friends", ["access_token={socialToken}"], null, NoBody, "user friends: the first page"),
        new("GET", "/{graphVersion}/me/friends", ["access_token={socialToken}", "limit=2", "after=\\d+"], null, NoBody, "user friends: paging.next followed as given"),
        new("GET", "/{graphVersion}/({me}|{friends})/picture", ["width=100", "height=100", "access_token={socialToken}"], null, NoBody,
            "user picture: a 302 to the image; the player's token so an app in development gets no silhouette"),
        new("GET", "/pictures/\\d+.png", [], null, NoBody, "the image the picture's redirect names, without the token"),
    ];

    public static readonly RequestForm[] Dialog =
    [
        new("GET", "/{graphVersion}/dialog/oauth",
            ["client_id={appId}", "redirect_uri={registeredRedirect}", "scope=public_profile,user_friends", "state=[A-Za-z0-9_-]{32}", "response_type=token"],
            null, NoBody, "invoking the login dialog: client_id, the registered redirect_uri, state; response_type=token puts the token in the fragment"),
    ];

    // The operator's own site: the relay page, asked for as a browser follows the dialog's redirect to it (the
    // answer stays in the fragment, which the browser does not send).
    public static readonly RequestForm[] Site =
    [
        new("GET", "/login-relay.html", [], null, NoBody, "the relay page registered as the app's redirect; it hands the fragment on to the game"),
    ];

    /// <summary>The services the game itself talks to (the operator's site only through the player's browser).</summary>
    public static readonly HostedService[] Services = [HostedService.Database, HostedService.SignIn, HostedService.Token, HostedService.Graph, HostedService.Dialog];

    public static RequestForm[] Of(HostedService service) => service switch
    {
        HostedService.Site => Site,
        HostedService.Database => Database,
        HostedService.SignIn => SignIn,
        HostedService.Token => Token,
        HostedService.Graph => Graph,
        _ => Dialog,
    };

    /// <summary>
    /// What is wrong with the requests the recorder got from <paramref name="service"/>'s clients: a request that is
    /// no form of the table, or is one with another content type or body; and, when <paramref name="everyForm"/>,
    /// a form never made.
    /// </summary>
    public static IReadOnlyList<string> Faults(HostedService service, FormNames names, bool everyForm)
    {
        var forms = Of(service);
        var seen = new HashSet<RequestForm>();
        var faults = new List<string>();
        foreach (var request in names.Recorder.Of(service))
        {
            var candidates = forms.Where(f => f.Identifies(names, request)).ToList();
            var form = candidates.FirstOrDefault(f => f.QueryMatches(names, request));
            if (form is null)
            {
                faults.Add(candidates.Count == 0 ? $"{request}: no documented form" : $"{request}: its query is none of its forms'");
                continue;
            }
            seen.Add(form);
            string? type = request.Header("Content-Type");
            if (form.ContentType is null ? type is not null : type != form.ContentType)
                faults.Add($"{request}: Content-Type {type ?? "none"}, not {form.ContentType ?? "none"}");
            if (!form.Body(names, request)) faults.Add($"{request}: body {request.Body}");
        }
        if (everyForm)
            foreach (var form in forms.Where(f => !seen.Contains(f))) faults.Add($"never made: {form.Method} {form.PathPattern} ({form.Documentation})");
        return faults;
    }
}
