using System.Text.Json;

namespace VexelCube.Engine;

/// <summary>The texts of one language, by key.</summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> texts;

    public StringTable(string languageCode, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentException.ThrowIfNullOrEmpty(languageCode);
        LanguageCode = languageCode;
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    /// <summary>Two-letter code, e.g. "en".</summary>
    public string LanguageCode { get; }

    public IReadOnlyCollection<string> Keys => texts.Keys;

    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <summary>
    /// Reads a table from a flat JSON object of string values. The tables ship inside the game, so a
    /// malformed one is a build fault and is reported loudly rather than papered over.
    /// </summary>
    public static StringTable Parse(string languageCode, Stream json)
    {
        Dictionary<string, string> texts = new(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"The \"{languageCode}\" string table is not a JSON object.");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"Text \"{entry.Name}\" of the \"{languageCode}\" table is not a string.");
                if (!texts.TryAdd(entry.Name, entry.Value.GetString()!))
                    throw new InvalidDataException($"Text \"{entry.Name}\" appears twice in the \"{languageCode}\" table.");
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The \"{languageCode}\" string table is not valid JSON: {e.Message}", e);
        }
        return new StringTable(languageCode, texts);
    }
}
