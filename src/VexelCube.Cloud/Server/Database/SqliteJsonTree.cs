using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// The tree in one SQLite file. Every leaf is a row keyed by its full path, so a node is one range of the
/// primary key and replacing a subtree is a range delete and inserts in one transaction. The children of
/// each indexed node keep a row of their ordering value in a second table whose index answers an
/// ordered query by seeking, without reading the children it does not keep.
/// Writes go through one connection under a lock, those that queue up meanwhile in one transaction;
/// WAL with synchronous=NORMAL makes every committed transaction survive a crash of this process (not
/// of the machine), and lets reads run beside writes.
/// </summary>
public sealed class SqliteJsonTree : IJsonTree, IDisposable
{
    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly Lock writeGate = new();
    private readonly Lock queueGate = new();
    private readonly List<PendingWrite> pending = [];
    private bool committing;
    private readonly Dictionary<string, SqliteCommand> preparedCommands = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<IndexSpec> indexes;
    private readonly TimeProvider time;

    public SqliteJsonTree(string databaseFile, IReadOnlyList<IndexSpec> indexes, TimeProvider time)
    {
        this.indexes = indexes;
        this.time = time;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        writer = new SqliteConnection(connectionString);
        writer.Open();
        Execute(writer, null, """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            CREATE TABLE IF NOT EXISTS leaves (path TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS child_order (
                parent TEXT NOT NULL, by_child TEXT NOT NULL, child TEXT NOT NULL,
                rank INTEGER NOT NULL, num REAL, str TEXT, key_is_text INTEGER NOT NULL, key_int INTEGER NOT NULL,
                PRIMARY KEY (parent, by_child, child)) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS child_order_sorted
                ON child_order (parent, by_child, rank, num, str, key_is_text, key_int, child);
            CREATE TABLE IF NOT EXISTS meta (name TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
            """);
        RebuildIndexesIfRulesChanged();
    }

    public JsonNode? Get(string path) => Get(ParseOrThrow(path));

    public void Put(string path, JsonNode? value) => Write([(ParseOrThrow(path), NormalizeOrThrow(value, ParseOrThrow(path)))]);

    public void Patch(string path, IReadOnlyDictionary<string, JsonNode?> children)
    {
        var at = ParseOrThrow(path);
        Write(children.Select(c =>
        {
            var child = at.Append(ParseOrThrow(c.Key));
            return (child, NormalizeOrThrow(c.Value, child));
        }).ToList());
    }

    /// <summary>The node at the path as the REST form answers it, or null.</summary>
    public JsonNode? Get(TreePath path)
    {
        using var read = OpenReader();
        return ReadNode(read, null, path, arrays: true);
    }

    /// <summary>The node as stored, without turning index-keyed objects into arrays: the form the rules judge.</summary>
    public JsonNode? GetStored(TreePath path)
    {
        using var read = OpenReader();
        return ReadNode(read, null, path, arrays: false);
    }

    /// <summary>Whether anything is stored at or below the path.</summary>
    public bool Exists(TreePath path)
    {
        using var read = OpenReader();
        using var cmd = SubtreeCommand(read, null, path, "SELECT 1", limitOne: true);
        using var rows = cmd.ExecuteReader();
        while (rows.Read()) return true;
        return false;
    }

    /// <summary>The milliseconds a server timestamp in a write stands for.</summary>
    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Replaces each node with its value (already normalised; null deletes) in one transaction, in order.
    /// Returns once the transaction is committed.
    /// </summary>
    public void Write(IReadOnlyList<(TreePath Path, JsonNode? Value)> changes) => WriteIfAsync(changes, _ => true).GetAwaiter().GetResult();

