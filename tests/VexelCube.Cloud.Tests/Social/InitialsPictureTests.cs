using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using VexelCube.Cloud.Server.Social;

namespace VexelCube.Cloud.Tests.Social;

public sealed class InitialsPictureTests
{
    [Theory]
    [InlineData("Ana Souza", "AS")]
    [InlineData("  élodie   martin ", "EM")]
    [InlineData("Jean-Luc Picard", "JP")]
    [InlineData("Ana Maria Souza", "AS")]
    [InlineData("Cher", "C")]
    [InlineData("player 1", "P1")]
    [InlineData("Иван Петров", "")]
    [InlineData("", "")]
    public void Initials_are_the_first_and_last_words_first_drawable_letters(string name, string initials) =>
        Assert.Equal(initials, InitialsPicture.Initials(name));

    [Fact]
    public void A_picture_is_white_initials_on_the_persons_own_colour()
    {
        var pictures = new InitialsPicture();
        using var ana = Image.Load<Rgba32>(pictures.Draw("Ana Souza", "1001"));
        using var namesake = Image.Load<Rgba32>(pictures.Draw("Ana Souza", "1002"));
        Assert.Equal((100, 100), (ana.Width, ana.Height));

        var expected = InitialsPicture.ColourOf("1001");
        var corner = ana[1, 1];
        Assert.InRange(Math.Abs(corner.R - expected.R) + Math.Abs(corner.G - expected.G) + Math.Abs(corner.B - expected.B), 0, 24);
        Assert.NotEqual(ana[1, 1], namesake[1, 1]);

        int white = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                if (ana[x, y] is { R: > 240, G: > 240, B: > 240 }) white++;
        // Two block letters cover about a tenth of the square: neither a blank tile nor a white one.
        Assert.InRange(white, 400, 3000);
    }
}
