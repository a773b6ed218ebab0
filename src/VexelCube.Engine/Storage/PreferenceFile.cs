using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace VexelCube.Engine;

/// <summary>
/// Reads and writes the preference store's one JSON file. Saving goes through a temporary file in the same
/// folder that is flushed to disk and then renamed over the real one, so a crash at any moment leaves either
/// the old file or the new one, never half of either. A leftover temporary file is never read.
/// <para>
/// Reading goes entry by entry: one bad value costs that entry only (it is copied, with the reason, into a
/// side file beside the real one). Only a file that is not a preference file at all is set aside whole; a
/// file that exists but cannot be read is left exactly as it is and reported, so that nothing writes over it.
/// </para>
/// </summary>
internal sealed class PreferenceFile
{
    public const string DefaultFileName = "prefs.json";
    private const int FormatVersion = 1;

    private static readonly string[] Sections = { "ints", "floats", "strings" };

    private readonly ILogger logger;
    private readonly TimeProvider wallClock;
    private readonly AtomicFile file;
    // Saves come from the background writer and from the close on the game thread; one at a time, and an
    // older snapshot never replaces a newer one on disk.
    private readonly object writeGate = new();
    private long writtenGeneration = -1;
    private bool failing;

    public PreferenceFile(string path, ILogger logger, TimeProvider wallClock)
    {
        Path = System.IO.Path.GetFullPath(path);
        file = new AtomicFile(Path);
        this.logger = logger;
        this.wallClock = wallClock;
    }

    public string Path { get; }

    public string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// <param name="readOnly">Touch nothing on disk: a damaged file is not set aside, bad entries are not copied
    /// out (the folder belongs to another copy of the game).</param>
    public PreferenceLoadReport Load(Dictionary<string, PreferenceEntry> into, bool readOnly = false)
    {
        into.Clear();
        byte[] bytes;
        try
        {
            if (Directory.Exists(Path)) throw new IOException("a folder stands where the file belongs");
            if (!File.Exists(Path)) return new PreferenceLoadReport(PreferenceLoadOutcome.NoFile, 0, null);
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("Preference file {Path} exists but could not be read ({Reason}); it is kept as it is and nothing will be saved until it can be read",
                Path, e.Message);
            return new PreferenceLoadReport(PreferenceLoadOutcome.Unreadable, 0, null);
        }

        var rejected = new List<RejectedEntry>();
        try
        {
            ParseEntries(StripByteOrderMark(bytes), into, rejected);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            into.Clear();
            if (readOnly) logger.LogWarning("Preference file {Path} is not a preference file ({Reason}); left as it is", Path, e.GetType().Name);
            else SetAside(e);
            return new PreferenceLoadReport(PreferenceLoadOutcome.SetAside, 0, null);
        }
        string? side = rejected.Count > 0 && !readOnly ? KeepRejected(rejected) : null;
        return new PreferenceLoadReport(PreferenceLoadOutcome.Read, rejected.Count, side);
    }

    private static ReadOnlyMemory<byte> StripByteOrderMark(byte[] bytes)
    {
        var bom = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(bom) ? bytes.AsMemory(bom.Length) : bytes;
    }

