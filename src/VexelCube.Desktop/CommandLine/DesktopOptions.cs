using VexelCube.Desktop.Reminders;
using VexelCube.Desktop.Rendering;

namespace VexelCube.Desktop.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public required string DataDirectory { get; init; }
    public string? LanguageCode { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int? Seed { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>With a screenshot: where the picture of the hazards' rims in that frame goes, for the colour check.</summary>
    public string? RimMaskPath { get; init; }
    public bool Bench { get; init; }

    /// <summary>Parts a benchmark leaves out of every other block of frames, to report their cost.</summary>
    public RenderParts BenchWithout { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>With <c>--autoplay</c>: the biome the first run jumps to (the debug panel's jump).</summary>
    public string? JumpTo { get; init; }

    /// <summary>With <c>--autoplay</c>: the chance that the autoplayer walks into a hazard it saw coming.</summary>
    public float Mistakes { get; init; }

    /// <summary>Print the debug lines too, the analytics events among them.</summary>
    public bool Verbose { get; init; }

    /// <summary>Play without writing the preference file, even while another copy of the game uses the data folder.</summary>
    public bool NoSave { get; init; }

    /// <summary>Draw the renderer's own test scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Game keys pressed at given frames, for scripted pictures (<c>--keys 60:back,90:down</c>).</summary>
    public IReadOnlyList<(int Frame, Engine.GameKey Key)> ScriptedKeys { get; init; } = Array.Empty<(int, Engine.GameKey)>();

    /// <summary>Controls pressed by name at given frames, for scripted pictures (<c>--press 60:loginButton</c>).</summary>
    public IReadOnlyList<(int Frame, string Control)> ScriptedPresses { get; init; } = Array.Empty<(int, string)>();

    /// <summary>The cloud server for all online services; null uses settings.json, else starts the embedded one.</summary>
    public string? CloudUrl { get; init; }

    /// <summary>Write every song and effect as a WAV file into this folder and quit, without a window.</summary>
    public string? ExportAudioDirectory { get; init; }

    /// <summary>Write the game's icon at the icon theme's sizes into this folder and quit, without a window.</summary>
    public string? ExportIconsDirectory { get; init; }

    /// <summary>Show this reminder on the desktop, open the game if it is clicked, and quit; no window of its own.</summary>
    public ReminderRequest? Reminder { get; init; }
}
