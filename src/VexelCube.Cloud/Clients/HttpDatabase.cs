using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Clients;

/// <summary>The signed-in account's current ID token for requests; null when nobody is signed in.</summary>
public interface IIdTokenSource
{
    Task<string?> GetIdTokenAsync(CancellationToken cancel);

    /// <summary>Replaces the ID token now (the service said it has expired, whatever this computer's clock says).</summary>
    Task RefreshNowAsync();
}

/// <summary>The database over its REST form: "&lt;base&gt;/&lt;path&gt;.json", the ID token as "auth".</summary>
public sealed class HttpDatabase : IDatabase
{
    private readonly HttpClient http;
    private readonly CloudEndpoints endpoints;
    private readonly IIdTokenSource tokens;

    public HttpDatabase(HttpClient http, CloudEndpoints endpoints, IIdTokenSource tokens)
    {
        this.http = http;
        this.endpoints = endpoints;
        this.tokens = tokens;
        RootReference = new Reference(this, Array.Empty<string>());
    }

    public IDatabaseReference RootReference { get; }

    // Writes reach the service in the order the game made them, and a read sees every write made before it,
    // as with the hosted client: a record replaced and then given its skins map must not lose the map to a
    // request that overtook it.
    private readonly object order = new();
    private Task lastWrite = Task.CompletedTask;

    private Task<JsonNode?> SendAsync(HttpMethod method, IReadOnlyList<string> path, string? body, IEnumerable<(string Name, string Value)>? query)
    {
        Task before;
        TaskCompletionSource? done = null;
        lock (order)
        {
            before = lastWrite;
            if (method != HttpMethod.Get)
            {
                done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                lastWrite = done.Task;
            }
        }
        return SendInTurnAsync(before, done, method, path, body, query);
    }

    private async Task<JsonNode?> SendInTurnAsync(Task before, TaskCompletionSource? done, HttpMethod method, IReadOnlyList<string> path,
        string? body, IEnumerable<(string Name, string Value)>? query)
    {
        try
        {
            // An earlier write's failure is its own caller's business; this one goes ahead regardless.
            await before.ContinueWith(static _ => { }, TaskScheduler.Default).ConfigureAwait(false);
            return await SendNowAsync(method, path, body, query).ConfigureAwait(false);
        }
        finally
        {
            done?.TrySetResult();
        }
    }

    private async Task<JsonNode?> SendNowAsync(HttpMethod method, IReadOnlyList<string> path, string? body, IEnumerable<(string Name, string Value)>? query)
    {
        // Off the caller's thread from the first step, so every continuation runs on a worker, as documented.
        await Task.Yield();
        try { return await SendOnceAsync(method, path, body, query).ConfigureAwait(false); }
        catch (DatabaseException e) when (e.IsTokenExpired)
        {
            // The service's clock is the one that counts: a token this computer still takes for valid (after a
            // sleep, or with a clock that runs slow) is replaced, and the request made once more.
            await tokens.RefreshNowAsync().ConfigureAwait(false);
            return await SendOnceAsync(method, path, body, query).ConfigureAwait(false);
        }
    }

