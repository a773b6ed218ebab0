using VexelCube.Desktop.Rendering;
using VexelCube.Game.Settings;

namespace VexelCube.Desktop.Tests.Rendering;

public class RenderPlanTests
{
    public static TheoryData<string, bool, int, float, bool, bool> Plans => new()
    {
        // On a graphics card each level is drawn as it asks, a smaller picture stretched filtered.
        { "veryLow", false, 8, 0.5f, false, false },
        { "low", false, 8, 0.75f, false, false },
        { "medium", false, 8, 1f, true, false },
        { "high", false, 8, 2f, false, false },
        // On one software rasteriser thread: very low stretches its half-size picture pixel for pixel, low draws
        // at half size too but filtered, medium straight without the smoothing pass, and high smooths once
        // instead of drawing four times the pixels.
        { "veryLow", true, 1, 0.5f, false, true },
        { "low", true, 1, 0.5f, false, false },
        { "medium", true, 1, 1f, false, false },
        { "high", true, 1, 1f, true, false },
        // On two threads or more a stretch costs more than the pixels it saves: every level draws at full size.
        { "veryLow", true, 2, 1f, false, false },
        { "low", true, 2, 1f, false, false },
        { "medium", true, 2, 1f, false, false },
        { "high", true, 2, 1f, true, false },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Each_level_is_drawn_as_the_driver_draws_it_cheapest(string level, bool software, int threads, float scale, bool smooth, bool coarse)
    {
        var graphics = new[] { GraphicsLevels.VeryLow, GraphicsLevels.Low, GraphicsLevels.Medium, GraphicsLevels.High }.Single(l => l.Name == level);
        Assert.Equal(new RenderPlan(scale, smooth, coarse), RenderPlan.For(graphics, software, canSmooth: true, threads));
        // A driver that cannot compile the smoothing never gets it.
        Assert.False(RenderPlan.For(graphics, software, canSmooth: false, threads).Smooth);
    }

    [Theory]
    [InlineData(null, 12, 12)]
    [InlineData("1", 12, 1)]
    [InlineData("4", 12, 4)]
    // None at all draws on the calling thread: one, as far as the plans go.
    [InlineData("0", 12, 1)]
    [InlineData("many", 12, 12)]
    public void The_rasteriser_draws_with_as_many_threads_as_Mesa_is_told_or_the_processors(string? setting, int processors, int threads) =>
        Assert.Equal(threads, GlDriver.RasteriserThreads(name => name == "LP_NUM_THREADS" ? setting : null, processors));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void A_software_rasteriser_is_known_by_its_name(string? renderer, bool software) =>
        Assert.Equal(software, GlDriver.IsSoftware(renderer));
}
