using System.CommandLine.Parsing;
using System.Globalization;
using VexelCube.Desktop.Rendering;
using VexelCube.Engine;
using static VexelCube.Desktop.CommandLine.CommandLineOptions;

namespace VexelCube.Desktop.CommandLine;

/// <summary>
/// Reads the values of the options from their text. A bad value is answered with one line that names the option
/// and says what it takes, such as "--frames wants a whole number from 1 to 10000000, not 'abc'.".
/// </summary>
internal static class OptionValues
{
    private static string Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";

    internal static int? WholeNumber(ArgumentResult result, string option, int min, int max)
    {
        string text = Single(result);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max)
            return (int)value;
        result.AddError(min == int.MinValue
            ? $"{option} wants a whole number (32-bit), not '{text}'."
            : $"{option} wants a whole number from {min} to {max}, not '{text}'.");
        return null;
    }

    internal static string? OneOf(ArgumentResult result, string option, IReadOnlyList<string> choices)
    {
        string text = Single(result);
        if (choices.Contains(text, StringComparer.Ordinal)) return text;
        result.AddError($"{option} wants one of {string.Join(", ", choices)}, not '{text}'.");
        return null;
    }

    internal static float? Chance(ArgumentResult result)
    {
        string text = Single(result);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float p) && p is >= 0 and <= 1) return p;
        result.AddError($"--mistakes wants a chance from 0 to 1, such as 0.2, not '{text}'.");
        return null;
    }

    internal static RenderParts Parts(ArgumentResult result)
    {
        string text = Single(result);
        if (RenderPartNames.TryParse(text, out var parts, out _)) return parts;
        result.AddError($"--bench-without wants parts of the picture, such as sky,smoothing, from: {string.Join(", ", RenderPartNames.All)}; not '{text}'.");
        return RenderParts.None;
    }

    internal static (int, int)? Size(ArgumentResult result)
    {
        string text = Single(result);
        if (TryParseSize(text, out int w, out int h)) return (w, h);
        result.AddError($"--size wants WIDTHxHEIGHT with each side from {MinSide} to {MaxSide}, such as 540x960, not '{text}'.");
        return null;
    }

    internal static string? DataDirectory(ArgumentResult result)
    {
        string text = Single(result);
        if (string.IsNullOrWhiteSpace(text)) result.AddError("--data-dir wants a folder, not an empty name.");
        else if (text.Contains('\0', StringComparison.Ordinal)) result.AddError("--data-dir wants a folder name without a NUL character.");
        else if (File.Exists(text)) result.AddError($"--data-dir wants a folder, but '{text}' is a file.");
        else if (FolderChecks.IsSystemFolder(text)) result.AddError($"--data-dir wants a folder of your own, not the system's '{text}'.");
        else if (FolderChecks.ForeignOwner(text) is { } owner)
            result.AddError($"--data-dir wants a folder of your own, but '{text}' belongs to another user (id {owner}).");
        else return text;
        return null;
    }

    internal static string? Screenshot(ArgumentResult result) => PngFile(result, "--screenshot");

    internal static string? PngFile(ArgumentResult result, string option)
    {
        string text = Single(result);
        if (string.IsNullOrWhiteSpace(text) || !text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            result.AddError($"{option} wants a file name ending in .png, not '{text}'.");
        else if (Directory.Exists(text)) result.AddError($"{option} wants a file name, but '{text}' is a folder.");
        // Checked now, not at the last frame: the folder must be there already, since a game asked to take a
        // picture has no business making folders wherever it is told (as root, anywhere at all).
        else if (FolderChecks.WriteProblem(FolderOf(text), make: false) is { } problem)
            result.AddError($"{option} wants a file in a folder that exists and can be written, but '{FolderOf(text)}' cannot be written into ({problem}).");
        else return text;
        return null;
    }

    private static string FolderOf(string file) => Path.GetDirectoryName(Path.GetFullPath(file)) ?? "/";

    internal static string? ExportFolder(ArgumentResult result, string option, string what)
    {
        string text = Single(result);
        if (string.IsNullOrWhiteSpace(text)) result.AddError($"{option} wants a folder to write {what} into.");
        else if (File.Exists(text)) result.AddError($"{option} wants a folder, and '{text}' is a file.");
        else if (FolderChecks.WriteProblem(text, make: true) is { } problem)
            result.AddError($"{option} wants a folder it can write, and '{text}' cannot be written into ({problem}).");
        else return text;
        return null;
    }

    internal static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    private static readonly Dictionary<string, GameKey> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["back"] = GameKey.Back, ["up"] = GameKey.Up, ["down"] = GameKey.Down, ["left"] = GameKey.Left,
        ["right"] = GameKey.Right, ["enter"] = GameKey.Submit, ["pause"] = GameKey.Pause,
    };

    internal static bool TryParseKeys(string? text, out IReadOnlyList<(int Frame, GameKey Key)> keys) =>
        TryParseScript(text, KeyNames.TryGetValue, out keys);

    internal static bool TryParsePresses(string? text, out IReadOnlyList<(int Frame, string Control)> presses) =>
        TryParseScript(text, TryReadControl, out presses);

    private delegate bool TryRead<T>(string text, out T value);

    // A control's name as the scene spells it.
    private static bool TryReadControl(string text, out string control)
    {
        control = text;
        return text.Length > 0 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '?');
    }

    // FRAME:WHAT,...; an empty or missing script is an empty list.
    private static bool TryParseScript<T>(string? text, TryRead<T> read, out IReadOnlyList<(int Frame, T What)> script)
    {
        var list = new List<(int, T)>();
        script = list;
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                || !read(parts[1], out var what)) return false;
            list.Add((frame, what));
        }
        return true;
    }
}
