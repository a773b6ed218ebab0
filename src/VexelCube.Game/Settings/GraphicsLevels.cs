using VexelCube.Engine;

namespace VexelCube.Game.Settings;

/// <summary>
/// The four graphics levels, in the order of the options drop-down, and the codes they are stored under
/// (the stored codes predate the very-low level, which is why it is stored as 3).
/// </summary>
public static class GraphicsLevels
{
    public const int VeryLowIndex = 0;
    public const int LowIndex = 1;
    public const int MediumIndex = 2;
    public const int HighIndex = 3;
    public const int Count = 4;

    /// <summary>Weaker devices start at very low; this platform level and above start at medium.</summary>
    public const int MediumFromPlatformLevel = 21;

    // Very low is for machines that cannot keep up: a quarter of the pixels, no fog, no particles at all.
    public static readonly GraphicsLevel VeryLow = new("veryLow") { RenderScale = 0.5f, Fog = false, Particles = false, Weather = false };

    // Low keeps the biomes' fog and the run's effects but draws fewer pixels and no weather.
    public static readonly GraphicsLevel Low = new("low") { RenderScale = 0.75f, Weather = false };

    // Medium draws every pixel once and smooths the edges in one pass over the finished picture.
    public static readonly GraphicsLevel Medium = new("medium") { EdgeSmoothing = true };

    // High draws four samples per pixel and filters them down: clean edges on the cube and the props.
    public static readonly GraphicsLevel High = new("high") { RenderScale = 2f };

    private static readonly int[] StoredCodes = { 3, 0, 1, 2 };

    /// <summary>The stored "graphicsQuality" code of a drop-down index.</summary>
    public static int CodeOf(int index) => StoredCodes[index];

    /// <summary>The drop-down index of a stored code, or -1 for a code no level has.</summary>
    public static int IndexOfCode(int code) => Array.IndexOf(StoredCodes, code);

    /// <summary>The level a device starts at before the player chooses one.</summary>
    public static int DefaultIndex(int platformLevel, bool developmentEnvironment) =>
        platformLevel >= MediumFromPlatformLevel || developmentEnvironment ? MediumIndex : VeryLowIndex;
}
