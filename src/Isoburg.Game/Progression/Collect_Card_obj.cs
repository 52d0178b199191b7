/*
 * Binds one card to a building looked up by type and index, then redraws its face, lock and
 * level-up effect from the saved level data. Init_Collect_Card_obj has to run first, since
 * refreshing and the info button do nothing while Data is null. Each refresh also stores
 * LevelData, which the info button reads to decide whether to open.
 */
using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A card of the collection: level and card progress, or the lock with its unlock level.</summary>
public sealed class Collect_Card_obj : Component
{
    public BuildingData? Data;
    public BuildingSaveLevelData? LevelData;
    public CardFace Face = null!;
    public UIText? text_Rock_Level;
    public GameObject? obj_Rock;
    public GameObject? obj_Levelup_Effect;
    public bool Is_Init;

    public void Init_Collect_Card_obj(int _type, int _index)
    {
        var type = (BUILDING_TYPE)_type;
        Data = BuildingManager.Instance.Get_BuildingData(type, _index);
        GameObject.Name = "Collect_Card_obj_" + type + "_" + _index;
        Is_Init = true;
        Update_Obj();
    }

    protected override void OnEnable()
    {
        if (Is_Init) Update_Obj();
    }

    public void Update_Obj()
    {
        if (Data == null) return;
        var bm = BuildingManager.Instance;
        LevelData = bm.Get_BuildingLevelData(Data.Type, Data.Index);
        Face.Show_Building(Data.Type, Data.Index);
        bool unlocked = LevelData?.IsUnlock ?? false;
        obj_Rock?.SetActive(!unlocked);
        // An Unlock_Level of -1 shows the Unlock_Box text instead of a number; 5 would show
        // "LV.5".
        if (text_Rock_Level != null)
            text_Rock_Level.Text = Data.Unlock_Level == -1
                ? LangManager.Instance.Get_Text("Unlock_Box")
                : "LV." + Data.Unlock_Level.ToString(CultureInfo.InvariantCulture);
        // Decorations count as topped out at any level, so they never show the level-up effect;
        // missing level data counts as level 1.
        bool top = Data.Type == BUILDING_TYPE.DECORATION || (LevelData?.Level ?? 1) >= BuildingManager.MAXLEVEL;
        obj_Levelup_Effect?.SetActive(!top && unlocked && bm.Get_Building_Exp_float(Data.Type, Data.Index) >= 1f);
    }

    public void Button_ShowInfo()
    {
        if (Data == null || !(LevelData?.IsUnlock ?? false)) return;
        PopupManager.Instance.ShowBuildingInfoPopup(Data);
    }

    public void Button_Lock_obj() => PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Unlock_Level"));
}
