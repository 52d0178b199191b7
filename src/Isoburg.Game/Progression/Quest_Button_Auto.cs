using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>On the quest screen: the quest-ready badges hide while it is open and are worked out again when it closes.</summary>
public sealed class Quest_Button_Auto : Component
{
    protected override void OnEnable()
    {
        if (QuestManager.Exists) QuestManager.Instance.Set_Clear_Obj(false);
    }

    protected override void OnDisable()
    {
        if (QuestManager.Exists) QuestManager.Instance.Update_Clear_Obj();
    }
}