    private async Task<JsonNode?> SendOnceAsync(HttpMethod method, IReadOnlyList<string> path, string? body, IEnumerable<(string Name, string Value)>? query)
    {
        var addresses = await endpoints.Ready.ConfigureAwait(false);
        string? token = await tokens.GetIdTokenAsync(CancellationToken.None).ConfigureAwait(false);
        var address = new StringBuilder(addresses.Database.AbsoluteUri);
        foreach (var key in path) address.Append(Uri.EscapeDataString(key)).Append('/');
        if (path.Count > 0) address.Length--;
        address.Append(".json");
        char sep = '?';
        void Param(string name, string value)
        {
            address.Append(sep).Append(name).Append('=').Append(Uri.EscapeDataString(value));
            sep = '&';
        }
        if (token is not null) Param("auth", token);
        if (query is not null) foreach (var (n, v) in query) Param(n, v);

        using var request = new HttpRequestMessage(method, address.ToString());
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request).ConfigureAwait(false);
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new DatabaseException((int)response.StatusCode, ErrorText(text, response.StatusCode));
        if (response.StatusCode == HttpStatusCode.NoContent || text.Length == 0) return null;
        try { return JsonNode.Parse(text); }
        catch (JsonException) { throw new DatabaseException((int)response.StatusCode, "The database answered with text that is not JSON."); }
    }

    private static string ErrorText(string body, HttpStatusCode status)
    {
        try
        {
            if (JsonNode.Parse(body) is JsonObject o && o["error"] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                return v.GetValue<string>();
        }
        catch (JsonException) { }
        return $"The database answered {(int)status} {status}.";
    }

    private static string ToJson(object? value) =>
        value is null ? "null" : DatabaseKeys.EscapeTree(JsonSerializer.SerializeToNode(value, value.GetType()))?.ToJsonString() ?? "null";

    private static DataSnapshot Snapshot(string? key, JsonNode? node, string? orderByChild)
    {
        var tree = DatabaseKeys.UnescapeTree(node);
        IReadOnlyList<string>? order = orderByChild is not null && tree is JsonObject o ? ChildOrder.Sort(o, orderByChild) : null;
        return new DataSnapshot(key, tree, order);
    }

    private sealed class Reference : IDatabaseReference
    {
        private readonly HttpDatabase db;
        private readonly string[] path;

        public Reference(HttpDatabase db, string[] path)
        {
            this.db = db;
            this.path = path;
        }

        public string? Key => path.Length == 0 ? null : DatabaseKeys.Unescape(path[^1]);

        public IDatabaseReference Child(string key)
        {
            if (path.Length >= DatabaseKeys.MaxDepth)
                throw new ArgumentException($"A database path has at most {DatabaseKeys.MaxDepth} keys.", nameof(key));
            return new Reference(db, [.. path, DatabaseKeys.Escape(key)]);
        }

        public Task SetRawJsonValueAsync(string json)
        {
            // Checked here, not by the service: a typo in a record should fail its own task, not travel.
            try { JsonNode.Parse(json); }
            catch (JsonException e) { return Task.FromException(new ArgumentException("Not JSON text: " + e.Message, nameof(json))); }
            return db.SendAsync(HttpMethod.Put, path, json, Silent);
        }

        public Task SetValueAsync(object? value) => db.SendAsync(HttpMethod.Put, path, ToJson(value), Silent);

        public async Task<string> PushAsync(object? value)
        {
            var answer = await db.SendAsync(HttpMethod.Post, path, ToJson(value), null).ConfigureAwait(false);
            if (answer is JsonObject o && o["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
            throw new DatabaseException(200, "The database did not name the pushed child.");
        }

        public Task UpdateChildrenAsync(IReadOnlyDictionary<string, object?> children)
        {
            var body = new JsonObject();
            foreach (var (k, v) in children) body[DatabaseKeys.Escape(k)] = JsonNode.Parse(ToJson(v));
            return db.SendAsync(HttpMethod.Patch, path, body.ToJsonString(), Silent);
        }

        public async Task<DataSnapshot> GetValueAsync()
        {
            var node = await db.SendAsync(HttpMethod.Get, path, null, null).ConfigureAwait(false);
            return Snapshot(Key, node, null);
        }

        public IDatabaseQuery OrderByChild(string child) => new Query(this, DatabaseKeys.Escape(child), []);

        internal async Task<DataSnapshot> RunQuery(string orderBy, IReadOnlyList<(string, string)> parameters)
        {
            var all = new List<(string, string)> { ("orderBy", JsonSerializer.Serialize(orderBy)) };
            all.AddRange(parameters);
            var node = await db.SendAsync(HttpMethod.Get, path, null, all).ConfigureAwait(false);
            return Snapshot(Key, node, DatabaseKeys.Unescape(orderBy));
        }

        // Writes are not awaited by the game: nothing reads their echo, so the service need not send it.
        private static readonly (string, string)[] Silent = [("print", "silent")];
    }

    private sealed class Query : IDatabaseQuery
    {
        private readonly Reference at;
        private readonly string orderBy;
        private readonly (string, string)[] parameters;

        public Query(Reference at, string orderBy, (string, string)[] parameters)
        {
            this.at = at;
            this.orderBy = orderBy;
            this.parameters = parameters;
        }

        public IDatabaseQuery LimitToLast(int count) => With("limitToLast", Limit(count));
        public IDatabaseQuery LimitToFirst(int count) => With("limitToFirst", Limit(count));
        public IDatabaseQuery StartAt(object? value) => With("startAt", ToJson(value));
        public IDatabaseQuery EndAt(object? value) => With("endAt", ToJson(value));
        public IDatabaseQuery EqualTo(object? value) => With("equalTo", ToJson(value));

        public Task<DataSnapshot> GetValueAsync() => at.RunQuery(orderBy, parameters);

        private Query With(string name, string value) => new(at, orderBy, [.. parameters.Where(p => p.Item1 != name), (name, value)]);

        private static string Limit(int count) =>
            count > 0 ? count.ToString(CultureInfo.InvariantCulture) : throw new ArgumentOutOfRangeException(nameof(count), "A limit is at least 1.");
    }
}
