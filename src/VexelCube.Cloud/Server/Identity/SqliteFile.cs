using Microsoft.Data.Sqlite;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>
/// One SQLite file of the server's own bookkeeping (accounts, the social graph), in WAL mode so readers never
/// wait for a writer. A commit is on disk before it returns, so a killed server process loses nothing it
/// acknowledged.
/// </summary>
/// <para>
/// Its connections are pooled, so they stay open between uses: disposing closes them, and with them the file
/// and its log of writes, which a server that failed (a full disk) must not keep.
/// </para>
public sealed class SqliteFile : IDisposable
{
    private readonly string connectionString;

    public SqliteFile(string path, string schema)
    {
        Hosting.OwnerOnlyFiles.File(path);
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        try
        {
            using var connection = Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, schema);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        using var any = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(any);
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
