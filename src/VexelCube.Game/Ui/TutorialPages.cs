namespace VexelCube.Game.Ui;

/// <summary>
/// The titles and descriptions of the tutorial pages, by language index, in the order they are shown. The
/// English descriptions keep the spaces around their line breaks as they were written; the window does not
/// draw spaces at a line's ends.
/// </summary>
public static class TutorialPages
{
    public enum Page { Movement, Obstacles, Warning, Keeper, ScoreAndXp }

    private static readonly (string Title, string Description)[][] pages =
    [
        [
            ("Movement", "Hold to go forward \n Release to Stop"),
            ("Movimento", "Mantém premido para avançar \n Larga para parar"),
            ("Movimiento", "Mantén pulsado para avanzar \n Suelta para parar"),
            ("Movimento", "Tieni premuto per avanzare \n Rilascia per fermarti"),
            ("Mouvement", "Maintiens appuyé pour avancer \n Relâche pour t'arrêter"),
            ("Движение", "Удерживай палец, чтобы идти вперёд \n Отпусти, чтобы остановиться"),
            ("Bewegung", "Halte gedrückt, um loszulaufen \n Lass los, um anzuhalten"),
        ],
        [
            ("Avoid Obstacles", "There are plenty of different obstacles, try to avoid them!"),
            ("Evita os obstáculos", "Há muitos obstáculos diferentes: tenta evitá-los!"),
            ("Evita los obstáculos", "Hay muchos obstáculos diferentes: ¡intenta esquivarlos!"),
            ("Evita gli ostacoli", "Ci sono tanti ostacoli diversi: cerca di evitarli!"),
            ("Évite les obstacles", "Il y a plein d'obstacles différents : essaie de les éviter !"),
            ("Избегай препятствий", "Препятствий много, и все они разные. Старайся их обходить!"),
            ("Weiche Hindernissen aus", "Es gibt viele verschiedene Hindernisse. Versuche, ihnen auszuweichen!"),
        ],
        [
            ("Warning Rings", "A glowing ring swells on the ground just before a jet bursts. Let go and wait!"),
            ("Anéis de aviso", "Um anel brilhante cresce no chão pouco antes de um jato disparar. Larga e espera!"),
            ("Anillos de aviso", "Un anillo brillante crece en el suelo justo antes de que salte un chorro. ¡Suelta y espera!"),
            ("Anelli di avviso", "Un anello luminoso si allarga a terra poco prima che parta un getto. Rilascia e aspetta!"),
            ("Anneaux d'alerte", "Un anneau lumineux grandit au sol juste avant qu'un jet ne jaillisse. Relâche et attends !"),
            ("Сигнальные кольца", "Перед тем как ударит струя, на земле растёт светящееся кольцо. Отпусти палец и подожди!"),
            ("Warnringe", "Kurz bevor ein Strahl hochschießt, wächst ein leuchtender Ring am Boden. Lass los und warte!"),
        ],
        [
            ("The Keeper", "The keeper follows one face behind and never waits. Stand still too long and it catches you!"),
            ("O guardião", "O guardião segue-te a uma face de distância e nunca espera. Se ficares parado muito tempo, apanha-te!"),
            ("El guardián", "El guardián te sigue a una cara de distancia y nunca espera. Si te quedas quieto demasiado tiempo, ¡te atrapa!"),
            ("Il guardiano", "Il guardiano ti segue a una faccia di distanza e non si ferma mai. Se resti fermo troppo a lungo, ti prende!"),
            ("Le gardien", "Le gardien te suit à une face d'écart et n'attend jamais. Reste immobile trop longtemps et il t'attrape !"),
            ("Страж", "Страж идёт за тобой, отставая на одну грань, и никогда не ждёт. Если слишком долго стоять на месте, он тебя поймает!"),
            ("Der Wächter", "Der Wächter ist dir immer eine Würfelseite auf den Fersen und wartet nie. Bleibst du zu lange stehen, erwischt er dich!"),
        ],
        [
            ("Score and XP", "To get XP and score points complete a cube face!"),
            ("Pontuação e XP", "Completa uma face do cubo para ganhar pontos e XP!"),
            ("Puntuación y XP", "¡Completa una cara del cubo para ganar puntos y XP!"),
            ("Punteggio e XP", "Completa una faccia del cubo per ottenere punti e XP!"),
            ("Score et XP", "Termine une face du cube pour gagner des points et de l'XP !"),
            ("Очки и XP", "Пройди грань куба до конца, чтобы получить очки и XP!"),
            ("Punkte und XP", "Schließe eine Würfelseite ab, um Punkte und XP zu bekommen!"),
        ],
    ];

    /// <summary>The pages in the order the tutorial shows them.</summary>
    public static IReadOnlyList<Page> InOrder { get; } = [Page.Movement, Page.Obstacles, Page.Warning, Page.Keeper, Page.ScoreAndXp];

    /// <summary>A page's texts in a language; false for an index outside the seven languages.</summary>
    public static bool TryGet(Page page, int language, out string title, out string description)
    {
        var row = pages[(int)page];
        if (language < 0 || language >= row.Length)
        {
            title = description = "";
            return false;
        }
        (title, description) = row[language];
        return true;
    }
}
