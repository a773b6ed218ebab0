namespace VexelCube.HostedRecorder;

/// <summary>
/// The hosted services, each at its own host in real life and at its own loopback port here; and the game's
/// operator's own site, which serves the page that hands a live app's login on to the game.
/// </summary>
public enum HostedService { Database, SignIn, Token, Graph, Dialog, Site }

/// <summary>One request as it reached the recorder: nothing parsed away, the query as it was sent.</summary>
public sealed record RecordedRequest(HostedService Service, string Method, string Path, string RawQuery,
    IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>The query's parameters, unescaped, in the order sent; a name may come more than once.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Query { get; } = ParseForm(RawQuery);

    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;

    public override string ToString() => $"{Service} {Method} {Path}{(RawQuery.Length > 0 ? "?" + RawQuery : "")}";

    /// <summary>Form or query text as name/value pairs: '+' is a space, escapes are undone.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ParseForm(string text)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var part in text.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            string name = Uri.UnescapeDataString((eq < 0 ? part : part[..eq]).Replace('+', ' '));
            string value = eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..].Replace('+', ' '));
            pairs.Add(new(name, value));
        }
        return pairs;
    }
}
