using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// The tree in one SQLite file. Every leaf is a row keyed by its full path, so a node is one range of the
/// primary key and replacing a subtree is a range delete and inserts in one transaction. The children of
/// each indexed node keep a row of their ordering value in a second table whose index answers an
/// ordered query by seeking, without reading the children it does not keep.
/// Writes go through one connection, those that queue up while a batch commits in the next transaction;
/// WAL with synchronous=NORMAL makes every committed transaction survive a crash of this process (not
/// of the machine), and lets reads run beside writes.
/// </summary>
public sealed class SqliteJsonTree : IJsonTree, IDisposable
{
    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly Lock queueGate = new();
    private readonly List<PendingWrite> pending = [];
    private bool committing;
    private WriterCommands commands = null!;
    private ChildOrderIndex orderIndex = null!;
    private readonly TimeProvider time;
    private readonly WriteLimits writeLimits;
    private readonly WriteTimer writeTimer;

    /// <param name="writeLimits">The most a client's write may take of the committer; see <see cref="WriteBudget"/>.</param>
    /// <param name="writeTimer">Measures the budget; the machine's time unless a test steps it.</param>
    public SqliteJsonTree(string databaseFile, IReadOnlyList<IndexSpec> indexes, TimeProvider time, WriteLimits writeLimits, WriteTimer? writeTimer = null)
    {
        this.time = time;
        this.writeLimits = writeLimits;
        this.writeTimer = writeTimer ?? new WriteTimer(time);
        Hosting.OwnerOnlyFiles.File(databaseFile);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        writer = new SqliteConnection(connectionString);
        try
        {
            Open(indexes);
        }
        catch
        {
            // A tree that cannot be made (a full disk) leaves no connection holding its files open.
            SqliteConnection.ClearPool(writer);
            writer.Dispose();
            throw;
        }
    }

    private void Open(IReadOnlyList<IndexSpec> indexes)
    {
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
        commands = new WriterCommands(writer);
        orderIndex = new ChildOrderIndex(commands, indexes);
        orderIndex.RebuildIfChanged();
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
        return LeafRows.ReadNode(read, null, path, arrays: true);
    }

    /// <summary>The node as stored, without turning index-keyed objects into arrays: the form the rules judge.</summary>
    public JsonNode? GetStored(TreePath path)
    {
        using var read = OpenReader();
        return LeafRows.ReadNode(read, null, path, arrays: false);
    }

    /// <summary>The milliseconds a server timestamp in a write stands for.</summary>
    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Replaces each node with its value (already normalised; null deletes) in one transaction, in order.
    /// Returns once the transaction is committed.
    /// </summary>
    /// <remarks>The server's own writes (the demo world, tests' fixtures) have no time budget.</remarks>
    public void Write(IReadOnlyList<(TreePath Path, JsonNode? Value)> changes) =>
        Enqueue(new PendingWrite(changes, (_, _) => true, budgeted: false)).GetAwaiter().GetResult();

    /// <summary>
    /// Writes the changes when <paramref name="allowed"/> says so, judging the tree as it stands just
    /// before this write (the lookup it is given reads inside the write's own transaction, so no other
    /// write lands between the judgement and the change). Completes with false when nothing was written,
    /// and only once the transaction holding the write is committed. Writes that arrive while another
    /// batch is committing are committed together in the next transaction, each under its own savepoint;
    /// no caller's thread waits meanwhile, which keeps a burst of writers from starving the thread pool.
    /// The judgement and the changes together have the write's time budget (the second argument of
    /// <paramref name="allowed"/> spends it); past it the write fails with <see cref="WriteTooCostlyException"/>
    /// and nothing of it is kept.
    /// </summary>
    public Task<bool> WriteIfAsync(IReadOnlyList<(TreePath Path, JsonNode? Value)> changes,
        Func<Func<TreePath, JsonNode?>, Action, bool> allowed) => Enqueue(new PendingWrite(changes, allowed, budgeted: true));

