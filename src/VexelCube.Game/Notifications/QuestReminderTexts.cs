namespace VexelCube.Game.Notifications;

/// <summary>What the quest reminders say, by language index; an index the table lacks gets the English text.</summary>
public static class QuestReminderTexts
{
    public const string Title = "Vexel Cube";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    private static readonly string[] Texts =
    {
        "You have quests available!",
        "Você tem missões disponíveis!",
        "Tienes misiones disponibles!",
        "Hai missioni disponibili!",
        "Vous avez des quêtes disponibles!",
        "У вас есть квесты доступные!",
        "Du hast Quests zur Verfügung!",
    };

    public static string For(int languageIndex) =>
        languageIndex >= 0 && languageIndex < Texts.Length ? Texts[languageIndex] : Texts[0];
}
