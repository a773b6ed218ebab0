using Microsoft.Data.Sqlite;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>
/// One SQLite file of the server's own bookkeeping (accounts, the social graph), in WAL mode so readers never
/// wait for a writer. A commit is on disk before it returns, so a killed server process loses nothing it
/// acknowledged.
/// </summary>
public sealed class SqliteFile
{
    private readonly string connectionString;

    public SqliteFile(string path, string schema)
    {
        Hosting.OwnerOnlyFiles.File(path);
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, schema);
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        using var command = Command(connection, sql, args);
        command.ExecuteNonQuery();
    }

    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
