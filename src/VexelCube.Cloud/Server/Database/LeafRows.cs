using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// The leaves table: one row per leaf, keyed by its full path, so a node and everything below it is one
/// range of the primary key.
/// </summary>
internal static class LeafRows
{
    public static JsonNode? ReadNode(SqliteConnection connection, SqliteTransaction? tx, TreePath path, bool arrays, Action? spend = null)
    {
        using var cmd = SubtreeCommand(connection, tx, path, "SELECT path, value", limitOne: false);
        using var rows = cmd.ExecuteReader();
        var leaves = new List<(IReadOnlyList<string>, string)>();
        int skip = path.Depth;
        while (rows.Read())
        {
            spend?.Invoke();
            string leafPath = rows.GetString(0);
            if (!IsAtOrBelow(leafPath, path.Text)) continue;
            var keys = leafPath.Length == 0 ? [] : leafPath.Split('/');
            leaves.Add((keys[skip..], rows.GetString(1)));
        }
        return TreeValue.FromLeaves(leaves, arrays);
    }

    public static bool IsAtOrBelow(string leafPath, string node) =>
        node.Length == 0 || leafPath == node || (leafPath.Length > node.Length && leafPath.StartsWith(node, StringComparison.Ordinal) && leafPath[node.Length] == '/');

    /// <summary>
    /// Selects the leaves at and below a node through one range of the primary key. '0' follows '/', so
    /// [node, node + "0") holds the node and all of its descendants; the few siblings that share the
    /// node's text as a prefix are filtered by the caller.
    /// </summary>
    public static SqliteCommand SubtreeCommand(SqliteConnection connection, SqliteTransaction? tx, TreePath path, string select, bool limitOne)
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

    public static void DeleteAncestors(WriterCommands commands, SqliteTransaction tx, TreePath path)
    {
        var cmd = commands.Prepared(tx, "DELETE FROM leaves WHERE path = $p");
        var p = cmd.Parameters.Add("$p", SqliteType.Text);
        for (var ancestor = path; !ancestor.IsRoot;)
        {
            commands.Spend?.Invoke();
            ancestor = ancestor.Parent;
            p.Value = ancestor.Text;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Deletes the node and everything below it, a slice of rows at a time, so a write under a budget can
    /// be stopped between slices of a large subtree.
    /// </summary>
    public static void DeleteSubtree(WriterCommands commands, SqliteTransaction tx, TreePath path)
    {
        const int Slice = 4096;
        SqliteCommand cmd;
        if (path.IsRoot)
        {
            cmd = commands.Prepared(tx, $"DELETE FROM leaves WHERE path IN (SELECT path FROM leaves LIMIT {Slice})");
        }
        else
        {
            cmd = commands.Prepared(tx,
                $"DELETE FROM leaves WHERE path IN (SELECT path FROM leaves WHERE path = $node OR (path >= $below AND path < $end) LIMIT {Slice})");
            cmd.Parameters.AddWithValue("$node", path.Text);
            cmd.Parameters.AddWithValue("$below", path.Text + "/");
            cmd.Parameters.AddWithValue("$end", path.Text + "0");
        }
        while (true)
        {
            int deleted = cmd.ExecuteNonQuery();
            commands.SpendSteps?.Invoke(deleted + 1);
            if (deleted < Slice) return;
        }
    }

    public static void Insert(WriterCommands commands, SqliteTransaction tx, TreePath path, JsonNode value)
    {
        var cmd = commands.Prepared(tx, "INSERT INTO leaves (path, value) VALUES ($p, $v)");
        var p = cmd.Parameters.Add("$p", SqliteType.Text);
        var v = cmd.Parameters.Add("$v", SqliteType.Text);
        foreach (var (leafPath, json) in TreeValue.Leaves(value, path))
        {
            commands.Spend?.Invoke();
            p.Value = leafPath.Text;
            v.Value = json;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Whether anything is stored at or below the path, as the writer sees it.</summary>
    public static bool Exists(WriterCommands commands, SqliteTransaction tx, TreePath path)
    {
        if (path.IsRoot) return commands.Prepared(tx, "SELECT 1 FROM leaves LIMIT 1").ExecuteScalar() is not null;
        var cmd = commands.Prepared(tx, "SELECT 1 FROM leaves WHERE path = $node OR (path >= $below AND path < $end) LIMIT 1");
        cmd.Parameters.AddWithValue("$node", path.Text);
        cmd.Parameters.AddWithValue("$below", path.Text + "/");
        cmd.Parameters.AddWithValue("$end", path.Text + "0");
        return cmd.ExecuteScalar() is not null;
    }

    /// <summary>The JSON text of the leaf at exactly this path, or null.</summary>
    public static string? LeafValue(WriterCommands commands, SqliteTransaction tx, TreePath path)
    {
        var cmd = commands.Prepared(tx, "SELECT value FROM leaves WHERE path = $p");
        cmd.Parameters.AddWithValue("$p", path.Text);
        return cmd.ExecuteScalar() as string;
    }
}
