using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Scenes.Decks;
using VexelCube.Game.Tests.Scenes.Screens;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Ui;

public class BiomeTitleTests
{
    // Everything that can lie behind a biome's title: its skies, skylines and glows, and its faces' ground.
    public static TheoryData<string, string[]> Behind() => new()
    {
        { "nature", ["matNature1", "matNature2", "matNature3"] },
        { "desert", ["matDesert1", "matDesert2", "matDesert3"] },
        { "snow", ["matSnow1", "matSnow2", "matSnow3"] },
        { "lava", ["matVolcano1", "matVolcano2"] },
        { "mythic", ["matMythic1", "matMythic2", "matMythic3"] },
    };

    // Titles are large text, for which the guideline's floor is 3:1; the band must hold it over every colour of
    // the biome's own pictures, where without it "nature" on a day sky and "snow" on snow were near 1:1.
    [Theory]
    [MemberData(nameof(Behind))]
    public void Each_title_reads_at_three_to_one_on_its_band_over_anything_of_its_biome(string biome, string[] looks)
    {
        Assert.True(BiomeTitles.TryColour(biome, out var title));
        var style = new BiomeDecks().Styles.Single(s => s.Biome == biome);
        var behind = BackdropLooks.All.Where(l => looks.Contains(l.Name))
            .SelectMany(l => new[] { l.Top, l.Middle, l.Horizon, l.FarLand, l.NearLand, l.Glow ?? l.Horizon })
            .Concat([style.Ground, style.GroundPatch, style.Path, style.PathEdge])
            .ToList();
        Assert.Equal(looks.Length * 6 + 4, behind.Count);
        var (worst, ratio) = behind.Select(colour => (colour, Contrast(Over(title, Over(BiomeTitles.Plate, colour)), Over(BiomeTitles.Plate, colour))))
            .MinBy(pair => pair.Item2);
        Assert.True(ratio >= 3, $"{biome} on its band over {worst}: {ratio:0.00}:1");
    }

    [Fact]
    public void The_title_brings_its_band_and_both_give_way_to_the_crossings_choice()
    {
        var play = new GamePlay().Play();
        var title = play.Screens.nature3Dtext;
        var band = play.Screens.titleCanvas.Transform.Find("biomeTitlePlate")!.GameObject;
        play.Host.RealSeconds(1.3f);
        Assert.True(band.ActiveSelf);
        Assert.Equal(1f, Alpha(title.GameObject), 2);
        Assert.Equal(1f, Alpha(band), 2);
        Assert.Equal(title.GetComponent<RectTransform>()!.AnchoredPosition, band.GetComponent<RectTransform>()!.AnchoredPosition);

        play.Hub.directionChangeCanvas!.SetActive(true);
        play.Driver.Frames(1);
        Assert.Equal(0f, Alpha(title.GameObject));
        Assert.Equal(0f, Alpha(band));

        // Shown again at the next biome, it floats in again, band and all.
        play.Hub.directionChangeCanvas.SetActive(false);
        play.Hub.showBiomeTitle("desert");
        play.Host.RealSeconds(1.3f);
        Assert.Equal(1f, Alpha(band), 2);
        title.GameObject.SetActive(false);
        Assert.False(band.ActiveSelf);
        play.Host.Close();
    }

    private static float Alpha(GameObject obj) => obj.GetComponent<CanvasGroup>()!.Alpha;

    private static Rgba Over(Rgba top, Rgba below) => new(
        top.A * top.R + (1 - top.A) * below.R, top.A * top.G + (1 - top.A) * below.G, top.A * top.B + (1 - top.A) * below.B);

    private static double Contrast(Rgba a, Rgba b)
    {
        double x = Luminance(a), y = Luminance(b);
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    private static double Luminance(Rgba c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
