using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using VexelCube.Cloud.Server.Identity;

namespace VexelCube.Cloud.Server.Social;

/// <summary>A person of the network; demo players and people made without a password can be picked by anyone.</summary>
public sealed record Person(string Id, string Name, bool IsDemo, bool HasPassword = false);

/// <summary>What a valid access token stands for: who, and which permissions were granted or declined.</summary>
public sealed record SocialSession(Person Person, IReadOnlyList<string> Granted, IReadOnlyList<string> Declined)
{
    public bool SharesFriends => Granted.Contains(SocialPermissions.UserFriends);
}

public enum TokenCheck { Valid, Unknown, Expired }

public sealed record IssuedToken(string AccessToken, long ExpiresInSeconds);

public sealed record FriendsPage(IReadOnlyList<Person> Friends, bool HasMore, int TotalCount);

public static class SocialPermissions
{
    public const string PublicProfile = "public_profile";
    public const string UserFriends = "user_friends";
}

/// <summary>
/// The social network's people, friendships, access tokens and pictures, in the server's own SQLite file.
/// Access tokens are stored as hashes only.
/// </summary>
public sealed class SocialGraph : IDisposable
{
    /// <summary>Closes the file's pooled connections; the server's container does this as it stops.</summary>
    public void Dispose() => file.Dispose();

