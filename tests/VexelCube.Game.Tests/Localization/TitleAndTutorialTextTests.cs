using VexelCube.Engine;
using VexelCube.Game.Tests.Screens;

namespace VexelCube.Game.Tests.Localization;

/// <summary>The texts chosen in code by language: every tutorial page and every biome title, in all seven.</summary>
public class TitleAndTutorialTextTests
{
    // language index -> the three pages' (title, description) in order, and the titles of nature, desert,
    // snow, lava and mythic. "\n" is the line break, the spaces around it kept.
    public static TheoryData<int, string[], string[]> Languages => new()
    {
        { 0, new[] { "Movement", "Hold to go forward \n Release to Stop", "Avoid Obstacles", "There are plenty of different obstacles, try to avoid them!", "Score and XP", "To get XP and score points complete a cube face!" }, new[] { "nature", "desert", "snow", "lava", "mythic" } },
        { 1, new[] { "Movimento", "prima e mantenha premido para avançar \n Soltar para Parar", "Evitar obstáculos", "Há bastantes obstáculos diferentes, tente evitá-los!", "pontuação e xp", "Para ganhar XP e ganhar pontos complete uma face do cubo!" }, new[] { "natureza", "deserto", "neve", "lava", "mítico" } },
        { 2, new[] { "Movimiento", "oprima y mantenga oprimida para avanzar \n Soltar para parar", "Evite los obstáculos", "Hay muchos obstáculos diferentes, ¡intenta evitarlos!", "puntuación y xp", "Para obtener XP y ganar puntos, completa una cara del cubo!" }, new[] { "naturaleza", "desierto", "nieve", "lava", "mítico" } },
        { 3, new[] { "Movimento", "premere e tenere premuto per andare avanti \n Rilasciare per fermare", "Evitare gli ostacoli", "Ci sono un sacco di ostacoli diversi, cerca di evitarli!", "punteggio e xp", "Per ottenere XP e segnare punti completa una faccia da cubo!" }, new[] { "natura", "deserto", "la neve", "lava", "mititco" } },
        { 4, new[] { "Mouvement", "appuyer et maintenir enfoncé pour aller de l'avant \n Relâcher pour arrêter", "Éviter les obstacles", "Il y a beaucoup d'obstacles différents, essayez de les éviter !", "score et xp", "Pour obtenir XP et marquer des points, complétez un cube face!" }, new[] { "la nature", "désert", "neige", "lave", "mythique" } },
        { 5, new[] { "Движение", "нажмите и удерживайте, чтобы двигаться вперед. \n Отпустить, чтобы остановиться", "Избегайте препятствий", "Существует множество различных препятствий, старайтесь избегать их!", "балл и xp", "Чтобы получить XP и набрать очки завершить кубик лицо!" }, new[] { "Природа", "пустыня", "снег", "лава", "мифический" } },
        { 6, new[] { "Bewegung", "Halten Sie gedrückt, um vorwärts zu gehen. \n Freigabe zum Stoppen", "Vermeiden Sie Hindernisse", "Es gibt viele verschiedene Hindernisse, versuche sie zu umgehen!", "Punktzahl und XP", "Um XP und Punkte zu erhalten, vervollständigen Sie eine Würfelfläche!" }, new[] { "Natur", "Wüste", "schnee", "lava", "mythisch" } },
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

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_tutorial_pages_and_biome_titles_read_as_written_in_each_language(int language, string[] pages, string[] titles)
    {
        var f = new ScreenFixture(language);
        var hub = f.Hub;
        hub.lastLoc = language;

        hub.startTutorial();
        var shown = new List<string> { hub.tutorialName!.Value, hub.tutorialDescription!.Value };
        for (int page = 2; page <= 3; page++)
        {
            hub.nextTutorial(hub.tutorialPlayer!);
            shown.Add(hub.tutorialName.Value);
            shown.Add(hub.tutorialDescription.Value);
        }
        Assert.Equal(pages, shown);

        for (int b = 0; b < Biomes.Length; b++)
        {
            hub.showBiomeTitle(Biomes[b]);
            var c = Colours[b];
            Assert.Equal((titles[b], new Rgba(c[0] / 255f, c[1] / 255f, c[2] / 255f, c[3] / 255f)),
                (hub.nature3Dtext!.Value, hub.nature3Dtext.Color));
        }
    }
}
