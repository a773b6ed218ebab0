using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.History;

/// <summary>
/// The history's own file in the data folder, one JSON object a line: a first line naming the format, then the
/// week totals, then the runs. It is read line by line, so a damaged line costs that one run or week and the
/// rest is kept; it is written whole through <see cref="AtomicFile"/>, as the preference file is, so a crash
/// never leaves half of it.
/// </summary>
public sealed class RunHistoryFile
{
    public const string FileName = "runs.jsonl";
    private const int FormatVersion = 1;

    private readonly AtomicFile file;
    private readonly ILogger logger;
    private readonly object writeGate = new();
    private long writtenGeneration = -1;

    public RunHistoryFile(string dataDirectory, ILogger logger)
    {
        file = new AtomicFile(System.IO.Path.Combine(dataDirectory, FileName));
        this.logger = logger;
    }

    public string Path => file.Path;

    /// <summary>Lines of the last load that could not be read and were left out.</summary>
    public int SkippedLines { get; private set; }

    public void Load(RunHistory into)
    {
        var runs = new List<RunRecord>();
        var weeks = new List<WeekTotal>();
        SkippedLines = 0;
        string[] lines;
        try
        {
            if (!File.Exists(Path)) return;
            lines = File.ReadAllLines(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("Run history {Path} could not be read ({Reason}); this session starts an empty one", Path, e.Message);
            return;
        }
        SkippedLines = Parse(lines, runs, weeks);
        if (SkippedLines > 0)
            logger.LogWarning("Run history {Path}: {Count} line(s) could not be read and are left out; every other run is kept", Path, SkippedLines);
        into.Load(runs, weeks);
    }

    /// <summary>Reads the lines of a history (a file's, or the cloud's copy); answers how many could not be read.</summary>
    public static int Parse(IReadOnlyList<string> lines, List<RunRecord> runs, List<WeekTotal> weeks)
    {
        int skipped = 0;
        int first = lines.Count > 0 && IsHeader(lines[0]) ? 1 : 0;
        for (int i = first; i < lines.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i])) continue;
            if (TryParse(lines[i], out var run, out var week))
            {
                if (run != null) runs.Add(run);
                if (week != null) weeks.Add(week);
            }
            else skipped++;
        }
        return skipped;
    }

    private static bool IsHeader(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("format", out _);
        }
        catch (JsonException) { return false; }
    }

    private static bool TryParse(string line, out RunRecord? run, out WeekTotal? week)
    {
        run = null;
        week = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object) return false;
            if (e.TryGetProperty("week", out var monday))
            {
                week = ReadWeek(e, monday);
                return true;
            }
            run = ReadRun(e);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }

    /// <summary>One run from its JSON object; throws on a missing or mistyped field.</summary>
    public static RunRecord ReadRun(JsonElement e)
    {
        var faces = new int[Biomes.Order.Length];
        int n = 0;
        foreach (var f in e.GetProperty("faces").EnumerateArray())
        {
            if (n == faces.Length) throw new FormatException("too many biomes");
            faces[n++] = NonNegative(f.GetInt32());
        }
        double seconds = e.GetProperty("seconds").GetDouble();
        if (!double.IsFinite(seconds) || seconds < 0) throw new FormatException("a run's length is a positive number");
        return new RunRecord(
            DateTimeOffset.Parse(e.GetProperty("at").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.None),
            NonNegative(e.GetProperty("score").GetInt32()),
            NonNegative(e.GetProperty("gems").GetInt32()),
            e.GetProperty("biome").GetString()!,
            faces,
            e.GetProperty("hazard").GetString()!,
            e.GetProperty("face").GetString()!,
            e.GetProperty("revived").GetBoolean(),
            seconds);
    }

    private static WeekTotal ReadWeek(JsonElement e, JsonElement monday)
    {
        var week = new WeekTotal(DateOnly.ParseExact(monday.GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture))
        {
            Runs = NonNegative(e.GetProperty("runs").GetInt32()),
            ScoreSum = e.GetProperty("scoreSum").GetInt64(),
            Best = NonNegative(e.GetProperty("best").GetInt32()),
            Gems = e.GetProperty("gems").GetInt64(),
            Seconds = e.GetProperty("seconds").GetDouble(),
            Days = e.GetProperty("days").GetInt32() & 0x7F,
        };
        int n = 0;
        foreach (var r in e.GetProperty("reached").EnumerateArray())
            if (n < week.Reached.Length) week.Reached[n++] = NonNegative(r.GetInt32());
        foreach (var h in e.GetProperty("hazards").EnumerateObject()) week.Hazards[h.Name] = NonNegative(h.Value.GetInt32());
        return week;
    }

    private static int NonNegative(int value) => value >= 0 ? value : throw new FormatException("a count below zero");

    public static void WriteRun(Utf8JsonWriter json, RunRecord run)
    {
        json.WriteStartObject();
        json.WriteString("at", run.EndedAt.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture));
        json.WriteNumber("score", run.Score);
        json.WriteNumber("gems", run.Gems);
        json.WriteString("biome", run.Biome);
        json.WriteStartArray("faces");
        foreach (int f in run.FacesPerBiome) json.WriteNumberValue(f);
        json.WriteEndArray();
        json.WriteString("hazard", run.Hazard);
        json.WriteString("face", run.Face);
        json.WriteBoolean("revived", run.Revived);
        json.WriteNumber("seconds", Math.Round(run.Seconds, 1));
        json.WriteEndObject();
    }

    private static void WriteWeek(Utf8JsonWriter json, WeekTotal week)
    {
        json.WriteStartObject();
        json.WriteString("week", week.Monday.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        json.WriteNumber("runs", week.Runs);
        json.WriteNumber("scoreSum", week.ScoreSum);
        json.WriteNumber("best", week.Best);
        json.WriteNumber("gems", week.Gems);
        json.WriteNumber("seconds", Math.Round(week.Seconds, 1));
        json.WriteNumber("days", week.Days);
        json.WriteStartArray("reached");
        foreach (int r in week.Reached) json.WriteNumberValue(r);
        json.WriteEndArray();
        json.WriteStartObject("hazards");
        foreach (var (key, count) in week.Hazards.OrderBy(h => h.Key, StringComparer.Ordinal)) json.WriteNumber(key, count);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    // The texts are the game's own keys and names, never put in a web page: the offset's "+" stays itself
    // rather than "\u002B", five bytes a run.
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The whole file's bytes for the history as it is now (taken on the game thread).</summary>
    public static byte[] Serialise(RunHistory history)
    {
        using var buffer = new MemoryStream();
        void Line(Action<Utf8JsonWriter> write)
        {
            using (var json = new Utf8JsonWriter(buffer, LineOptions)) write(json);
            buffer.WriteByte((byte)'\n');
        }
        Line(json =>
        {
            json.WriteStartObject();
            json.WriteNumber("format", FormatVersion);
            json.WriteEndObject();
        });
        foreach (var week in history.Weeks) Line(json => WriteWeek(json, week));
        foreach (var run in history.Runs) Line(json => WriteRun(json, run));
        return buffer.ToArray();
    }

    /// <summary>Writes a copy taken at <paramref name="generation"/>; an older copy never replaces a newer one. False when the disk refused.</summary>
    public bool Write(byte[] bytes, long generation)
    {
        lock (writeGate)
        {
            if (generation <= writtenGeneration) return true;
            try
            {
                file.Replace(bytes);
                writtenGeneration = generation;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logger.LogWarning("Run history {Path} could not be written ({Reason}); it is written again after the next run", Path, e.Message);
                return false;
            }
        }
    }
}
