using System.Numerics;
using StbImageSharp;
using VexelCube.Desktop.Window;
using VexelCube.TestSupport;

namespace VexelCube.Desktop.Tests.Window;

/// <summary>
/// The contrast of each hazard's rim against what lies around it in a screenshot, read with the game's rim
/// map of the same frame: the map's pixels of one rim are that rim, and the pixels at most
/// <see cref="Reach"/> away that no rim covers are what a player sees beside it (the hazard's own face on one
/// side, ground, path or scenery on the other). A rim's two stripes are the brightest and the darkest tenth of
/// its pixels as the eye sees them; a pixel beside it counts by whichever stripe differs from it more.
/// </summary>
internal sealed class RimContrast
{
    /// <summary>How far from a rim, in pixels, its surroundings reach.</summary>
    public const int Reach = 3;

    private readonly ImageResult shot;
    private readonly Dictionary<int, List<int>> rims = new();
    private readonly bool[] covered;

    public RimContrast(ImageResult shot, ImageResult map)
    {
        if ((shot.Width, shot.Height) != (map.Width, map.Height)) throw new ArgumentException("The map is not of the screenshot's size.");
        this.shot = shot;
        covered = new bool[shot.Width * shot.Height];
        for (int p = 0; p < covered.Length; p++)
        {
            int index = HazardRimMask.IndexOf(map.Data[p * 4], map.Data[p * 4 + 1], map.Data[p * 4 + 2]);
            if (index < 0) continue;
            covered[p] = true;
            if (!rims.TryGetValue(index, out var pixels)) rims[index] = pixels = new List<int>();
            pixels.Add(p);
        }
    }

    /// <summary>Each rim seen, by its number in the map, with its pixels.</summary>
    public IReadOnlyDictionary<int, List<int>> Rims => rims;

    /// <summary>The pixels beside a rim that no rim covers.</summary>
    public List<int> Around(int rim)
    {
        var near = new HashSet<int>();
        int w = shot.Width, h = shot.Height;
        foreach (int p in rims[rim])
        {
            int x = p % w, y = p / w;
            for (int dy = -Reach; dy <= Reach; dy++)
            for (int dx = -Reach; dx <= Reach; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                int q = ny * w + nx;
                if (!covered[q]) near.Add(q);
            }
        }
        return near.ToList();
    }

    /// <summary>What one rim shows to one kind of eye.</summary>
    public readonly record struct Figures(double Stripes, double Around, int RimPixels, int AroundPixels);

    /// <summary>
    /// The contrast of the rim's two stripes with each other, and the contrast that nine in ten of the pixels
    /// around the rim reach against the better of the two stripes.
    /// </summary>
    public Figures Measure(int rim, Matrix4x4 vision)
    {
        var seen = rims[rim].Select(p => Luminance(p, vision)).Order().ToArray();
        double bright = Quantile(seen, 0.9), dark = Quantile(seen, 0.1);
        var around = Around(rim);
        var best = around.Select(p => Luminance(p, vision))
            .Select(l => Math.Max(ColourVision.Contrast(bright, l), ColourVision.Contrast(dark, l))).Order().ToArray();
        return new Figures(ColourVision.Contrast(bright, dark), best.Length == 0 ? 0 : Quantile(best, 0.1), seen.Length, best.Length);
    }

    private double Luminance(int p, Matrix4x4 vision) => ColourVision.Luminance(shot.Data[p * 4], shot.Data[p * 4 + 1], shot.Data[p * 4 + 2], vision);

    private static double Quantile(double[] sorted, double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];
}
