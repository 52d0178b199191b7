using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Timed event sub-quests.</summary>
public sealed class SubQuestManager : Singleton<SubQuestManager>
{
    public void Check_Quest(BUILDING_TYPE type, int index) { }
    public void Init_SubQuestManger() { }
    public void Update_Sub_QuestPossibleList() { }
}
