using Microsoft.Data.Sqlite;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>A sign-in account: made at its social identity's first sign-in, times in Unix milliseconds.</summary>
public sealed record Account(string LocalId, string FacebookId, string DisplayName, long CreatedAt, long LastLoginAt);

/// <summary>Accounts and their refresh tokens (stored as hashes), in the server's own SQLite file.</summary>
public sealed class AccountStore : IDisposable
{
    /// <summary>Closes the file's pooled connections; the server's container does this as it stops.</summary>
    public void Dispose() => file.Dispose();

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts (
            local_id TEXT PRIMARY KEY, facebook_id TEXT NOT NULL UNIQUE, display_name TEXT NOT NULL,
            created_at INTEGER NOT NULL, last_login_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS refresh_tokens (
            hash TEXT PRIMARY KEY, local_id TEXT NOT NULL REFERENCES accounts(local_id), created_at INTEGER NOT NULL);
        """;

    private readonly SqliteFile file;
    private readonly TimeProvider clock;

    public AccountStore(string path, TimeProvider clock)
    {
        file = new SqliteFile(path, Schema);
        this.clock = clock;
    }

    /// <summary>
    /// Signs the social identity in: creates its account the first time, else moves its last sign-in time.
    /// One write transaction, so two first sign-ins at once still make a single account.
    /// </summary>
    public (Account Account, bool IsNew) SignIn(string facebookId, string displayName)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var connection = file.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        var existing = Find(connection, "facebook_id", facebookId);
        if (existing is null)
        {
            var created = new Account(SecretHash.NewToken(21), facebookId, displayName, now, now);
            SqliteFile.Execute(connection, "INSERT INTO accounts VALUES ($id, $fb, $name, $now, $now)",
                ("$id", created.LocalId), ("$fb", facebookId), ("$name", displayName), ("$now", now));
            transaction.Commit();
            return (created, true);
        }
        SqliteFile.Execute(connection, "UPDATE accounts SET last_login_at = $now, display_name = $name WHERE local_id = $id",
            ("$id", existing.LocalId), ("$name", displayName), ("$now", now));
        transaction.Commit();
        return (existing with { DisplayName = displayName, LastLoginAt = now }, false);
    }

    public Account? Find(string localId)
    {
        using var connection = file.Open();
        return Find(connection, "local_id", localId);
    }

    public string NewRefreshToken(string localId)
    {
        string token = SecretHash.NewToken();
        using var connection = file.Open();
        SqliteFile.Execute(connection, "INSERT INTO refresh_tokens VALUES ($hash, $id, $now)",
            ("$hash", SecretHash.Of(token)), ("$id", localId), ("$now", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        return token;
    }

    /// <summary>The account a refresh token was given to, or null for a token this server never gave.</summary>
    public Account? ByRefreshToken(string token)
    {
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection,
            "SELECT a.local_id, a.facebook_id, a.display_name, a.created_at, a.last_login_at FROM refresh_tokens r JOIN accounts a ON a.local_id = r.local_id WHERE r.hash = $hash",
            ("$hash", SecretHash.Of(token)));
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    private static Account? Find(SqliteConnection connection, string column, string value)
    {
        using var command = SqliteFile.Command(connection,
            $"SELECT local_id, facebook_id, display_name, created_at, last_login_at FROM accounts WHERE {column} = $value", ("$value", value));
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    private static Account Read(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4));
}
