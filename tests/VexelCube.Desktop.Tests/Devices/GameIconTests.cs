using StbImageSharp;
using VexelCube.Desktop.Devices;
using static VexelCube.Desktop.Devices.GameIconPicture;

namespace VexelCube.Desktop.Tests.Devices;

public class GameIconTests
{
    private static readonly (string Name, Rgb Colour)[] Palette =
    [
        ("top", Top), ("left", Left), ("right", Right), ("path on top", PathTop), ("path on the left", PathLeft),
        ("path on the right", PathRight), ("character", Character), ("rim", Rim),
    ];

    /// <summary>The share of the cube's opaque pixels nearest to each colour of the palette.</summary>
    private static Dictionary<string, double> Shares(byte[] pixels)
    {
        var counts = Palette.ToDictionary(p => p.Name, _ => 0);
        int opaque = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] < 255) continue;
            opaque++;
            var nearest = Palette.MinBy(p => Distance(p.Colour, pixels[i], pixels[i + 1], pixels[i + 2]));
            counts[nearest.Name]++;
        }
        return counts.ToDictionary(c => c.Key, c => (double)c.Value / opaque);
    }

    private static int Distance(Rgb c, byte r, byte g, byte b) => (c.R - r) * (c.R - r) + (c.G - g) * (c.G - g) + (c.B - b) * (c.B - b);

    [Theory]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(512)]
    public void Every_size_shows_the_cube_its_crossing_paths_and_the_character_on_a_clear_ground(int size)
    {
        var pixels = Paint(size);

        Assert.Equal(size * size * 4, pixels.Length);
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, pixels[(y * size + x) * 4 + 3]);
        int covered = Enumerable.Range(0, size * size).Count(i => pixels[i * 4 + 3] > 0);
        // A hexagon of radius 2 in a square of 4.5 covers about half of it.
        Assert.InRange((double)covered / (size * size), 0.45, 0.62);

        // Each part takes enough of the picture to be seen at the smallest size: the paths and the character are
        // what tell this cube from any other.
        var shares = Shares(pixels);
        Assert.All(new[] { "top", "left", "right" }, face => Assert.InRange(shares[face], 0.08, 0.35));
        Assert.All(new[] { "path on top", "path on the left", "path on the right" }, path => Assert.InRange(shares[path], 0.04, 0.2));
        Assert.InRange(shares["character"], 0.015, 0.06);
        Assert.InRange(shares["rim"], 0.05, 0.3);
    }

    [Fact]
    public void The_paths_cross_at_the_top_faces_centre_and_run_down_the_middle_of_both_side_faces()
    {
        const int size = 48;
        var pixels = Paint(size);
        float unit = size / 4.5f;
        Rgb At(float x, float y)
        {
            int i = ((int)(size / 2f + y * unit) * size + (int)(size / 2f + x * unit)) * 4;
            return new Rgb(pixels[i], pixels[i + 1], pixels[i + 2]);
        }
        string Nearest(Rgb c) => Palette.MinBy(p => Distance(p.Colour, c.R, c.G, c.B)).Name;

        Assert.Equal("path on top", Nearest(At(0, -1)));
        Assert.Equal("top", Nearest(At(0, -1.6f)));
        Assert.Equal("path on the left", Nearest(At(-0.87f, 0.5f)));
        Assert.Equal("left", Nearest(At(-1.5f, 0.3f)));
        Assert.Equal("path on the right", Nearest(At(0.87f, 0.5f)));
        Assert.Equal("right", Nearest(At(1.5f, 0.3f)));
    }

    [Fact]
    public void The_theme_gets_a_png_of_each_size_in_the_hicolor_layout_with_the_painted_pixels()
    {
        var folder = Directory.CreateTempSubdirectory("vexel-icons-").FullName;
        try
        {
            var written = GameIcon.WriteTheme(folder);

            Assert.Equal(ThemeSizes.Select(s => Path.Combine(folder, $"{s}x{s}", "apps", GameIcon.AppId + ".png")), written);
            foreach (int size in ThemeSizes)
            {
                using var file = File.OpenRead(Path.Combine(folder, $"{size}x{size}", "apps", GameIcon.AppId + ".png"));
                var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((size, size), (image.Width, image.Height));
                Assert.Equal(Paint(size), image.Data);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
