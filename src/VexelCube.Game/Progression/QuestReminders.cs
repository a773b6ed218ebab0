namespace VexelCube.Game.Progression;

/// <summary>What the quest system asks of the notifications: remind the player when the quests are back.</summary>
public interface IQuestReminders
{
    void ScheduleQuestReminders(TimeSpan untilRefill);
}
