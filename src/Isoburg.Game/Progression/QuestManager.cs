using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The seven main quest lines.</summary>
public sealed class QuestManager : Singleton<QuestManager>
{
    public void Check_Quest(QUEST_TYPE type) { }
    public void Update_Clear_Obj() { }
}