    private void ParseEntries(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceEntry> into, List<RejectedEntry> rejected)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The root is not an object.");
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version) || version != FormatVersion)
            throw new FormatException("Unknown preference file format.");

        var duplicates = new List<string>();
        foreach (string section in Sections)
        {
            if (!root.TryGetProperty(section, out var entries)) continue;
            if (entries.ValueKind != JsonValueKind.Object)
            {
                rejected.Add(new RejectedEntry(section, "", entries.GetRawText(), "the section is not an object"));
                continue;
            }
            foreach (var p in entries.EnumerateObject())
            {
                if (!TryRead(section, p.Value, out var entry, out string reason))
                {
                    rejected.Add(new RejectedEntry(section, p.Name, p.Value.GetRawText(), reason));
                    continue;
                }
                // The first good value wins, so a later copy pasted in by hand cannot quietly replace it.
                if (!into.TryAdd(p.Name, entry)) duplicates.Add(p.Name);
            }
        }
        if (duplicates.Count > 0)
            logger.LogWarning("Preference file {Path} names {Count} key(s) more than once ({Keys}); the first good value of each is kept",
                Path, duplicates.Count, string.Join(", ", duplicates));
    }

    private static bool TryRead(string section, JsonElement value, out PreferenceEntry entry, out string reason)
    {
        entry = default;
        reason = "";
        switch (section)
        {
            case "ints":
                if (value.ValueKind != JsonValueKind.Number) { reason = $"expected a whole number, found {Describe(value)}"; return false; }
                if (!value.TryGetInt32(out int i)) { reason = "not a 32-bit whole number"; return false; }
                entry = PreferenceEntry.Of(i);
                return true;
            case "floats":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    entry = PreferenceEntry.Of(f);
                    return true;
                }
                // JSON has no NaN or infinities; those few values are kept as their invariant text.
                if (value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    entry = PreferenceEntry.Of(float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture));
                    return true;
                }
                reason = value.ValueKind == JsonValueKind.Number ? "out of a 32-bit float's range" : $"expected a number, found {Describe(value)}";
                return false;
            default:
                if (value.ValueKind != JsonValueKind.String) { reason = $"expected a string, found {Describe(value)}"; return false; }
                entry = PreferenceEntry.Of(value.GetString()!);
                return true;
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "a number",
    };

    private string UniqueSibling(string suffix)
    {
        string stamp = wallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = Path + suffix + stamp;
        for (int n = 2; File.Exists(name); n++) name = Path + suffix + stamp + "-" + n;
        return name;
    }

    private string? KeepRejected(List<RejectedEntry> rejected)
    {
        string side = UniqueSibling(".rejected-");
        try
        {
            using (var stream = new FileStream(side, FileMode.CreateNew, FileAccess.Write))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteString("from", Path);
                json.WriteStartArray("entries");
                foreach (var r in rejected)
                {
                    json.WriteStartObject();
                    json.WriteString("section", r.Section);
                    json.WriteString("key", r.Key);
                    json.WritePropertyName("value");
                    json.WriteRawValue(r.RawValue, skipInputValidation: true);
                    json.WriteString("reason", r.Reason);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            logger.LogWarning("Preference file {Path}: {Count} entr(y/ies) could not be read ({Keys}); they are kept in {Side} and every other entry is used",
                Path, rejected.Count, string.Join(", ", rejected.Select(r => r.Section + "/" + r.Key)), side);
            return side;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Preference file {Path}: {Count} entr(y/ies) could not be read and could not be copied aside ({Reason}); every other entry is used",
                Path, rejected.Count, e.Message);
            return null;
        }
    }

    private void SetAside(Exception reason)
    {
        string aside = UniqueSibling(".corrupt-");
        try
        {
            File.Move(Path, aside);
            logger.LogWarning("Preference file {Path} is not a preference file ({Reason}); moved to {Aside} and starting from defaults",
                Path, reason.GetType().Name, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Preference file {Path} is not a preference file and could not be moved aside ({Reason}); starting from defaults",
                Path, e.Message);
        }
    }

    /// <summary>
    /// Tries to create and remove a small file in the folder (creating the folder if needed), so a folder the
    /// game cannot write to is known at start rather than at the first save.
    /// </summary>
    public bool ProbeFolder(out string problem)
    {
        problem = "";
        string probe = System.IO.Path.Combine(Folder, ".write-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            // Later failures of the same kind are not news: the start-up line said it.
            failing = true;
            return false;
        }
    }

    /// <summary>
    /// Writes a snapshot; false when the disk refused, in which case the old file is untouched. The first
    /// failure of a run of failures is logged in one line, and the first success after it.
    /// </summary>
    public bool Write(PreferenceSnapshot snapshot)
    {
        lock (writeGate)
        {
            if (snapshot.Generation <= writtenGeneration) return true;
            byte[] bytes = Serialise(snapshot.Entries);
            try
            {
                file.Replace(bytes);
                writtenGeneration = snapshot.Generation;
                if (failing) logger.LogInformation("Preference file {Path} written again", Path);
                failing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing) logger.LogWarning("Preference file {Path} could not be written ({Reason}); the changes stay pending", Path, e.Message);
                failing = true;
                return false;
            }
        }
    }

    private static byte[] Serialise(IReadOnlyDictionary<string, PreferenceEntry> entries)
    {
        // Sorted so that the same store always writes the same bytes.
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", FormatVersion);
            WriteSection(json, "ints", keys, entries, PreferenceKind.Int);
            WriteSection(json, "floats", keys, entries, PreferenceKind.Float);
            WriteSection(json, "strings", keys, entries, PreferenceKind.String);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter json, string name, List<string> keys,
        IReadOnlyDictionary<string, PreferenceEntry> entries, PreferenceKind kind)
    {
        json.WriteStartObject(name);
        foreach (string key in keys)
        {
            var e = entries[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case PreferenceKind.Int:
                    json.WriteNumber(key, e.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(e.Float):
                    json.WriteNumber(key, e.Float);
                    break;
                case PreferenceKind.Float:
                    json.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString(key, e.String);
                    break;
            }
        }
        json.WriteEndObject();
    }

    private readonly record struct RejectedEntry(string Section, string Key, string RawValue, string Reason);
}

/// <summary>How opening the preference file went.</summary>
public enum PreferenceLoadOutcome
{
    /// <summary>No file yet: a new player.</summary>
    NoFile,
    /// <summary>Read; some entries may have been rejected (see <see cref="PreferenceLoadReport.RejectedEntries"/>).</summary>
    Read,
    /// <summary>Not a preference file at all; renamed aside, the store starts empty.</summary>
    SetAside,
    /// <summary>There but unreadable (permissions, a folder in its place, an I/O error); left untouched.</summary>
    Unreadable,
}

public sealed record PreferenceLoadReport(PreferenceLoadOutcome Outcome, int RejectedEntries, string? RejectedEntriesFile);

/// <summary>A copy of every entry taken on the game thread, for writing elsewhere.</summary>
public sealed class PreferenceSnapshot
{
    internal PreferenceSnapshot(long generation, Dictionary<string, PreferenceEntry> entries)
    {
        Generation = generation;
        Entries = entries;
    }

    /// <summary>How many changes the store had seen when the copy was taken.</summary>
    public long Generation { get; }

    internal IReadOnlyDictionary<string, PreferenceEntry> Entries { get; }
}
