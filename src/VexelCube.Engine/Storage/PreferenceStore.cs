using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace VexelCube.Engine;

/// <summary>
/// The device's plain preference store: string keys holding a 32-bit int, a 32-bit float or a string.
/// Each entry keeps the type it was last written with; reading a missing key, or one of another type,
/// gives 0, 0f or "". Writes are visible to reads at once; <see cref="Save"/> makes them survive.
/// No operation throws at the game: a store that cannot be read or written logs and carries on.
/// Saves may run on a worker (<see cref="TakeSnapshot"/> on the game thread, <see cref="Write"/> anywhere).
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PreferenceEntry> entries = new(StringComparer.Ordinal);
    private readonly PreferenceFile? file;
    private long changes;
    // Written by whichever thread finished a save; read on the game thread.
    private long savedChanges;
    private bool saveRequested;

    private PreferenceStore(PreferenceFile? file)
    {
        this.file = file;
    }

    /// <summary>A store that lives only as long as this object, for tests and throwaway sessions.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store kept in <paramref name="fileName"/> inside <paramref name="dataDirectory"/> (created
    /// if needed). Bad entries are left out (and copied aside); a file that is not a preference file is set
    /// aside and the store starts empty; a file that cannot be read is left alone and saving is refused.
    /// A folder that cannot be written is reported once here.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, TimeProvider wallClock, ILogger? logger = null,
        string fileName = PreferenceFile.DefaultFileName)
    {
        var log = logger ?? NullLogger.Instance;
        var file = new PreferenceFile(Path.Combine(dataDirectory, fileName), log, wallClock);
        var store = new PreferenceStore(file);
        store.LoadReport = file.Load(store.entries);
        if (store.LoadReport.Outcome == PreferenceLoadOutcome.Unreadable) store.Problems |= StoreProblems.FileUnreadable;
        if (!file.ProbeFolder(out string problem))
        {
            store.Problems |= StoreProblems.FolderNotWritable;
            log.LogError("Data folder {Folder} cannot be written ({Reason}); the game plays on but its progress will not be kept",
                file.Folder, problem);
        }
        return store;
    }

    /// <summary>
    /// Reads the store of a profile that another copy of the game holds: nothing on disk is touched and
    /// saving is refused (<see cref="StoreProblems.ProfileInUse"/>).
    /// </summary>
    public static PreferenceStore OpenReadOnly(string dataDirectory, TimeProvider wallClock, ILogger? logger = null,
        string fileName = PreferenceFile.DefaultFileName)
    {
        var file = new PreferenceFile(Path.Combine(dataDirectory, fileName), logger ?? NullLogger.Instance,
            wallClock);
        var store = new PreferenceStore(file) { Problems = StoreProblems.ProfileInUse };
        store.LoadReport = file.Load(store.entries, readOnly: true);
        return store;
    }

    /// <summary>Full path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath => file?.Path;

    /// <summary>How the file was read at start (an in-memory store reports no file).</summary>
    public PreferenceLoadReport LoadReport { get; private set; } = new(PreferenceLoadOutcome.NoFile, 0, null);

    /// <summary>What is wrong with keeping this store, found at start or added by its owner.</summary>
    public StoreProblems Problems { get; private set; }

    /// <summary>
    /// True when saves are refused: the file could not be read (writing would destroy what it holds), or the
    /// owner said so (<see cref="RefuseSaving"/>). Writes still work in memory.
    /// </summary>
    public bool SavingRefused => (Problems & StoreProblems.RefuseSaving) != 0;

    /// <summary>Adds a problem that the store cannot see itself (a wrong password, a profile in use).</summary>
    public void RefuseSaving(StoreProblems problem) => Problems |= problem;

    /// <summary>True while there are writes that no save has put on disk yet.</summary>
    public bool HasUnsavedChanges => changes != Interlocked.Read(ref savedChanges);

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
        if (entries.Remove(key)) changes++;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        changes++;
    }

    /// <summary>
    /// Asks for the store to reach the disk soon: the game calls this at the moments that matter (a run's end,
    /// a purchase, a focus change), and whoever owns the store's writer answers it after the frame.
    /// </summary>
    public void RequestSave() => saveRequested = true;

    /// <summary>True once after each <see cref="RequestSave"/>.</summary>
    public bool TakeSaveRequest()
    {
        bool requested = saveRequested;
        saveRequested = false;
        return requested;
    }

    /// <summary>
    /// A copy of every entry to write on another thread; null when there is nothing to write (no file,
    /// nothing changed, or saving refused).
    /// </summary>
    public PreferenceSnapshot? TakeSnapshot()
    {
        if (file == null || SavingRefused || !HasUnsavedChanges) return null;
        return new PreferenceSnapshot(changes, new Dictionary<string, PreferenceEntry>(entries, StringComparer.Ordinal));
    }

    /// <summary>Writes a snapshot atomically; safe from any thread. False (logged) when the disk refused.</summary>
    public bool Write(PreferenceSnapshot snapshot)
    {
        if (file == null) return false;
        if (!file.Write(snapshot)) return false;
        long seen;
        do
        {
            seen = Interlocked.Read(ref savedChanges);
            if (seen >= snapshot.Generation) break;
        }
        while (Interlocked.CompareExchange(ref savedChanges, snapshot.Generation, seen) != seen);
        return true;
    }

    /// <summary>
    /// Writes the store to disk atomically, now, when something changed since the last save. A failure is
    /// logged and leaves the previous file in place; the changes stay pending for the next save.
    /// </summary>
    /// <returns>False when there was something to write and the disk refused it.</returns>
    public bool Save() => TakeSnapshot() is not { } snapshot || Write(snapshot);

    /// <summary>Every key, in no particular order; for tools and tests, not for per-frame code.</summary>
    public IReadOnlyCollection<string> Keys => entries.Keys;

    private void Put(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
        entries[key] = entry;
        changes++;
    }
}

/// <summary>What stands in the way of keeping a store on disk.</summary>
[Flags]
public enum StoreProblems
{
    None = 0,
    /// <summary>The file is there but could not be read; it is never written over.</summary>
    FileUnreadable = 1,
    /// <summary>The data folder refused a test write at start; saves are still tried.</summary>
    FolderNotWritable = 2,
    /// <summary>The file was written with another password; it is never written over.</summary>
    WrongPassword = 4,
    /// <summary>Another copy of the game holds the profile; this one was asked to run without saving.</summary>
    ProfileInUse = 8,

    /// <summary>The problems that stop every save.</summary>
    RefuseSaving = FileUnreadable | WrongPassword | ProfileInUse,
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
