using VexelCube.Desktop.Rendering;

namespace VexelCube.Desktop.Tests.Rendering;

public class TexelSurveyTests
{
    // An 8 x 2 picture whose columns have these alphas, top to bottom alike.
    private static byte[] Columns(params byte[] alphas)
    {
        const int height = 2;
        var pixels = new byte[alphas.Length * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < alphas.Length; x++)
                pixels[(y * alphas.Length + x) * 4 + 3] = alphas[x];
        return pixels;
    }

    public static TheoryData<byte[], bool, bool, int, int> Pictures => new()
    {
        // Opaque throughout: nothing to blend and no band to draw apart (the whole picture is opaque).
        { Columns(255, 255, 255, 255, 255, 255, 255, 255), false, false, 0, 7 },
        // One texel short of opaque is see-through, though it cuts no hole.
        { Columns(255, 255, 255, 254, 255, 255, 255, 255), false, true, 4, 7 },
        { Columns(1, 255, 255, 255, 255, 255, 255, 255), true, true, 1, 7 },
        // A backdrop fading out at both sides; the widest opaque run wins over a shorter one.
        { Columns(0, 128, 255, 255, 255, 255, 128, 0), true, true, 2, 5 },
        { Columns(255, 255, 9, 255, 255, 255, 9, 255), false, true, 3, 5 },
        { Columns(0, 64, 128, 200, 200, 128, 64, 0), true, true, -1, -2 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_alpha_is_read_for_holes_see_through_texels_and_the_opaque_band(
        byte[] pixels, bool clear, bool seeThrough, int from, int to)
    {
        Assert.Equal(new TexelSurvey(clear, seeThrough, from, to), TexelSurvey.Of(pixels, pixels.Length / 8, 2));
    }

    [Fact]
    public void A_band_is_drawn_apart_only_when_it_is_wide_enough_and_keeps_a_texel_from_its_edges()
    {
        // Columns 2..5 of 8: a texel in from each side leaves 3/8..5/8, a quarter of the width.
        Assert.True(TexelSurvey.Of(Columns(0, 128, 255, 255, 255, 255, 128, 0), 8, 2).TryOpaqueBand(8, out float from, out float to));
        Assert.Equal((3f / 8, 5f / 8), (from, to));
        // Columns 3..5 leave 4/8..5/8: too narrow to be worth a draw of its own.
        Assert.False(TexelSurvey.Of(Columns(0, 128, 9, 255, 255, 255, 128, 0), 8, 2).TryOpaqueBand(8, out _, out _));
        // An opaque picture is simply opaque, and one without a band has none.
        Assert.False(TexelSurvey.Of(Columns(255, 255, 255, 255, 255, 255, 255, 255), 8, 2).TryOpaqueBand(8, out _, out _));
        Assert.False(TexelSurvey.Of(Columns(0, 64, 128, 200, 200, 128, 64, 0), 8, 2).TryOpaqueBand(8, out _, out _));
    }
}
