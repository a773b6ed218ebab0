using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace VexelCube.Engine;

/// <summary>
/// The device's plain preference store: string keys holding a 32-bit int, a 32-bit float or a string.
/// Each entry keeps the type it was last written with; reading a missing key, or one of another type,
/// gives 0, 0f or "". Writes are visible to reads at once; <see cref="Save"/> makes them survive.
/// No operation throws at the game: a store that cannot be read or written logs and carries on.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PreferenceEntry> entries = new(StringComparer.Ordinal);
    private readonly PreferenceFile? file;
    private bool dirty;

    private PreferenceStore(PreferenceFile? file)
    {
        this.file = file;
    }

    /// <summary>A store that lives only as long as this object, for tests and throwaway sessions.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store kept in <paramref name="fileName"/> inside <paramref name="dataDirectory"/> (created
    /// if needed). A file that cannot be read is set aside and the store starts empty.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, ILogger? logger = null, IWallClock? wallClock = null,
        string fileName = PreferenceFile.DefaultFileName)
    {
        var file = new PreferenceFile(Path.Combine(dataDirectory, fileName), logger ?? NullLogger.Instance,
            wallClock ?? new SystemWallClock());
        var store = new PreferenceStore(file);
        file.Load(store.entries);
        return store;
    }

    /// <summary>Full path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath => file?.Path;

    /// <summary>True while there are writes that <see cref="Save"/> has not yet put on disk.</summary>
    public bool HasUnsavedChanges => dirty;

    public int Count => entries.Count;

    public int GetInt(string key) =>
        entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : 0;

    public float GetFloat(string key) =>
        entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : 0f;

    public string GetString(string key) =>
        entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.String! : "";

    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>The type the entry was last written with, or null when it is missing.</summary>
    public PreferenceKind? KindOf(string key) => entries.TryGetValue(key, out var e) ? e.Kind : null;

    public void SetInt(string key, int value) => Put(key, PreferenceEntry.Of(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceEntry.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PreferenceEntry.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes the store to disk atomically when something changed since the last save. A failure is logged
    /// and leaves the previous file in place; the changes stay pending for the next save.
    /// </summary>
    public void Save()
    {
        if (file == null || !dirty) return;
        if (file.Write(entries)) dirty = false;
    }

    /// <summary>Every key, in no particular order; for tools and tests, not for per-frame code.</summary>
    public IReadOnlyCollection<string> Keys => entries.Keys;

    private void Put(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
        entries[key] = entry;
        dirty = true;
    }
}

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

internal readonly record struct PreferenceEntry(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceEntry Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceEntry Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceEntry Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
