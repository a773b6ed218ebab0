using VexelCube.Engine;

namespace VexelCube.Game.Progression;

/// <summary>
/// Sits on each panel that shows the quest. Every panel has its own description objects, so when one opens
/// it points the quest system at its own and shows the current quest's description there.
/// </summary>
public sealed class SetQuestReferences : Behaviour
{
    public QuestSystem? qS;
    /// <summary>This panel's description of each quest, by biome and then by kind, as the quest system reads them.</summary>
    public GameObject?[][] descriptions = QuestSystem.EmptyDescriptions();

    protected override void OnEnable()
    {
        if (qS == null) return;
        qS.descriptions = descriptions;
        qS.ShowStoredDescription();
    }
}
