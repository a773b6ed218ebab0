using Microsoft.Extensions.Logging;
using VexelCube.Game.History;

namespace VexelCube.Game.Online;

/// <summary>
/// The run history's copy in the cloud, one text under the player's id in the history file's own lines.
/// Every exchange reads the cloud's copy, merges it into the device's (which only ever grows by it) and
/// writes the merged history back, so neither copy is ever shortened by the other.
/// </summary>
public sealed class RunHistorySync
{
    /// <summary>The most the rules let the cloud's copy hold, in characters.</summary>
    public const int MaxCloudLength = 262144;

    private readonly RunHistory history;
    private readonly Action<Action> toGameThread;
    private readonly ILogger? logger;

    public RunHistorySync(RunHistory history, Action<Action> toGameThread, ILogger? logger)
    {
        this.history = history;
        this.toGameThread = toGameThread;
        this.logger = logger;
    }

    /// <summary>Merges with the cloud's copy at <paramref name="node"/>, then writes the merged history there.</summary>
    public void Exchange(IDatabaseReference node)
    {
        node.GetValueAsync().ContinueWith(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                logger?.LogWarning("The cloud's run history could not be read; the device's is sent at the next exchange");
                return;
            }
            string? text = read.Result.Exists ? read.Result.Value?.ToString() : null;
            toGameThread(() =>
            {
                if (text != null) MergeText(text);
                var upload = TextWithin(MaxCloudLength);
                node.SetValueAsync(upload).ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>Takes in a history text; false when it added nothing. Lines that cannot be read are left out.</summary>
    public bool MergeText(string text)
    {
        var runs = new List<RunRecord>();
        var weeks = new List<WeekTotal>();
        int skipped = RunHistoryFile.Parse(text.Split('\n'), runs, weeks);
        if (skipped > 0) logger?.LogWarning("The cloud's run history had {Count} line(s) that could not be read; they are left out", skipped);
        return history.Merge(runs, weeks);
    }

    /// <summary>
    /// The history as one text no longer than <paramref name="limit"/>: whole, unless years of folded weeks
    /// outgrow it, when the oldest weeks stay on the device only.
    /// </summary>
    public string TextWithin(int limit)
    {
        var text = System.Text.Encoding.UTF8.GetString(RunHistoryFile.Serialise(history));
        if (text.Length <= limit) return text;
        var lines = text.Split('\n').ToList();
        // The header first, then the weeks oldest first: drop weeks after the header until it fits.
        int length = text.Length;
        while (length > limit && lines.Count > 1)
        {
            length -= lines[1].Length + 1;
            lines.RemoveAt(1);
        }
        return string.Join('\n', lines);
    }
}
