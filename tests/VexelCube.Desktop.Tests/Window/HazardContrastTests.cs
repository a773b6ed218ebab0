using System.Globalization;
using StbImageSharp;
using VexelCube.TestSupport;
using Xunit.Abstractions;

namespace VexelCube.Desktop.Tests.Window;

/// <summary>
/// The colour-blind-safe palette as a player sees it: a run in each biome shot through the real window, lit,
/// fogged and drawn over as the game draws it, with the game's map of where each rim lies in that frame.
/// </summary>
[Collection("window")]
public sealed class HazardContrastTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>The least contrast between a rim and what lies beside it, as the web's guidelines ask of what matters in a picture.</summary>
    private const double LeastContrast = 3.0;

    /// <summary>Two stripes closer than this would read as one flat colour, and the pattern would be lost.</summary>
    private const double LeastStripeContrast = 3.0;

    /// <summary>A rim smaller than this is too far off, or too hidden, for its stripes to be made out.</summary>
    private const int SmallestRim = 40;

    // Each at a frame of its run with a hazard close ahead: a run's opening face is kept quiet, so nature's comes later.
    public static TheoryData<string, int> Biomes() => new()
    {
        { "nature", 360 }, { "desert", 240 }, { "snow", 240 }, { "lava", 240 }, { "mythic", 240 },
    };

    [Theory]
    [MemberData(nameof(Biomes))]
    public async Task Every_rim_in_view_stands_out_from_its_surroundings_to_every_kind_of_eye(string biome, int frames)
    {
        var (shot, map) = await ShotOf(biome);
        var check = new RimContrast(shot, map);
        var seen = check.Rims.Where(r => r.Value.Count >= SmallestRim).Select(r => r.Key).ToList();
        // An empty map, or one the game's rims never reached, must not pass as a picture with nothing wrong.
        Assert.True(seen.Count > 0, $"{biome} at frame {frames}: no rim of {SmallestRim} pixels or more in view ({check.Rims.Count} smaller)");

        var faults = new List<string>();
        foreach (var (vision, matrix) in ColourVision.Visions)
        {
            var figures = seen.Select(rim => (rim, f: check.Measure(rim, matrix))).ToList();
            foreach (var (rim, f) in figures)
            {
                if (f.Stripes < LeastStripeContrast) faults.Add($"{vision}, rim {rim}: its stripes differ by only {f.Stripes:0.00}");
                if (f.Around < LeastContrast) faults.Add($"{vision}, rim {rim} ({f.RimPixels} px): its surroundings reach only {f.Around:0.00}");
            }
            output.WriteLine($"{biome} {vision}: weakest surroundings {figures.Min(x => x.f.Around):0.00}, weakest stripes {figures.Min(x => x.f.Stripes):0.00} over {figures.Count} rims");
        }
        Assert.True(faults.Count == 0, $"{biome}:\n" + string.Join("\n", faults));
    }

    // One short run per biome, the five side by side while the first case waits for its own: the autoplayer
    // walks into the biome, and the last frame and its rim map are written and read back.
    private static readonly Lock Gate = new();
    private static Dictionary<string, Task<(ImageResult Shot, ImageResult Map)>>? shots;

    private Task<(ImageResult Shot, ImageResult Map)> ShotOf(string biome)
    {
        lock (Gate)
        {
            var on = display;
            shots ??= Biomes().ToDictionary(row => (string)row[0], row => Task.Run(() => Shoot(on, (string)row[0], (int)row[1])));
            return shots[biome];
        }
    }

    private static (ImageResult Shot, ImageResult Map) Shoot(VirtualDisplay display, string biome, int frames)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{ "format": 1, "ints": { "termsNConditions": 1, "tutorialDone": 1, "colourBlindSafe": 1 } }""");
        string shot = folder.File("shot.png"), map = folder.File("rims.png");
        var result = DesktopProgram.Run(display, ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--rim-mask", map,
            "--data-dir", data, "--seed", "3", "--autoplay", "--jump", biome]);
        Assert.True(result.ExitCode == 0, $"{biome}: exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return (Load(shot), Load(map));
    }

    private static ImageResult Load(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }
}
