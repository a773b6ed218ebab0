using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// The ordering rows of the indexed nodes' children: for every child, where the value of the indexed
/// child falls in the hosted order. Kept up to date inside each write's transaction, and read by an
/// ordered query that seeks to the kept children without touching the others.
/// </summary>
internal sealed class ChildOrderIndex(WriterCommands commands, IReadOnlyList<IndexSpec> indexes)
{
    /// <summary>Brings the rows of every index in line with a node just written (or deleted).</summary>
    public void Update(SqliteTransaction tx, TreePath written)
    {
        foreach (var index in indexes) Update(tx, index, written);
    }

    /// <summary>Rebuilds every row when the indexes differ from the ones the file was built with.</summary>
    public void RebuildIfChanged()
    {
        string fingerprint = string.Join(";", indexes.Select(i => i.ToString()));
        using (var get = commands.Connection.CreateCommand())
        {
            get.CommandText = "SELECT value FROM meta WHERE name = 'indexes'";
            if (get.ExecuteScalar() as string == fingerprint) return;
        }
        using var tx = commands.Connection.BeginTransaction();
        commands.Prepared(tx, "DELETE FROM child_order").ExecuteNonQuery();
        foreach (var index in indexes) RebuildUnder(tx, index, TreePath.Root);
        var set = commands.Prepared(tx, "INSERT OR REPLACE INTO meta (name, value) VALUES ('indexes', $v)");
        set.Parameters.AddWithValue("$v", fingerprint);
        set.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>
    /// The kept children with their leaves, in one statement: the ordering index picks the children,
    /// then each child's leaves come from one range of the primary key.
    /// </summary>
    public static Dictionary<string, List<(IReadOnlyList<string>, string)>> ReadKept(SqliteConnection read, SqliteTransaction tx,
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
            if (!LeafRows.IsAtOrBelow(leafPath, childPath)) continue;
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

    private void Update(SqliteTransaction tx, IndexSpec index, TreePath written)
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
        commands.SpendSteps?.Invoke(4); // its few statements
        DeleteOrderRows(tx, index, child.Parent, child.LastKey);
        if (!LeafRows.Exists(commands, tx, child)) return;
        var byPath = child.Append(TreePathOf(index.Child.Split('/')));
        var leaf = LeafRows.LeafValue(commands, tx, byPath);
        var value = leaf is not null ? OrderValue.Of(JsonNode.Parse(leaf))
            : LeafRows.Exists(commands, tx, byPath) ? new OrderValue(OrderValue.ObjectRank, 0, null)
            : new OrderValue(OrderValue.NullRank, 0, null);
        InsertOrderRow(tx, index, child.Parent, child.LastKey, value);
    }

    /// <summary>Recomputes the ordering rows of every indexed node at or below a node written whole.</summary>
    private void RebuildUnder(SqliteTransaction tx, IndexSpec index, TreePath written)
    {
        using (var del = commands.Connection.CreateCommand())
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
        using (var cmd = LeafRows.SubtreeCommand(commands.Connection, tx, written, "SELECT path, value", limitOne: false))
        using (var rows = cmd.ExecuteReader())
        {
            while (rows.Read())
            {
                commands.Spend?.Invoke();
                string leafPath = rows.GetString(0);
                if (!LeafRows.IsAtOrBelow(leafPath, written.Text)) continue;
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

    private void DeleteOrderRows(SqliteTransaction tx, IndexSpec index, TreePath parent, string child)
    {
        var cmd = commands.Prepared(tx, "DELETE FROM child_order WHERE parent = $parent AND by_child = $by AND child = $child");
        cmd.Parameters.AddWithValue("$parent", parent.Text);
        cmd.Parameters.AddWithValue("$by", index.Child);
        cmd.Parameters.AddWithValue("$child", child);
        cmd.ExecuteNonQuery();
    }

    private void InsertOrderRow(SqliteTransaction tx, IndexSpec index, TreePath parent, string child, OrderValue value)
    {
        var cmd = commands.Prepared(tx, """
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
}
