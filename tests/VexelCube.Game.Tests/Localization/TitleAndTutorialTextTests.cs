using VexelCube.Engine;
using VexelCube.Game.Tests.Scenes.Screens;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Localization;

/// <summary>The texts chosen in code by language: every tutorial page and every biome title, in all seven.</summary>
public class TitleAndTutorialTextTests
{
    // language index -> the titles of nature, desert, snow, lava and mythic.
    public static TheoryData<int, string[]> Languages => new()
    {
        { 0, new[] { "nature", "desert", "snow", "lava", "mythic" } },
        { 1, new[] { "natureza", "deserto", "neve", "lava", "mítico" } },
        { 2, new[] { "naturaleza", "desierto", "nieve", "lava", "mítico" } },
        { 3, new[] { "natura", "deserto", "la neve", "lava", "mititco" } },
        { 4, new[] { "la nature", "désert", "neige", "lave", "mythique" } },
        { 5, new[] { "Природа", "пустыня", "снег", "лава", "мифический" } },
        { 6, new[] { "Natur", "Wüste", "schnee", "lava", "mythisch" } },
    };

    // The English pages as they were written, "\n" the line break with the spaces around it kept.
    private static readonly string[] EnglishPages =
    {
        "Movement", "Hold to go forward \n Release to Stop",
        "Avoid Obstacles", "There are plenty of different obstacles, try to avoid them!",
        "Warning Rings", "A glowing ring swells on the ground just before a jet bursts. Let go and wait!",
        "The Keeper", "The keeper follows one face behind and never waits. Stand still too long and it catches you!",
        "Score and XP", "To get XP and score points complete a cube face!",
    };

    private static readonly string[] Biomes = { "nature", "desert", "snow", "lava", "mythic" };

    // The title's colour by biome (R, G, B, A of 255), whatever the language.
    private static readonly int[][] Colours =
    {
        new[] { 44, 209, 54, 255 },
        new[] { 209, 158, 44, 255 },
        new[] { 237, 237, 237, 237 },
        new[] { 237, 49, 7, 237 },
        new[] { 199, 7, 237, 237 },
    };

    private static List<string> WalkThePages(ScreenFixture f, int language)
    {
        var hub = f.Hub;
        hub.lastLoc = language;
        hub.startTutorial();
        var shown = new List<string> { hub.tutorialName!.Value, hub.tutorialDescription!.Value };
        for (int page = 2; page <= TutorialPages.InOrder.Count; page++)
        {
            hub.nextTutorial(hub.tutorialPlayer!);
            shown.Add(hub.tutorialName.Value);
            shown.Add(hub.tutorialDescription.Value);
        }
        return shown;
    }

    [Fact]
    public void The_english_tutorial_reads_as_written() => Assert.Equal(EnglishPages, WalkThePages(new ScreenFixture(0), 0));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_tutorial_page_is_translated_and_each_biome_title_reads_as_written(int language, string[] titles)
    {
        var f = new ScreenFixture(language);
        var shown = WalkThePages(f, language);
        Assert.Equal(EnglishPages.Length, shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            var text = shown[i].Trim();
            // A page begins as a sentence does, in the capital its language gives it (after a Spanish "¡").
            Assert.True(char.IsUpper(text.TrimStart('¡', '¿')[0]), $"page text {i} starts in lower case: \"{text}\"");
            // Descriptions are whole sentences in the player's language, never the English left in.
            if (language != 0 && i % 2 == 1) Assert.NotEqual(EnglishPages[i], shown[i]);
        }

        var hub = f.Hub;
        for (int b = 0; b < Biomes.Length; b++)
        {
            hub.showBiomeTitle(Biomes[b]);
            var c = Colours[b];
            Assert.Equal((titles[b], new Rgba(c[0] / 255f, c[1] / 255f, c[2] / 255f, c[3] / 255f)),
                (hub.nature3Dtext!.Value, hub.nature3Dtext.Color));
        }
    }
}