    /// <summary>A social login lasts as long as a long-lived token of the real network: sixty days.</summary>
    public static readonly TimeSpan TokenLife = TimeSpan.FromDays(60);

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS people (
            id TEXT PRIMARY KEY, name TEXT NOT NULL, demo INTEGER NOT NULL,
            uses_app INTEGER NOT NULL DEFAULT 0, shares_friends INTEGER NOT NULL DEFAULT 0, created_at INTEGER NOT NULL,
            password TEXT);
        CREATE TABLE IF NOT EXISTS friendships (
            a TEXT NOT NULL REFERENCES people(id), b TEXT NOT NULL REFERENCES people(id), PRIMARY KEY (a, b));
        CREATE TABLE IF NOT EXISTS tokens (
            hash TEXT PRIMARY KEY, person_id TEXT NOT NULL REFERENCES people(id),
            granted TEXT NOT NULL, declined TEXT NOT NULL, expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS pictures (person_id TEXT PRIMARY KEY REFERENCES people(id), png BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        """;

    private readonly SqliteFile file;
    private readonly TimeProvider clock;
    private readonly InitialsPicture pictures;

    public SocialGraph(string path, TimeProvider clock, InitialsPicture pictures)
    {
        file = new SqliteFile(path, Schema);
        this.clock = clock;
        this.pictures = pictures;
        AddPasswordColumn();
    }

    /// <summary>Files made before accounts had passwords gain the column; their accounts stay open.</summary>
    private void AddPasswordColumn()
    {
        using var connection = file.Open();
        using var columns = SqliteFile.Command(connection, "SELECT COUNT(*) FROM pragma_table_info('people') WHERE name = 'password'");
        if (Convert.ToInt32(columns.ExecuteScalar()) == 0) SqliteFile.Execute(connection, "ALTER TABLE people ADD COLUMN password TEXT");
    }

    private long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Makes a person with a picture of their initials; a null id draws a fresh numeric one.</summary>
    public Person CreatePerson(string name, bool demo = false, string? id = null, string? password = null)
    {
        using var connection = file.Open();
        id ??= FreshId(connection);
        byte[] png = pictures.Draw(name, id);
        using var transaction = connection.BeginTransaction();
        SqliteFile.Execute(connection, "INSERT INTO people (id, name, demo, uses_app, shares_friends, created_at, password) VALUES ($id, $name, $demo, $demo, $demo, $now, $password)",
            ("$id", id), ("$name", name), ("$demo", demo ? 1 : 0), ("$now", NowMs), ("$password", password is null ? null : PasswordHash.Of(password)));
        SqliteFile.Execute(connection, "INSERT INTO pictures (person_id, png) VALUES ($id, $png)", ("$id", id), ("$png", png));
        transaction.Commit();
        return new Person(id, name, demo, password is not null);
    }

    private static string FreshId(SqliteConnection connection)
    {
        while (true)
        {
            // Fifteen digits starting with 1, the shape of the real network's app-scoped ids.
            string id = "1" + RandomNumberGenerator.GetInt32(0, 100_000_000).ToString("D8") + RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6");
            using var command = SqliteFile.Command(connection, "SELECT 1 FROM people WHERE id = $id", ("$id", id));
            if (command.ExecuteScalar() is null) return id;
        }
    }

    public Person? Find(string id)
    {
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection, "SELECT id, name, demo, password IS NOT NULL FROM people WHERE id = $id", ("$id", id));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadPerson(reader) : null;
    }

    /// <summary>Everyone, the people made by hand before the demo players, each group by name.</summary>
    public IReadOnlyList<Person> People()
    {
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection, "SELECT id, name, demo, password IS NOT NULL FROM people ORDER BY demo, name, id");
        return ReadPeople(command);
    }

    /// <summary>The demo players, by name: anyone may play as one, so the login page lists them.</summary>
    public IReadOnlyList<Person> DemoPeople()
    {
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection, "SELECT id, name, demo, password IS NOT NULL FROM people WHERE demo = 1 ORDER BY name, id");
        return ReadPeople(command);
    }

    /// <summary>The account made by hand under this name (letters compared without case), the oldest if several share it.</summary>
    public Person? FindOwnAccount(string name)
    {
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection,
            "SELECT id, name, demo, password IS NOT NULL FROM people WHERE demo = 0 AND name = $name COLLATE NOCASE ORDER BY created_at, id LIMIT 1",
            ("$name", name));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadPerson(reader) : null;
    }

    /// <summary>Whether the password opens this person's account; an account made without one opens to anyone.</summary>
    public bool Unlocks(string personId, string? password)
    {
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection, "SELECT password FROM people WHERE id = $id", ("$id", personId));
        return command.ExecuteScalar() is not string stored || PasswordHash.Matches(password ?? "", stored);
    }

    public void Befriend(string a, string b)
    {
        if (a == b) return;
        using var connection = file.Open();
        SqliteFile.Execute(connection, "INSERT OR IGNORE INTO friendships (a, b) VALUES ($a, $b), ($b, $a)", ("$a", a), ("$b", b));
    }

    /// <summary>
    /// Gives a newcomer a handful of demo friends, so their friends board has rows from the first minute.
    /// The choice is a stable hash of both ids: the same newcomer always meets the same players.
    /// </summary>
    public void WelcomeNewcomer(string id, int friends)
    {
        var demo = People().Where(p => p.IsDemo && p.Id != id)
            .OrderBy(p => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(id + "/" + p.Id))), StringComparer.Ordinal)
            .Take(friends);
        foreach (var person in demo) Befriend(id, person.Id);
    }

    public IssuedToken Grant(string personId, IReadOnlyCollection<string> granted, IReadOnlyCollection<string> declined)
    {
        string token = SecretHash.NewToken();
        using var connection = file.Open();
        using var transaction = connection.BeginTransaction();
        SqliteFile.Execute(connection, "INSERT INTO tokens (hash, person_id, granted, declined, expires_at) VALUES ($hash, $person, $granted, $declined, $expires)",
            ("$hash", SecretHash.Of(token)), ("$person", personId), ("$granted", string.Join(',', granted)),
            ("$declined", string.Join(',', declined)), ("$expires", NowMs + (long)TokenLife.TotalMilliseconds));
        // Expired tokens are of no use to anyone: they go as new ones come, so the table stays small.
        SqliteFile.Execute(connection, "DELETE FROM tokens WHERE expires_at <= $now", ("$now", NowMs));
        // Friends see this person in their lists only once the person uses the game and lets it see friends.
        SqliteFile.Execute(connection, "UPDATE people SET uses_app = 1, shares_friends = $shares WHERE id = $person",
            ("$person", personId), ("$shares", granted.Contains(SocialPermissions.UserFriends) ? 1 : 0));
        transaction.Commit();
        return new IssuedToken(token, (long)TokenLife.TotalSeconds);
    }

    public TokenCheck Check(string? token, out SocialSession? session)
    {
        session = null;
        if (string.IsNullOrEmpty(token)) return TokenCheck.Unknown;
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection,
            "SELECT p.id, p.name, p.demo, p.password IS NOT NULL, t.granted, t.declined, t.expires_at FROM tokens t JOIN people p ON p.id = t.person_id WHERE t.hash = $hash",
            ("$hash", SecretHash.Of(token)));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return TokenCheck.Unknown;
        if (reader.GetInt64(6) <= NowMs) return TokenCheck.Expired;
        session = new SocialSession(ReadPerson(reader), Split(reader.GetString(4)), Split(reader.GetString(5)));
        return TokenCheck.Valid;
    }

    /// <summary>
    /// One page of a person's friends who use the game and share their friends, by id; <paramref name="after"/>
    /// is the last id of the previous page. The total counts every friend, as the real network's summary does.
    /// </summary>
    public FriendsPage Friends(string personId, string? after, int limit)
    {
        using var connection = file.Open();
        using var page = SqliteFile.Command(connection, """
            SELECT p.id, p.name, p.demo, p.password IS NOT NULL FROM friendships f JOIN people p ON p.id = f.b
            WHERE f.a = $me AND p.uses_app = 1 AND p.shares_friends = 1 AND p.id > $after
            ORDER BY p.id LIMIT $limit
            """, ("$me", personId), ("$after", after ?? ""), ("$limit", limit + 1));
        var friends = ReadPeople(page).ToList();
        bool more = friends.Count > limit;
        if (more) friends.RemoveAt(limit);
        using var total = SqliteFile.Command(connection, "SELECT COUNT(*) FROM friendships WHERE a = $me", ("$me", personId));
        return new FriendsPage(friends, more, Convert.ToInt32(total.ExecuteScalar()));
    }

    public byte[]? Picture(string personId)
    {
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection, "SELECT png FROM pictures WHERE person_id = $id", ("$id", personId));
        return command.ExecuteScalar() as byte[];
    }

    public string? Meta(string key)
    {
        using var connection = file.Open();
        using var command = SqliteFile.Command(connection, "SELECT value FROM meta WHERE key = $key", ("$key", key));
        return command.ExecuteScalar() as string;
    }

    public void SetMeta(string key, string value)
    {
        using var connection = file.Open();
        SqliteFile.Execute(connection, "INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            ("$key", key), ("$value", value));
    }

    private static string[] Split(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries);

    private static Person ReadPerson(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3) != 0);

    private static IReadOnlyList<Person> ReadPeople(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        var people = new List<Person>();
        while (reader.Read()) people.Add(ReadPerson(reader));
        return people;
    }
}
