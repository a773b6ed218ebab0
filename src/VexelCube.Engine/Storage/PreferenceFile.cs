using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace VexelCube.Engine;

/// <summary>
/// Reads and writes the preference store's one JSON file. Saving goes through a temporary file in the same
/// folder that is flushed to disk and then renamed over the real one, so a crash at any moment leaves either
/// the old file or the new one, never half of either. A leftover temporary file is never read.
/// </summary>
internal sealed class PreferenceFile
{
    public const string DefaultFileName = "prefs.json";
    private const int FormatVersion = 1;

    private readonly ILogger logger;
    private readonly IWallClock wallClock;

    public PreferenceFile(string path, ILogger logger, IWallClock wallClock)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.logger = logger;
        this.wallClock = wallClock;
    }

    public string Path { get; }

    public string TemporaryPath => Path + ".tmp";

    public void Load(Dictionary<string, PreferenceEntry> into)
    {
        into.Clear();
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(e, "Preference file {Path} could not be read; starting from defaults", Path);
            return;
        }

        try
        {
            Parse(bytes, into);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            into.Clear();
            SetAside(e);
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, PreferenceEntry> into)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The root is not an object.");
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version) || version != FormatVersion)
            throw new FormatException("Unknown preference file format.");

        if (root.TryGetProperty("ints", out var ints))
            foreach (var p in Section(ints)) into[p.Name] = PreferenceEntry.Of(p.Value.GetInt32());

        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in Section(floats)) into[p.Name] = PreferenceEntry.Of(ReadFloat(p.Value));

        if (root.TryGetProperty("strings", out var strings))
            foreach (var p in Section(strings))
                into[p.Name] = PreferenceEntry.Of(p.Value.GetString() ?? throw new FormatException("A string entry is null."));
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement section) =>
        section.ValueKind == JsonValueKind.Object ? section.EnumerateObject() : throw new FormatException("A section is not an object.");

    // JSON has no NaN or infinities; those few values are kept as their invariant text.
    private static float ReadFloat(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : value.GetSingle();

    private void SetAside(Exception reason)
    {
        string stamp = wallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = Path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = Path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(Path, aside);
            logger.LogWarning("Preference file {Path} is unreadable ({Reason}); moved to {Aside} and starting from defaults",
                Path, reason.GetType().Name, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(e, "Preference file {Path} is unreadable and could not be moved aside; starting from defaults", Path);
        }
    }

    /// <summary>Writes every entry; false (logged) when the disk refused, in which case the old file is untouched.</summary>
    public bool Write(Dictionary<string, PreferenceEntry> entries)
    {
        byte[] bytes = Serialise(entries);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Without this the rename can reach the disk before the data does, and a power cut leaves an
                // empty file under the real name.
                stream.Flush(flushToDisk: true);
            }
            File.Move(TemporaryPath, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(e, "Preference file {Path} could not be written; the changes stay pending", Path);
            TryDelete(TemporaryPath);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static byte[] Serialise(Dictionary<string, PreferenceEntry> entries)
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
        Dictionary<string, PreferenceEntry> entries, PreferenceKind kind)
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
}