    /// <summary>
    /// Writes the changes when <paramref name="allowed"/> says so, judging the tree as it stands just
    /// before this write (the lookup it is given reads inside the write's own transaction, so no other
    /// write lands between the judgement and the change). Completes with false when nothing was written,
    /// and only once the transaction holding the write is committed. Writes that arrive while another
    /// batch is committing are committed together in the next transaction, each under its own savepoint;
    /// no caller's thread waits meanwhile, which keeps a burst of writers from starving the thread pool.
    /// </summary>
    public Task<bool> WriteIfAsync(IReadOnlyList<(TreePath Path, JsonNode? Value)> changes, Func<Func<TreePath, JsonNode?>, bool> allowed)
    {
        var write = new PendingWrite(changes, allowed);
        bool startCommitter;
        lock (queueGate)
        {
            pending.Add(write);
            startCommitter = !committing;
            committing = true;
        }
        if (startCommitter) _ = Task.Run(CommitWhilePending);
        return write.Completion.Task;
    }

    private void CommitWhilePending()
    {
        while (true)
        {
            List<PendingWrite> batch;
            lock (queueGate)
            {
                if (pending.Count == 0)
                {
                    committing = false;
                    return;
                }
                batch = [.. pending];
                pending.Clear();
            }
            lock (writeGate) CommitBatch(batch);
        }
    }

