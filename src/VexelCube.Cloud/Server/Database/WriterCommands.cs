using Microsoft.Data.Sqlite;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// The writer's connection and its statements, each prepared once and kept: preparing costs more than
/// running the small statements of one write. Used by one thread at a time (the write lock's holder).
/// </summary>
internal sealed class WriterCommands(SqliteConnection connection) : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    public SqliteConnection Connection => connection;

    /// <summary>The budget of the write being made, called as its rows go by; null for the server's own writes.</summary>
    public Action? Spend { get; set; }

    /// <summary>The same budget, for work done many rows at a time.</summary>
    public Action<int>? SpendSteps { get; set; }

    public SqliteCommand Prepared(SqliteTransaction tx, string sql)
    {
        if (!prepared.TryGetValue(sql, out var cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            prepared[sql] = cmd;
        }
        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        return cmd;
    }

    public void Dispose()
    {
        foreach (var cmd in prepared.Values) cmd.Dispose();
        prepared.Clear();
    }
}
