using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using VexelCube.Cloud.Server.Database.Rules;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// Answers one REST request on the tree: reads the path from the raw request target, the ID token from
/// "auth", checks the rules, and reads, writes or queries the store. "ns" names the database on a server
/// that holds several; this one holds one and ignores it.
/// </summary>
public sealed class TreeRequestHandler(
    SqliteJsonTree tree, DatabaseRules rules, PushIdGenerator pushIds, CloudServerOptions options, IServiceProvider services,
    ILogger<TreeRequestHandler> log)
{
    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };

    public async Task HandleAsync(HttpContext context)
    {
        try
        {
            await AnswerAsync(context);
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            // The path only: the query holds the caller's ID token.
            log.LogError(e, "Database request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await Answer(context, 500, Error("Internal server error"));
        }
    }

    private async Task AnswerAsync(HttpContext context)
    {
        var request = context.Request;
        if (!TryReadPath(context, out var path, out var pathError))
        {
            await Answer(context, 400, Error(pathError!));
            return;
        }

        AuthClaims? auth = null;
        string? token = request.Query["auth"];
        if (!string.IsNullOrEmpty(token))
        {
            auth = services.GetService<IIdTokenReader>()?.Read(token);
            if (auth is null)
            {
                await Answer(context, 401, Error(TreeErrors.BadAuthToken));
                return;
            }
        }

        // What the path and the token settle is settled before a byte of the body is read.
        if (request.Method is "PUT" or "POST" or "PATCH" or "DELETE" && !rules.MayWriteAtOrBelow(path, auth, tree.NowMs))
        {
            await Answer(context, 401, Error(TreeErrors.PermissionDenied));
            return;
        }

        var outcome = request.Method switch
        {
            "GET" => Read(request, path, auth),
            "PUT" or "POST" or "PATCH" or "DELETE" => await WriteAsync(context, path, auth),
            _ => (405, Error($"Method {request.Method} is not allowed on the database")),
        };
        await Answer(context, outcome.Status, outcome.Body);
    }

    private (int Status, JsonNode? Body) Read(HttpRequest request, TreePath path, AuthClaims? auth)
    {
        if (request.Query["orderBy"].Count > 1) return (400, Error(TreeErrors.OrderByTwice));
        var query = TreeQuery.Parse(name => request.Query[name].FirstOrDefault(), out var queryError);
        if (queryError is not null) return (400, Error(queryError));
        if (!rules.CanRead(path, auth, tree.GetStored, tree.NowMs)) return (401, Error(TreeErrors.PermissionDenied));
        if (query is null) return (200, tree.Get(path));

        string? indexed = query.Order switch { OrderKind.Child => query.Child, OrderKind.Value => ".value", _ => null };
        if (indexed is not null && !rules.HasIndex(path, indexed)) return (400, Error(TreeErrors.IndexNotDefined(indexed, path)));
        return (200, tree.Query(path, query));
    }

    private async Task<(int Status, JsonNode? Body)> WriteAsync(HttpContext context, TreePath path, AuthClaims? auth)
    {
        string method = context.Request.Method;
        JsonNode? body = null;
        if (method != "DELETE")
        {
            var (bytes, tooLarge) = await ReadBodyAsync(context.Request);
            if (tooLarge) return (413, Error(TreeErrors.BodyTooLarge(options.MaxRequestBodyBytes)));
            // Counting the leaves costs no allocation; building a megabyte of them as objects does.
            if (StrictJson.ValuesExceed(bytes, options.WriteLimits.Steps)) return (400, Error(TreeErrors.WriteTooCostly(options.WriteLimits)));
            if (!StrictJson.TryParse(bytes, out body)) return (400, Error(TreeErrors.InvalidJson));
        }

        long now = tree.NowMs;
        var changes = new List<(TreePath, JsonNode?)>();
        JsonNode? answer;
        switch (method)
        {
            case "PUT":
            {
                if (rules.GrantFromPath(path, auth, now) == false) return (401, Error(TreeErrors.PermissionDenied));
                var value = TreeValue.Normalize(body, path.Depth, now, out var error);
                if (error is not null) return (400, Error(error));
                changes.Add((path, value));
                answer = value;
                break;
            }
            case "POST":
            {
                string name = pushIds.Next();
                var child = path.Child(name);
                if (child.Depth >= TreePath.MaxDepth) return (400, Error(TreeErrors.PathTooDeep));
                if (rules.GrantFromPath(child, auth, now) == false) return (401, Error(TreeErrors.PermissionDenied));
                var value = TreeValue.Normalize(body, child.Depth, now, out var error);
                if (error is not null) return (400, Error(error));
                changes.Add((child, value));
                answer = new JsonObject { ["name"] = name };
                break;
            }
            case "PATCH":
            {
                if (body is not JsonObject update) return (400, Error(TreeErrors.PatchNeedsObject));
                // Every key's path first, each judged by the rules it can be judged by alone; only then the values.
                var targets = new List<TreePath>(update.Count);
                foreach (var (key, _) in update)
                {
                    if (!TreePath.TryParse(key, out var relative, out var keyError)) return (400, Error(keyError!));
                    if (relative.IsRoot) return (400, Error(TreeErrors.InvalidKey(key)));
                    var child = path.Append(relative);
                    if (child.Depth >= TreePath.MaxDepth) return (400, Error(TreeErrors.PathTooDeep));
                    if (rules.GrantFromPath(child, auth, now) == false) return (401, Error(TreeErrors.PermissionDenied));
                    targets.Add(child);
                }
                if (Overlap(targets) is { } overlap) return (400, Error(TreeErrors.UpdateOverlaps(overlap.Ancestor, overlap.Descendant)));
                int at = 0;
                foreach (var (_, raw) in update)
                {
                    var child = targets[at++];
                    var value = TreeValue.Normalize(raw, child.Depth, now, out var error);
                    if (error is not null) return (400, Error(error));
                    changes.Add((child, value));
                }
                answer = update;
                break;
            }
            default:
                changes.Add((path, null));
                answer = null;
                break;
        }

        // A write that would need more steps than its budget just to store its leaves is refused before it
        // takes the committer at all: only what the stored data adds is left to find out there.
        long leaves = changes.Sum(c => 1L + (c.Item2 is null ? 0 : TreeValue.LeafCount(c.Item2)));
        if (leaves > options.WriteLimits.Steps) return (400, Error(TreeErrors.WriteTooCostly(options.WriteLimits)));
        try
        {
            // Increments read what is stored inside the write's own transaction, before the rules judge the sum.
            bool increments = changes.Any(c => TreeValue.HasIncrement(c.Item2));
            bool written = await tree.WriteIfAsync(changes, (stored, spend) =>
            {
                if (increments)
                    for (int i = 0; i < changes.Count; i++)
                        changes[i] = (changes[i].Item1, TreeValue.ResolveIncrements(changes[i].Item2, changes[i].Item1, stored));
                return rules.CanWrite(changes, auth, stored, now, spend);
            });
            if (written && increments && method == "PUT") answer = changes[0].Item2;
            return written ? (200, answer) : (401, Error(TreeErrors.PermissionDenied));
        }
        catch (WriteTooCostlyException e)
        {
            return (400, Error(e.Message));
        }
    }

    /// <summary>
    /// A path of the update that lies at or above another one. In key order a node comes right before the
    /// first of its descendants, so neighbours are all that need comparing: N log N for N keys.
    /// </summary>
    private static (string Ancestor, string Descendant)? Overlap(List<TreePath> paths)
    {
        var sorted = paths.ToArray();
        Array.Sort(sorted, TreePathOrder.Instance);
        for (int i = 1; i < sorted.Length; i++)
            if (sorted[i - 1].IsAncestorOrSelfOf(sorted[i]))
                return (sorted[i - 1].ToString(), sorted[i].ToString());
        return null;
    }

    /// <summary>Paths ordered key by key (ordinal), a node before everything below it.</summary>
    private sealed class TreePathOrder : IComparer<TreePath>
    {
        public static readonly TreePathOrder Instance = new();

        public int Compare(TreePath? a, TreePath? b)
        {
            int n = Math.Min(a!.Depth, b!.Depth);
            for (int i = 0; i < n; i++)
            {
                int c = string.CompareOrdinal(a.Keys[i], b.Keys[i]);
                if (c != 0) return c;
            }
            return a.Depth.CompareTo(b.Depth);
        }
    }

    private async Task<(byte[] Bytes, bool TooLarge)> ReadBodyAsync(HttpRequest request)
    {
        long limit = options.MaxRequestBodyBytes;
        if (request.ContentLength > limit) return ([], true);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk)) > 0)
            {
                if (buffer.Length + n > limit) return ([], true);
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return ([], true);
        }
        return (buffer.ToArray(), false);
    }

    /// <summary>
    /// The path from the raw request target, each segment decoded on its own: the decoded request path
    /// would already have turned an encoded slash inside a key into a separator.
    /// </summary>
    private static bool TryReadPath(HttpContext context, out TreePath path, out string? error)
    {
        string raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "/";
        int query = raw.IndexOf('?');
        if (query >= 0) raw = raw[..query];
        if (raw.EndsWith(".json", StringComparison.Ordinal)) raw = raw[..^".json".Length];
        return TreePath.TryParseEncoded(raw, out path, out error);
    }

    private static JsonObject Error(string text) => new() { ["error"] = text };

    private static async Task Answer(HttpContext context, int status, JsonNode? body)
    {
        string? print = context.Request.Query["print"];
        var response = context.Response;
        if (print == "silent" && status < 300)
        {
            response.StatusCode = 204;
            return;
        }
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        string text = body is JsonObject { Count: 1 } error && error["error"] is JsonValue message && status >= 400
            ? "{\"error\" : " + JsonSerializer.Serialize(message.GetValue<string>()) + "}"
            : body?.ToJsonString(print == "pretty" ? Pretty : null) ?? "null";
        await response.WriteAsync(text);
    }
}