    private void CommitBatch(List<PendingWrite> batch)
    {
        var written = new bool[batch.Count];
        var failures = new Exception?[batch.Count];
        try
        {
            using var tx = writer.BeginTransaction();
            for (int i = 0; i < batch.Count; i++)
            {
                tx.Save("write");
                try
                {
                    if (batch[i].Allowed(path => ReadNode(writer, tx, path, arrays: false)))
                    {
                        Apply(tx, batch[i].Changes);
                        written[i] = true;
                    }
                    tx.Release("write");
                }
                catch (Exception e) // handed to that write's caller; the rest of the batch goes on
                {
                    tx.Rollback("write");
                    tx.Release("write");
                    written[i] = false;
                    failures[i] = e;
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            for (int i = 0; i < batch.Count; i++) failures[i] ??= e;
        }
        for (int i = 0; i < batch.Count; i++)
        {
            if (failures[i] is { } failure) batch[i].Completion.SetException(failure);
            else batch[i].Completion.SetResult(written[i]);
        }
    }

    private void Apply(SqliteTransaction tx, IReadOnlyList<(TreePath Path, JsonNode? Value)> changes)
    {
        foreach (var (path, value) in changes)
        {
            DeleteAncestorLeaves(tx, path);
            DeleteSubtree(tx, path);
            if (value is not null) InsertLeaves(tx, path, value);
        }
        foreach (var (path, _) in changes)
            foreach (var index in indexes)
                UpdateIndex(tx, index, path);
    }

    /// <summary>A write waiting for the transaction that commits it.</summary>
    private sealed class PendingWrite(IReadOnlyList<(TreePath Path, JsonNode? Value)> changes, Func<Func<TreePath, JsonNode?>, bool> allowed)
    {
        public IReadOnlyList<(TreePath Path, JsonNode? Value)> Changes { get; } = changes;
        public Func<Func<TreePath, JsonNode?>, bool> Allowed { get; } = allowed;
        public TaskCompletionSource<bool> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// The children of the node that an ordered query keeps, as an object keyed by child name (in key
    /// order, not in the query's order: the reader sorts). Ordering by a child needs that child indexed.
    /// </summary>
    public JsonObject Query(TreePath parent, TreeQuery query)
    {
        using var read = OpenReader();
        using var tx = read.BeginTransaction(deferred: true); // one snapshot for the order and the children
        var result = new JsonObject();
        if (query.Order == OrderKind.Child)
        {
            foreach (var (key, leaves) in IndexedChildren(read, tx, parent, query).OrderBy(c => c.Key, TreeKeyComparer.Instance))
                if (TreeValue.FromLeaves(leaves) is { } child) result[key] = child;
        }
        else
        {
            foreach (var key in KeyOrderedChildren(read, tx, parent, query).OrderBy(k => k, TreeKeyComparer.Instance))
                if (ReadNode(read, tx, parent.Child(key), arrays: true) is { } child) result[key] = child;
        }
        tx.Commit();
        return result;
    }

    public void Dispose()
    {
        foreach (var cmd in preparedCommands.Values) cmd.Dispose();
        SqliteConnection.ClearPool(writer);
        writer.Dispose();
    }

    /// <summary>
    /// The kept children with their leaves, in one statement: the ordering index picks the children,
    /// then each child's leaves come from one range of the primary key.
    /// </summary>
    private Dictionary<string, List<(IReadOnlyList<string>, string)>> IndexedChildren(SqliteConnection read, SqliteTransaction tx,
        TreePath parent, TreeQuery query)
    {
        using var cmd = read.CreateCommand();
        cmd.Transaction = tx;
        var where = new List<string> { "parent = $parent", "by_child = $by" };
        cmd.Parameters.AddWithValue("$parent", parent.Text);
        cmd.Parameters.AddWithValue("$by", query.Child!);
        cmd.Parameters.AddWithValue("$prefix", parent.IsRoot ? "" : parent.Text + "/");
        if (query.Lowest is { } low) where.Add(Bound(cmd, "lo", low, ">"));
        if (query.Highest is { } high) where.Add(Bound(cmd, "hi", high, "<"));
        string dir = query.LimitToLast is not null ? "DESC" : "ASC";
        string limit = "";
        if ((query.LimitToFirst ?? query.LimitToLast) is int n)
        {
            limit = "LIMIT $limit";
            cmd.Parameters.AddWithValue("$limit", n);
        }
        cmd.CommandText = $"""
            WITH kept AS (
                SELECT child FROM child_order WHERE {string.Join(" AND ", where)}
                ORDER BY rank {dir}, num {dir}, str {dir}, key_is_text {dir}, key_int {dir}, child {dir} {limit})
            SELECT kept.child, leaves.path, leaves.value FROM kept JOIN leaves
                ON leaves.path >= $prefix || kept.child AND leaves.path < $prefix || kept.child || '0'
            """;
        var children = new Dictionary<string, List<(IReadOnlyList<string>, string)>>(StringComparer.Ordinal);
        int skip = parent.Depth + 1;
        using var rows = cmd.ExecuteReader();
        while (rows.Read())
        {
            string child = rows.GetString(0), leafPath = rows.GetString(1);
            string childPath = parent.IsRoot ? child : parent.Text + "/" + child;
            if (!IsAtOrBelow(leafPath, childPath)) continue;
            if (!children.TryGetValue(child, out var leaves)) children[child] = leaves = [];
            leaves.Add((leafPath.Split('/')[skip..], rows.GetString(2)));
        }
        return children;
    }

    /// <summary>A SQL condition keeping ordering values on one side of a bound, the bound included.</summary>
    private static string Bound(SqliteCommand cmd, string name, OrderValue bound, string side)
    {
        cmd.Parameters.AddWithValue("$" + name + "r", bound.Rank);
        string sameRank = bound.Rank switch
        {
            OrderValue.NumberRank => $"num {side}= ${name}v",
            OrderValue.StringRank => $"str {side}= ${name}v",
            _ => "1",
        };
        if (bound.Rank == OrderValue.NumberRank) cmd.Parameters.AddWithValue("$" + name + "v", bound.Number);
        if (bound.Rank == OrderValue.StringRank) cmd.Parameters.AddWithValue("$" + name + "v", bound.Text);
        return $"(rank {side} ${name}r OR (rank = ${name}r AND {sameRank}))";
    }

    private List<string> KeyOrderedChildren(SqliteConnection read, SqliteTransaction tx, TreePath parent, TreeQuery query)
    {
        if (ReadNode(read, tx, parent, arrays: false) is not JsonObject node) return [];
        var ordered = query.Order == OrderKind.Key
            ? node.Select(p => p.Key).Where(k => query.Keeps(new OrderValue(OrderValue.StringRank, 0, k)))
                .OrderBy(k => k, TreeKeyComparer.Instance).ToList()
            : node.Select(p => (p.Key, Value: OrderValue.Of(p.Value))).Where(p => query.Keeps(p.Value))
                .OrderBy(p => p.Value).ThenBy(p => p.Key, TreeKeyComparer.Instance).Select(p => p.Key).ToList();
        return query.Limit(ordered).ToList();
    }

    private SqliteConnection OpenReader()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private static JsonNode? ReadNode(SqliteConnection connection, SqliteTransaction? tx, TreePath path, bool arrays)
    {
        using var cmd = SubtreeCommand(connection, tx, path, "SELECT path, value", limitOne: false);
        using var rows = cmd.ExecuteReader();
        var leaves = new List<(IReadOnlyList<string>, string)>();
        int skip = path.Depth;
        while (rows.Read())
        {
            string leafPath = rows.GetString(0);
            if (!IsAtOrBelow(leafPath, path.Text)) continue;
            var keys = leafPath.Length == 0 ? [] : leafPath.Split('/');
            leaves.Add((keys[skip..], rows.GetString(1)));
        }
        return TreeValue.FromLeaves(leaves, arrays);
    }

    private static bool IsAtOrBelow(string leafPath, string node) =>
        node.Length == 0 || leafPath == node || (leafPath.Length > node.Length && leafPath.StartsWith(node, StringComparison.Ordinal) && leafPath[node.Length] == '/');

    /// <summary>
    /// Selects the leaves at and below a node through one range of the primary key. '0' follows '/', so
    /// [node, node + "0") holds the node and all of its descendants; the few siblings that share the
    /// node's text as a prefix are filtered by the caller.
    /// </summary>
    private static SqliteCommand SubtreeCommand(SqliteConnection connection, SqliteTransaction? tx, TreePath path, string select, bool limitOne)
    {
        var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        if (path.IsRoot)
        {
            cmd.CommandText = limitOne ? $"{select} FROM leaves LIMIT 1" : $"{select} FROM leaves ORDER BY path";
        }
        else
        {
            cmd.CommandText = limitOne
                ? $"{select} FROM leaves WHERE path = $node OR (path >= $below AND path < $end) LIMIT 1"
                : $"{select} FROM leaves WHERE path >= $node AND path < $end ORDER BY path";
            cmd.Parameters.AddWithValue("$node", path.Text);
            cmd.Parameters.AddWithValue("$below", path.Text + "/");
            cmd.Parameters.AddWithValue("$end", path.Text + "0");
        }
        return cmd;
    }

    private void DeleteAncestorLeaves(SqliteTransaction tx, TreePath path)
    {
        var cmd = Prepared(tx, "DELETE FROM leaves WHERE path = $p");
        var p = cmd.Parameters.Add("$p", SqliteType.Text);
        for (var ancestor = path; !ancestor.IsRoot;)
        {
            ancestor = ancestor.Parent;
            p.Value = ancestor.Text;
            cmd.ExecuteNonQuery();
        }
    }

    private void DeleteSubtree(SqliteTransaction tx, TreePath path)
    {
        if (path.IsRoot)
        {
            Prepared(tx, "DELETE FROM leaves").ExecuteNonQuery();
            return;
        }
        var cmd = Prepared(tx, "DELETE FROM leaves WHERE path = $node OR (path >= $below AND path < $end)");
        cmd.Parameters.AddWithValue("$node", path.Text);
        cmd.Parameters.AddWithValue("$below", path.Text + "/");
        cmd.Parameters.AddWithValue("$end", path.Text + "0");
        cmd.ExecuteNonQuery();
    }

    private void InsertLeaves(SqliteTransaction tx, TreePath path, JsonNode value)
    {
        var cmd = Prepared(tx, "INSERT INTO leaves (path, value) VALUES ($p, $v)");
        var p = cmd.Parameters.Add("$p", SqliteType.Text);
        var v = cmd.Parameters.Add("$v", SqliteType.Text);
        foreach (var (leafPath, json) in TreeValue.Leaves(value, path))
        {
            p.Value = leafPath.Text;
            v.Value = json;
            cmd.ExecuteNonQuery();
        }
    }

    private void UpdateIndex(SqliteTransaction tx, IndexSpec index, TreePath written)
    {
        if (written.Depth > index.Depth)
        {
            if (!index.MatchesPrefix(written, index.Depth)) return;
            RefreshChild(tx, index, TreePathOf(written.Keys.Take(index.Depth + 1)));
        }
        else if (index.MatchesPrefix(written, written.Depth))
        {
            RebuildUnder(tx, index, written);
        }
    }

    private static TreePath TreePathOf(IEnumerable<string> keys) =>
        TreePath.TryParse(string.Join('/', keys), out var path, out _) ? path : throw new InvalidOperationException("stored key broke the key rules");

    /// <summary>Recomputes the ordering row of one child of an indexed node from its stored leaves.</summary>
    private void RefreshChild(SqliteTransaction tx, IndexSpec index, TreePath child)
    {
        DeleteOrderRows(tx, index, child.Parent, child.LastKey);
        if (!ExistsIn(tx, child)) return;
        var byPath = child.Append(TreePathOf(index.Child.Split('/')));
        OrderValue value;
        {
            var cmd = Prepared(tx, "SELECT value FROM leaves WHERE path = $p");
            cmd.Parameters.AddWithValue("$p", byPath.Text);
            var leaf = cmd.ExecuteScalar() as string;
            value = leaf is not null ? OrderValue.Of(JsonNode.Parse(leaf))
                : ExistsIn(tx, byPath) ? new OrderValue(OrderValue.ObjectRank, 0, null)
                : new OrderValue(OrderValue.NullRank, 0, null);
        }
        InsertOrderRow(tx, index, child.Parent, child.LastKey, value);
    }

    /// <summary>Recomputes the ordering rows of every indexed node at or below a node written whole.</summary>
    private void RebuildUnder(SqliteTransaction tx, IndexSpec index, TreePath written)
    {
        using (var del = writer.CreateCommand())
        {
            del.Transaction = tx;
            del.CommandText = written.IsRoot
                ? "DELETE FROM child_order WHERE by_child = $by"
                : "DELETE FROM child_order WHERE by_child = $by AND (parent = $node OR (parent >= $below AND parent < $end))";
            del.Parameters.AddWithValue("$by", index.Child);
            del.Parameters.AddWithValue("$node", written.Text);
            del.Parameters.AddWithValue("$below", written.Text + "/");
            del.Parameters.AddWithValue("$end", written.Text + "0");
            del.ExecuteNonQuery();
        }
        var byKeys = index.Child.Split('/');
        var found = new Dictionary<(string Parent, string Child), OrderValue>();
        using (var cmd = SubtreeCommand(writer, tx, written, "SELECT path, value", limitOne: false))
        using (var rows = cmd.ExecuteReader())
        {
            while (rows.Read())
            {
                string leafPath = rows.GetString(0);
                if (!IsAtOrBelow(leafPath, written.Text)) continue;
                var keys = leafPath.Split('/');
                if (keys.Length <= index.Depth || !index.MatchesPrefix(TreePathOf(keys.Take(index.Depth)), index.Depth)) continue;
                var slot = (string.Join('/', keys.Take(index.Depth)), keys[index.Depth]);
                var below = keys.Skip(index.Depth + 1).ToArray();
                bool isBy = below.Length >= byKeys.Length && below.Take(byKeys.Length).SequenceEqual(byKeys, StringComparer.Ordinal);
                var value = !isBy ? new OrderValue(OrderValue.NullRank, 0, null)
                    : below.Length == byKeys.Length ? OrderValue.Of(JsonNode.Parse(rows.GetString(1)))
                    : new OrderValue(OrderValue.ObjectRank, 0, null);
                if (!found.TryGetValue(slot, out var known) || known.Rank == OrderValue.NullRank) found[slot] = value;
            }
        }
        foreach (var ((parent, child), value) in found)
            InsertOrderRow(tx, index, TreePathOf(parent.Length == 0 ? [] : parent.Split('/')), child, value);
    }

    private bool ExistsIn(SqliteTransaction tx, TreePath path)
    {
        if (path.IsRoot) return Prepared(tx, "SELECT 1 FROM leaves LIMIT 1").ExecuteScalar() is not null;
        var cmd = Prepared(tx, "SELECT 1 FROM leaves WHERE path = $node OR (path >= $below AND path < $end) LIMIT 1");
        cmd.Parameters.AddWithValue("$node", path.Text);
        cmd.Parameters.AddWithValue("$below", path.Text + "/");
        cmd.Parameters.AddWithValue("$end", path.Text + "0");
        return cmd.ExecuteScalar() is not null;
    }

    private void DeleteOrderRows(SqliteTransaction tx, IndexSpec index, TreePath parent, string child)
    {
        var cmd = Prepared(tx, "DELETE FROM child_order WHERE parent = $parent AND by_child = $by AND child = $child");
        cmd.Parameters.AddWithValue("$parent", parent.Text);
        cmd.Parameters.AddWithValue("$by", index.Child);
        cmd.Parameters.AddWithValue("$child", child);
        cmd.ExecuteNonQuery();
    }

    private void InsertOrderRow(SqliteTransaction tx, IndexSpec index, TreePath parent, string child, OrderValue value)
    {
        var cmd = Prepared(tx, """
            INSERT INTO child_order (parent, by_child, child, rank, num, str, key_is_text, key_int)
            VALUES ($parent, $by, $child, $rank, $num, $str, $isText, $int)
            """);
        int? asInt = TreeKeyComparer.IntegerOf(child);
        cmd.Parameters.AddWithValue("$parent", parent.Text);
        cmd.Parameters.AddWithValue("$by", index.Child);
        cmd.Parameters.AddWithValue("$child", child);
        cmd.Parameters.AddWithValue("$rank", value.Rank);
        cmd.Parameters.AddWithValue("$num", value.Rank == OrderValue.NumberRank ? value.Number : DBNull.Value);
        cmd.Parameters.AddWithValue("$str", (object?)value.Text ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$isText", asInt is null ? 1 : 0);
        cmd.Parameters.AddWithValue("$int", asInt ?? 0);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Rebuilds the ordering rows when the rules' indexes differ from the ones the file was built with.</summary>
    private void RebuildIndexesIfRulesChanged()
    {
        string fingerprint = string.Join(";", indexes.Select(i => i.ToString()));
        using var get = writer.CreateCommand();
        get.CommandText = "SELECT value FROM meta WHERE name = 'indexes'";
        if (get.ExecuteScalar() as string == fingerprint) return;
        lock (writeGate)
        {
            using var tx = writer.BeginTransaction();
            Execute(writer, tx, "DELETE FROM child_order");
            foreach (var index in indexes) RebuildUnder(tx, index, TreePath.Root);
            var set = Prepared(tx, "INSERT OR REPLACE INTO meta (name, value) VALUES ('indexes', $v)");
            set.Parameters.AddWithValue("$v", fingerprint);
            set.ExecuteNonQuery();
            tx.Commit();
        }
    }

    /// <summary>
    /// The writer's command for a statement, prepared once and kept: preparing costs more than running
    /// the small statements of one write. Only used under the write lock.
    /// </summary>
    private SqliteCommand Prepared(SqliteTransaction tx, string sql)
    {
        if (!preparedCommands.TryGetValue(sql, out var cmd))
        {
            cmd = writer.CreateCommand();
            cmd.CommandText = sql;
            preparedCommands[sql] = cmd;
        }
        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        return cmd;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? tx, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static TreePath ParseOrThrow(string path) =>
        TreePath.TryParse(path, out var parsed, out var error) ? parsed : throw new ArgumentException(error, nameof(path));

    private JsonNode? NormalizeOrThrow(JsonNode? value, TreePath at)
    {
        var normalized = TreeValue.Normalize(value, at.Depth, NowMs, out var error);
        return error is null ? normalized : throw new ArgumentException(error, nameof(value));
    }
}
