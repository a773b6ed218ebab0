using VexelCube.Desktop.Rendering;
using VexelCube.Game.Settings;

namespace VexelCube.Desktop.Tests.Rendering;

public class RenderPlanTests
{
    public static TheoryData<string, bool, float, bool, bool> Plans => new()
    {
        // On a graphics card each level is drawn as it asks, a smaller picture stretched filtered.
        { "veryLow", false, 0.5f, false, false },
        { "low", false, 0.75f, false, false },
        { "medium", false, 1f, true, false },
        { "high", false, 2f, false, false },
        // On a software rasteriser: very low stretches its half-size picture pixel for pixel, low draws at half
        // size too but filtered, medium straight without the smoothing pass, and high smooths once instead of
        // drawing four times the pixels.
        { "veryLow", true, 0.5f, false, true },
        { "low", true, 0.5f, false, false },
        { "medium", true, 1f, false, false },
        { "high", true, 1f, true, false },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Each_level_is_drawn_as_the_driver_draws_it_cheapest(string level, bool software, float scale, bool smooth, bool coarse)
    {
        var graphics = new[] { GraphicsLevels.VeryLow, GraphicsLevels.Low, GraphicsLevels.Medium, GraphicsLevels.High }.Single(l => l.Name == level);
        Assert.Equal(new RenderPlan(scale, smooth, coarse), RenderPlan.For(graphics, software, canSmooth: true));
        // A driver that cannot compile the smoothing never gets it.
        Assert.False(RenderPlan.For(graphics, software, canSmooth: false).Smooth);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void A_software_rasteriser_is_known_by_its_name(string? renderer, bool software) =>
        Assert.Equal(software, GlDriver.IsSoftware(renderer));
}
