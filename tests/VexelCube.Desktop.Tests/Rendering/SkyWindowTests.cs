using System.Numerics;
using VexelCube.Desktop.Rendering;

namespace VexelCube.Desktop.Tests.Rendering;

public class SkyWindowTests
{
    // A quad on the screen between these corners, at a distance w in front of the camera (clip space).
    private static void Add(SkyWindow window, float x0, float y0, float x1, float y1, float w = 5, bool clockwise = false)
    {
        Vector4 C(float x, float y) => new(x * w, y * w, 0, w);
        if (clockwise) window.Add(C(x0, y0), C(x0, y1), C(x1, y1), C(x1, y0), nearW: 0.3f);
        else window.Add(C(x0, y0), C(x1, y0), C(x1, y1), C(x0, y1), nearW: 0.3f);
    }

    [Fact]
    public void Without_bands_the_whole_view_is_open()
    {
        Assert.True(new SkyWindow().TryOpen(out var min, out var max));
        Assert.Equal((new Vector2(-1), new Vector2(1)), (min, max));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_band_filling_the_view_either_way_round_hides_all_the_sky(bool clockwise)
    {
        var window = new SkyWindow();
        Add(window, -1.5f, -1.5f, 1.5f, 1.5f, clockwise: clockwise);
        Assert.False(window.TryOpen(out _, out _));
    }

    [Fact]
    public void Two_bands_overlapping_hide_the_sky_together_but_a_gap_between_them_stays_open()
    {
        var closed = new SkyWindow();
        Add(closed, -1.5f, -0.2f, 1.5f, 1.5f);
        Add(closed, -1.5f, -1.5f, 1.5f, 0.2f);
        Assert.False(closed.TryOpen(out _, out _));

        var gap = new SkyWindow();
        Add(gap, -1.5f, 0.1f, 1.5f, 1.5f);
        Add(gap, -1.5f, -1.5f, 1.5f, -0.1f);
        Assert.True(gap.TryOpen(out var min, out var max));
        // The whole width, and rows round the gap only.
        Assert.Equal((-1f, 1f), (min.X, max.X));
        Assert.InRange(min.Y, -0.5f, -0.1f);
        Assert.InRange(max.Y, 0.1f, 0.5f);
    }

    [Fact]
    public void A_band_edge_near_the_view_edge_leaves_that_edge_open()
    {
        // The quad stops a hair inside the view's right edge: those pixels still need the sky.
        var window = new SkyWindow();
        Add(window, -1.5f, -1.5f, 0.999f, 1.5f);
        Assert.True(window.TryOpen(out var min, out var max));
        Assert.Equal(1f, max.X);
        Assert.True(min.X > 0.5f);
    }

    [Fact]
    public void A_band_reaching_behind_the_camera_hides_nothing()
    {
        var window = new SkyWindow();
        window.Add(new Vector4(-10, -10, 0, 5), new Vector4(10, -10, 0, 5), new Vector4(10, 10, 0, -1), new Vector4(-10, 10, 0, -1), nearW: 0.3f);
        Assert.True(window.TryOpen(out var min, out var max));
        Assert.Equal((new Vector2(-1), new Vector2(1)), (min, max));
    }
}
