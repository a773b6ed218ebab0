namespace VexelCube.Game.Online;

/// <summary>
/// The hosted JSON database. Writes and reads return tasks that complete on worker threads; the game does
/// not wait for its writes.
/// </summary>
public interface IDatabase
{
    IDatabaseReference RootReference { get; }
}

/// <summary>A query on a node's children, as the service runs it; the answer comes sorted by the client.</summary>
public interface IDatabaseQuery
{
    IDatabaseQuery LimitToLast(int count);
    IDatabaseQuery LimitToFirst(int count);
    IDatabaseQuery StartAt(object? value);
    IDatabaseQuery EndAt(object? value);
    IDatabaseQuery EqualTo(object? value);

    /// <summary>The matching children, in the query's order (see <see cref="DataSnapshot.Children"/>).</summary>
    Task<DataSnapshot> GetValueAsync();
}

/// <summary>A place in the tree.</summary>
public interface IDatabaseReference
{
    /// <summary>The last key of the path; null at the root.</summary>
    string? Key { get; }

    /// <summary>
    /// The child under one key. Any text is a key: characters the service refuses in keys ("." "$" "#" "["
    /// "]" "/", control characters, and the escape mark "%") travel escaped, so a name can never reach
    /// another path; <see cref="DataSnapshot.Key"/> gives them back as they were.
    /// </summary>
    IDatabaseReference Child(string key);

    /// <summary>Replaces the node, children included, with the JSON text.</summary>
    Task SetRawJsonValueAsync(string json);

    /// <summary>
    /// Replaces the node with a value: a string, number, bool, null, or a map or list of them (a map's keys
    /// travel escaped as <see cref="Child"/>'s do).
    /// </summary>
    Task SetValueAsync(object? value);

    /// <summary>Adds a child under a new time-ordered key and answers that key.</summary>
    Task<string> PushAsync(object? value);

    /// <summary>Replaces only the named children; the others stay.</summary>
    Task UpdateChildrenAsync(IReadOnlyDictionary<string, object?> children);

    /// <summary>The node with its children; a missing node reads as a snapshot that does not exist.</summary>
    Task<DataSnapshot> GetValueAsync();

    /// <summary>Orders the children by their child <paramref name="child"/> (the service needs an index on it).</summary>
    IDatabaseQuery OrderByChild(string child);
}

/// <summary>A database operation the service refused: a rule, a bad token, bad data or a missing index.</summary>
public sealed class DatabaseException : Exception
{
    public DatabaseException(int httpStatus, string message) : base(message) => HttpStatus = httpStatus;

    public int HttpStatus { get; }

    /// <summary>The rules or the token did not allow the operation (the service's 401).</summary>
    public bool IsPermissionDenied => HttpStatus == 401;

    /// <summary>The service refused the ID token as expired ("Auth token is expired").</summary>
    public bool IsTokenExpired => HttpStatus == 401 && Message.Contains("expired", StringComparison.OrdinalIgnoreCase);
}
