namespace VexelCube.Game.Ui;

/// <summary>
/// The titles and descriptions of the three tutorial pages, by language index. The descriptions keep the
/// spaces around their line breaks as they were written.
/// </summary>
public static class TutorialPages
{
    public enum Page { Movement, Obstacles, ScoreAndXp }

    private static readonly (string Title, string Description)[][] pages =
    [
        [
            ("Movement", "Hold to go forward \n Release to Stop"),
            ("Movimento", "prima e mantenha premido para avançar \n Soltar para Parar"),
            ("Movimiento", "oprima y mantenga oprimida para avanzar \n Soltar para parar"),
            ("Movimento", "premere e tenere premuto per andare avanti \n Rilasciare per fermare"),
            ("Mouvement", "appuyer et maintenir enfoncé pour aller de l'avant \n Relâcher pour arrêter"),
            ("Движение", "нажмите и удерживайте, чтобы двигаться вперед. \n Отпустить, чтобы остановиться"),
            ("Bewegung", "Halten Sie gedrückt, um vorwärts zu gehen. \n Freigabe zum Stoppen"),
        ],
        [
            ("Avoid Obstacles", "There are plenty of different obstacles, try to avoid them!"),
            ("Evitar obstáculos", "Há bastantes obstáculos diferentes, tente evitá-los!"),
            ("Evite los obstáculos", "Hay muchos obstáculos diferentes, ¡intenta evitarlos!"),
            ("Evitare gli ostacoli", "Ci sono un sacco di ostacoli diversi, cerca di evitarli!"),
            ("Éviter les obstacles", "Il y a beaucoup d'obstacles différents, essayez de les éviter !"),
            ("Избегайте препятствий", "Существует множество различных препятствий, старайтесь избегать их!"),
            ("Vermeiden Sie Hindernisse", "Es gibt viele verschiedene Hindernisse, versuche sie zu umgehen!"),
        ],
        [
            ("Score and XP", "To get XP and score points complete a cube face!"),
            ("pontuação e xp", "Para ganhar XP e ganhar pontos complete uma face do cubo!"),
            ("puntuación y xp", "Para obtener XP y ganar puntos, completa una cara del cubo!"),
            ("punteggio e xp", "Per ottenere XP e segnare punti completa una faccia da cubo!"),
            ("score et xp", "Pour obtenir XP et marquer des points, complétez un cube face!"),
            ("балл и xp", "Чтобы получить XP и набрать очки завершить кубик лицо!"),
            ("Punktzahl und XP", "Um XP und Punkte zu erhalten, vervollständigen Sie eine Würfelfläche!"),
        ],
    ];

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