    private Task<bool> Enqueue(PendingWrite write)
    {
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
            CommitBatch(batch); // only one committer runs at a time: the writer connection is never shared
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
                    var budget = batch[i].Budgeted ? writeTimer.Start(writeLimits) : null;
                    Action spend = budget is null ? static () => { } : budget.Spend;
                    commands.Spend = spend;
                    commands.SpendSteps = budget is null ? null : budget.Spend;
                    if (batch[i].Allowed(path => LeafRows.ReadNode(writer, tx, path, arrays: false, spend), spend))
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
            commands.Spend = null;
            commands.SpendSteps = null;
            tx.Commit();
        }
        catch (Exception e)
        {
            for (int i = 0; i < batch.Count; i++) failures[i] ??= e;
        }
        finally
        {
            commands.Spend = null;
            commands.SpendSteps = null;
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
            commands.Spend?.Invoke();
            LeafRows.DeleteAncestors(commands, tx, path);
            LeafRows.DeleteSubtree(commands, tx, path);
            if (value is not null) LeafRows.Insert(commands, tx, path, value);
        }
        foreach (var (path, _) in changes) orderIndex.Update(tx, path);
    }

    /// <summary>A write waiting for the transaction that commits it.</summary>
    private sealed class PendingWrite(IReadOnlyList<(TreePath Path, JsonNode? Value)> changes,
        Func<Func<TreePath, JsonNode?>, Action, bool> allowed, bool budgeted)
    {
        public IReadOnlyList<(TreePath Path, JsonNode? Value)> Changes { get; } = changes;
        public Func<Func<TreePath, JsonNode?>, Action, bool> Allowed { get; } = allowed;
        public bool Budgeted { get; } = budgeted;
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
            foreach (var (key, leaves) in ChildOrderIndex.ReadKept(read, tx, parent, query).OrderBy(c => c.Key, TreeKeyComparer.Instance))
                if (TreeValue.FromLeaves(leaves) is { } child) result[key] = child;
        }
        else
        {
            foreach (var key in KeyOrderedChildren(read, tx, parent, query).OrderBy(k => k, TreeKeyComparer.Instance))
                if (LeafRows.ReadNode(read, tx, parent.Child(key), arrays: true) is { } child) result[key] = child;
        }
        tx.Commit();
        return result;
    }

    /// <summary>Every leaf whose path matches a GLOB pattern, as (path, JSON text): for the server's own upkeep at start.</summary>
    internal List<(string Path, string Json)> LeavesMatching(string glob)
    {
        using var read = OpenReader();
        using var cmd = read.CreateCommand();
        cmd.CommandText = "SELECT path, value FROM leaves WHERE path GLOB $glob ORDER BY path";
        cmd.Parameters.AddWithValue("$glob", glob);
        using var rows = cmd.ExecuteReader();
        var found = new List<(string, string)>();
        while (rows.Read()) found.Add((rows.GetString(0), rows.GetString(1)));
        return found;
    }

    /// <summary>A note of the server's own about this file (what upkeep it has had), or null.</summary>
    internal string? Note(string name)
    {
        using var read = OpenReader();
        using var cmd = read.CreateCommand();
        cmd.CommandText = "SELECT value FROM meta WHERE name = $name";
        cmd.Parameters.AddWithValue("$name", "note:" + name);
        return cmd.ExecuteScalar() as string;
    }

    internal void SetNote(string name, string value)
    {
        using var connection = OpenReader();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "INSERT OR REPLACE INTO meta (name, value) VALUES ($name, $value)";
        cmd.Parameters.AddWithValue("$name", "note:" + name);
        cmd.Parameters.AddWithValue("$value", value);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        commands.Dispose();
        SqliteConnection.ClearPool(writer);
        writer.Dispose();
    }

    private List<string> KeyOrderedChildren(SqliteConnection read, SqliteTransaction tx, TreePath parent, TreeQuery query)
    {
        if (LeafRows.ReadNode(read, tx, parent, arrays: false) is not JsonObject node) return [];
        var ordered = query.Order == OrderKind.Key
            ? node.Select(p => p.Key).Where(query.KeepsKey)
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
