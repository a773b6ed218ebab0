using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Server.Database.Rules;

/// <summary>
/// The tree's security rules, read from a document in the hosted rules' shape: nested keys, "$name"
/// wildcards that capture a key, and ".read", ".write", ".validate", ".indexOn" at any level.
/// A read or write is allowed when a ".read" or ".write" at the location or above it says true; every
/// ".validate" at, above and below a written location must hold for the new data there (a node left
/// empty, as by a deletion, is not validated).
/// </summary>
public sealed class DatabaseRules
{
    private readonly RuleNode root;

    private DatabaseRules(RuleNode root)
    {
        this.root = root;
        var indexes = new List<IndexSpec>();
        CollectIndexes(root, [], indexes);
        Indexes = indexes;
    }

    /// <summary>Every ordering index the rules declare.</summary>
    public IReadOnlyList<IndexSpec> Indexes { get; }

    public static DatabaseRules Parse(string document)
    {
        var json = JsonNode.Parse(document) as JsonObject ?? throw new FormatException("rules document is not an object");
        var rules = json["rules"] as JsonObject ?? throw new FormatException("rules document has no \"rules\" object");
        return new DatabaseRules(RuleNode.Parse(rules));
    }

    /// <summary>The game's rules, kept beside this class as database.rules.json.</summary>
    public static DatabaseRules LoadEmbedded()
    {
        using var stream = typeof(DatabaseRules).Assembly.GetManifestResourceStream("database.rules.json")
            ?? throw new InvalidOperationException("database.rules.json is not embedded");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public bool HasIndex(TreePath parent, string child) =>
        Indexes.Any(i => i.MatchesParent(parent) && string.Equals(i.Child, child, StringComparison.Ordinal));

    public bool CanRead(TreePath path, AuthClaims? auth, Func<TreePath, JsonNode?> storedLookup, long nowMs)
    {
        var stored = TreeView.Stored(storedLookup);
        var authJson = AuthJson(auth);
        var rootSnapshot = new RuleSnapshot(stored, TreePath.Root);
        foreach (var (node, at, vars) in Walk(path))
        {
            if (node.Read is { } rule && rule.IsTrue(new RuleScope(vars, authJson, rootSnapshot, new RuleSnapshot(stored, at),
                    new RuleSnapshot(stored, at), nowMs)))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a write at or below the path could be granted to this caller at all, judged from the path
    /// and the token alone, before any of the body is read: false only where every ".write" that could
    /// apply is false whatever the data (no token where the rules ask for one, a path no rule reaches).
    /// </summary>
    public bool MayWriteAtOrBelow(TreePath path, AuthClaims? auth, long nowMs)
    {
        var authJson = AuthJson(auth);
        RuleNode? last = null;
        IReadOnlyDictionary<string, string> lastVars = new Dictionary<string, string>();
        int reached = -1;
        foreach (var (node, at, vars) in Walk(path))
        {
            if (node.Write is { } rule && rule.Decide(RuleScope.PathOnly(vars, authJson, nowMs)) != false) return true;
            (last, lastVars, reached) = (node, vars, at.Depth);
        }
        // The rules stop above the path: nothing below it can ever be granted.
        if (reached < path.Depth || last is null) return false;
        return AnyWriteBelowMayHold(last, lastVars, authJson, nowMs);
    }

    /// <summary>
    /// A write's grant from its path and token alone: true or false where the ".write" rules at and above
    /// it settle it without data, null where the stored data must be read.
    /// </summary>
    public bool? GrantFromPath(TreePath path, AuthClaims? auth, long nowMs)
    {
        var authJson = AuthJson(auth);
        bool undecided = false;
        foreach (var (node, _, vars) in Walk(path))
        {
            if (node.Write is not { } rule) continue;
            switch (rule.Decide(RuleScope.PathOnly(vars, authJson, nowMs)))
            {
                case true: return true;
                case null: undecided = true; break;
            }
        }
        return undecided ? null : false;
    }

    private static bool AnyWriteBelowMayHold(RuleNode node, IReadOnlyDictionary<string, string> vars, JsonObject? auth, long nowMs)
    {
        foreach (var (_, child) in node.Children)
        {
            if (child.Write is { } rule && rule.Decide(RuleScope.PathOnly(vars, auth, nowMs)) != false) return true;
            if (AnyWriteBelowMayHold(child, vars, auth, nowMs)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether every change of one write may be made and leaves valid data behind. A rule judged at one
    /// location stands for every change below it: a write of many children under one node judges that
    /// node once, not once per child. <paramref name="spend"/> is called as the judgement goes, so a
    /// budget can stop it.
    /// </summary>
    public bool CanWrite(IReadOnlyList<(TreePath Path, JsonNode? Value)> changes, AuthClaims? auth,
        Func<TreePath, JsonNode?> storedLookup, long nowMs, Action? spend = null)
    {
        var stored = TreeView.Stored(storedLookup, spend);
        var authJson = AuthJson(auth);
        var after = new TreeView(storedLookup, changes, spend);
        var rootSnapshot = new RuleSnapshot(stored, TreePath.Root);
        var grantedAt = new HashSet<TreePath>();
        var validatedAt = new HashSet<TreePath>();
        foreach (var (path, value) in changes)
        {
            spend?.Invoke();
            bool granted = false;
            RuleNode? target = null;
            IReadOnlyDictionary<string, string> targetVars = new Dictionary<string, string>();
            var aboveTarget = new List<(RuleNode Node, TreePath At, IReadOnlyDictionary<string, string> Vars)>();
            foreach (var (node, at, vars) in Walk(path))
            {
                if (!granted && grantedAt.Contains(at)) granted = true;
                if (!granted && node.Write is { } rule && rule.IsTrue(new RuleScope(vars, authJson, rootSnapshot,
                        new RuleSnapshot(stored, at), new RuleSnapshot(after, at), nowMs)))
                {
                    granted = true;
                    grantedAt.Add(at);
                }
                if (at.Equals(path)) { target = node; targetVars = vars; }
                else aboveTarget.Add((node, at, vars));
            }
            if (!granted) return false;
            // The nodes above the write change too: a child written below "g" makes "g" an object, which
            // its own rule must judge. A node the write leaves empty is not validated, like a deletion.
            foreach (var (node, at, vars) in aboveTarget)
            {
                if (node.Validate is not { } rule || !validatedAt.Add(at)) continue;
                var newData = new RuleSnapshot(after, at);
                if (newData.Value is not null && !rule.IsTrue(new RuleScope(vars, authJson, rootSnapshot, new RuleSnapshot(stored, at), newData, nowMs)))
                    return false;
            }
            if (value is not null && target is not null
                && !Validates(target, path, value, targetVars, authJson, rootSnapshot, stored, after, nowMs, spend))
                return false;
        }
        return true;
    }

    private static bool Validates(RuleNode node, TreePath at, JsonNode value, IReadOnlyDictionary<string, string> vars,
        JsonObject? auth, RuleSnapshot rootSnapshot, TreeView stored, TreeView after, long nowMs, Action? spend)
    {
        spend?.Invoke();
        if (node.Validate is { } rule && !rule.IsTrue(new RuleScope(vars, auth, rootSnapshot, new RuleSnapshot(stored, at),
                new RuleSnapshot(after, at), nowMs)))
            return false;
        if (value is not JsonObject obj) return true;
        foreach (var (key, child) in obj)
        {
            if (child is null || !node.TryMatch(key, vars, out var childNode, out var childVars)) continue;
            if (!Validates(childNode, at.Child(key), child, childVars, auth, rootSnapshot, stored, after, nowMs, spend)) return false;
        }
        return true;
    }

    /// <summary>The rule nodes from the root down to the path, as far as the rules reach, with the wildcards captured so far.</summary>
    private IEnumerable<(RuleNode Node, TreePath At, IReadOnlyDictionary<string, string> Vars)> Walk(TreePath path)
    {
        var node = root;
        var at = TreePath.Root;
        IReadOnlyDictionary<string, string> vars = new Dictionary<string, string>();
        yield return (node, at, vars);
        foreach (var key in path.Keys)
        {
            if (!node.TryMatch(key, vars, out node, out vars)) yield break;
            at = at.Child(key);
            yield return (node, at, vars);
        }
    }

    private static JsonObject? AuthJson(AuthClaims? auth)
    {
        if (auth is null) return null;
        var identities = new JsonObject();
        if (auth.FacebookId is not null) identities["facebook.com"] = new JsonArray(auth.FacebookId);
        return new JsonObject
        {
            ["uid"] = auth.Uid,
            ["provider"] = auth.FacebookId is null ? "custom" : "facebook.com",
            ["token"] = new JsonObject
            {
                ["sub"] = auth.Uid,
                ["firebase"] = new JsonObject { ["identities"] = identities, ["sign_in_provider"] = auth.FacebookId is null ? "custom" : "facebook.com" },
            },
        };
    }

    private static void CollectIndexes(RuleNode node, List<string> at, List<IndexSpec> into)
    {
        foreach (var child in node.IndexOn) into.Add(new IndexSpec(at.ToArray(), child));
        foreach (var (key, childNode) in node.Children)
        {
            at.Add(key);
            CollectIndexes(childNode, at, into);
            at.RemoveAt(at.Count - 1);
        }
    }

    /// <summary>One level of the rules document.</summary>
    private sealed class RuleNode
    {
        public RuleExpression? Read { get; private init; }
        public RuleExpression? Write { get; private init; }
        public RuleExpression? Validate { get; private init; }
        public IReadOnlyList<string> IndexOn { get; private init; } = [];
        public Dictionary<string, RuleNode> Children { get; } = new(StringComparer.Ordinal);
        private string? wildcard;

        public bool TryMatch(string key, IReadOnlyDictionary<string, string> vars, out RuleNode child, out IReadOnlyDictionary<string, string> childVars)
        {
            childVars = vars;
            if (Children.TryGetValue(key, out child!)) return true;
            if (wildcard is null) return false;
            child = Children[wildcard];
            childVars = new Dictionary<string, string>(vars) { [wildcard] = key };
            return true;
        }

        public static RuleNode Parse(JsonObject json)
        {
            var node = new RuleNode
            {
                Read = Expression(json, ".read"),
                Write = Expression(json, ".write"),
                Validate = Expression(json, ".validate"),
                IndexOn = json[".indexOn"] switch
                {
                    null => [],
                    JsonArray list => list.Select(v => v!.GetValue<string>()).ToArray(),
                    var one => [one.GetValue<string>()],
                },
            };
            foreach (var (key, value) in json)
            {
                if (key.StartsWith('.')) continue;
                if (value is not JsonObject childJson) throw new FormatException($"rule \"{key}\" is not an object");
                if (key.StartsWith('$'))
                {
                    if (node.wildcard is not null) throw new FormatException($"two wildcards at one level: {node.wildcard}, {key}");
                    node.wildcard = key;
                }
                node.Children[key] = Parse(childJson);
            }
            return node;
        }

        private static RuleExpression? Expression(JsonObject json, string name) => json[name] switch
        {
            null => null,
            JsonValue v when v.TryGetValue(out bool b) => RuleExpression.Parse(b ? "true" : "false"),
            var text => RuleExpression.Parse(text.GetValue<string>()),
        };
    }
}
