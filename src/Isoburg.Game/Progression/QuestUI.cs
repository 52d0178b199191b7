/*
 * Awake makes one row for each of the QuestManager.LINES quest lines under tr_Parant and sizes the
 * scroll content to fit them. Later enables only scroll, using the state each row stored when it
 * last refreshed itself. Update_All_obj makes the rows read their quests again.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The quest list of the Quests tab: one row per line, centred on the first claimable quest.</summary>
public sealed class QuestUI : Singleton<QuestUI>
{
    public const string ROW_TEMPLATE = "Prefab/QuestUI_obj";

    public string obj_QuestUI = ROW_TEMPLATE;
    public Transform? tr_Parant;
    public List<QuestUI_obj> QuestUI_List = new();
    public ScrollRectEnsureVisible? Scroll_Auto;
    public const float ROW_HEIGHT = 112, ROW_GAP = 8;

    bool _built;

    protected override void Awake()
    {
        Scroll_Auto?.Init_Scroll();
        if (tr_Parant == null) return;
        for (int t = 0; t < QuestManager.LINES; t++)
        {
            var row = Templates.Instantiate(obj_QuestUI, tr_Parant).GetComponent<QuestUI_obj>()!;
            row.GameObject.Name = "QuestUI_obj_" + (QUEST_TYPE)t;
            // A row takes 112 + 8 = 120 units, so row 2 sits at Y 240.
            row.GetComponent<UIElement>()!.AnchoredPosition = new System.Numerics.Vector2(0, t * (ROW_HEIGHT + ROW_GAP));
            row.Init_QuestUI_obj(t);
            QuestUI_List.Add(row);
        }
        var content = tr_Parant.GameObject.GetComponent<UIElement>();
        if (content != null) content.SizeDelta = content.SizeDelta with { Y = QuestManager.LINES * (ROW_HEIGHT + ROW_GAP) };
        _built = true;
    }

    protected override void OnEnable()
    {
        // Stays false when tr_Parant is missing, since Awake then returns before making any rows
        // to centre on.
        if (!_built) return;
        // The page may be shown in the frame it is built: centre once the layout is known.
        Invoke(Center_On_Claimable, 0f);
    }

    void Center_On_Claimable()
    {
        // Rows were added in line order, so the lowest claimable line wins.
        foreach (var row in QuestUI_List)
            if (row.State_Quest == QUEST_STATE.COMPLETE)
            {
                var el = row.GetComponent<UIElement>();
                if (el != null) Scroll_Auto?.CenterOnItem(el);
                return;
            }
        // Reached only when no row is claimable; the scroll position is left alone.
        QuestManager.Instance.Update_Clear_Obj();
    }

    public void Update_All_obj()
    {
        foreach (var row in QuestUI_List) row.Update_UI();
    }

    public void Button_Help() => PopupManager.Instance.Show_Tuto_Mission();
}
