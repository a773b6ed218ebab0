using VexelCube.Engine;

namespace VexelCube.Game.Progression;

/// <summary>
/// Sits on each panel that shows the quest. Every panel has its own description objects, so when one opens
/// it points the quest system at its own and shows the current quest's description there.
/// </summary>
public sealed class SetQuestReferences : Behaviour
{
    public QuestSystem? qS;
    public GameObject?[] currectNatureQuestsListsL = new GameObject?[QuestTable.KindCount];
    public GameObject?[] currectDesertQuestsListsL = new GameObject?[QuestTable.KindCount];
    public GameObject?[] currectSnowQuestsListsL = new GameObject?[QuestTable.KindCount];
    public GameObject?[] currectLavaQuestsListsL = new GameObject?[QuestTable.KindCount];
    public GameObject?[] currectMythicQuestsListsL = new GameObject?[QuestTable.KindCount];

    protected override void OnEnable()
    {
        if (qS == null) return;
        qS.currectNatureQuestsLists = currectNatureQuestsListsL;
        qS.currectDesertQuestsLists = currectDesertQuestsListsL;
        qS.currectSnowQuestsLists = currectSnowQuestsListsL;
        qS.currectLavaQuestsLists = currectLavaQuestsListsL;
        qS.currectMythicQuestsLists = currectMythicQuestsListsL;
        qS.ShowStoredDescription();
    }
}
