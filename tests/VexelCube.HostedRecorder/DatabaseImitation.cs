using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexelCube.HostedRecorder;

/// <summary>
/// The database's REST form: "/path.json", "auth" an ID token, "print=silent" answered 204, PUT, PATCH (multi-path
/// keys), POST answering {"name":..}, GET with the one ordered query the tree's rules index ("scores" by "s").
/// Errors in its envelope, {"error" : "text"}, as it prints them.
/// </summary>
internal sealed class DatabaseImitation(SignInImitation signIn)
{
    private readonly object gate = new();
    private JsonObject root = new();
    private long pushes;

    /// <summary>Puts a value in place, as if another player had written it.</summary>
    public void Seed(string path, JsonNode? value)
    {
        lock (gate) Set(Keys(path), value);
    }

    public JsonNode? Get(string path)
    {
        lock (gate) return Find(Keys(path))?.DeepClone();
    }

    public Reply Answer(RecordedRequest request)
    {
        if (!request.Path.EndsWith(".json", StringComparison.Ordinal)) return Error(404, "Not Found");
        var keys = Keys(Uri.UnescapeDataString(request.Path[..^".json".Length]));
        var query = request.Query.ToLookup(p => p.Key, p => p.Value);
        string? auth = query["auth"].LastOrDefault();
        switch (signIn.CheckIdToken(auth))
        {
            case IdTokenCheck.Expired: return Error(401, "Auth token is expired");
            case IdTokenCheck.Unknown: return Error(401, auth is null ? "Permission denied" : "Could not parse auth token.");
        }
        bool silent = query["print"].LastOrDefault() == "silent";
        JsonNode? body = null;
        if (request.Method is "PUT" or "PATCH" or "POST")
        {
            try { body = JsonNode.Parse(request.Body); }
            catch (JsonException) { return Error(400, "Invalid data; couldn't parse JSON object, array, or value."); }
        }
        lock (gate)
        {
            switch (request.Method)
            {
                case "GET":
                    return Read(keys, query);
                case "PUT":
                    Set(keys, body?.DeepClone());
                    return silent ? Reply.Empty(204) : Reply.Json(200, body);
                case "PATCH":
                    if (body is not JsonObject changes) return Error(400, "Invalid data; couldn't parse JSON object.");
                    foreach (var (key, value) in changes) Set([.. keys, .. Keys(key)], value?.DeepClone());
                    return silent ? Reply.Empty(204) : Reply.Json(200, body);
                case "POST":
                    string name = PushId();
                    Set([.. keys, name], body?.DeepClone());
                    return Reply.Json(200, new JsonObject { ["name"] = name });
                case "DELETE":
                    Set(keys, null);
                    return silent ? Reply.Empty(204) : Reply.Json(200, "null");
                default:
                    return Error(405, "Invalid method");
            }
        }
    }

    private Reply Read(string[] keys, ILookup<string, string> query)
    {
        var node = Find(keys);
        string? orderBy = query["orderBy"].LastOrDefault();
        bool filtered = query.Any(g => g.Key is "limitToLast" or "limitToFirst" or "startAt" or "endAt" or "equalTo");
        if (orderBy is null)
            return filtered ? Error(400, "orderBy must be defined when other query parameters are defined") : Reply.Json(200, node);
        string child;
        try { child = JsonSerializer.Deserialize<string>(orderBy) ?? ""; }
        catch (JsonException) { return Error(400, "orderBy must be a valid JSON encoded path"); }
        // The rules to deploy index "scores" by "s"; nothing else.
        if (string.Join('/', keys) != "scores" || child != "s")
            return Error(400, $"Index not defined, add \".indexOn\": \"{child}\", for path \"/{string.Join('/', keys)}\", to the rules");
        var rows = (node as JsonObject)?.Select(p => (p.Key, Value: p.Value)).ToList() ?? [];
        rows.Sort((a, b) =>
        {
            int c = Score(a.Value).CompareTo(Score(b.Value));
            return c != 0 ? c : string.CompareOrdinal(a.Key, b.Key);
        });
        if (query["limitToLast"].LastOrDefault() is { } last && int.TryParse(last, out int n)) rows = rows.TakeLast(n).ToList();
        // The answer is an object keyed by child name, in no promised order: here, the opposite of the sorted one.
        var answer = new JsonObject();
        foreach (var (key, value) in Enumerable.Reverse(rows)) answer[key] = value?.DeepClone();
        return Reply.Json(200, answer);
    }

    private static double Score(JsonNode? row) =>
        row?["s"] is JsonValue v && v.TryGetValue(out double d) ? d : double.NegativeInfinity;

    private JsonNode? Find(string[] keys)
    {
        JsonNode? at = root;
        foreach (var key in keys) at = (at as JsonObject)?[key];
        return at;
    }

    private void Set(string[] keys, JsonNode? value)
    {
        if (keys.Length == 0)
        {
            root = value as JsonObject ?? new JsonObject();
            return;
        }
        var at = root;
        foreach (var key in keys[..^1])
        {
            if (at[key] is not JsonObject next) at[key] = next = new JsonObject();
            at = next;
        }
        if (value is null) at.Remove(keys[^1]);
        else at[keys[^1]] = value;
    }

    // Twenty characters that sort by the time they were made; a counter stands in for the clock.
    private string PushId() => "-Nrec" + (pushes++).ToString("D15");

    private static string[] Keys(string path) => path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    private static Reply Error(int status, string text) =>
        Reply.Json(status, "{\n  \"error\" : " + JsonSerializer.Serialize(text) + "\n}\n");
}
