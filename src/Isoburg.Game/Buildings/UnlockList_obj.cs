using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>One building of the level-up popup's row of newly unlocked buildings.</summary>
public sealed class UnlockList_obj : Component
{
    public UIImage? img_Building;
    public UIText? text_Name;
    public float x_pos;

    public void Init_UnlockList_obj(BuildingData _data, int _index, int _Max, float _size)
    {
        var bm = BuildingManager.Instance;
        if (img_Building != null)
            img_Building.Sprite = _data.Type == BUILDING_TYPE.BUSINESS ? bm.Get_UI_Sprite(_data, 1) : bm.Get_UI_Sprite(_data);
        if (text_Name != null) text_Name.Text = LangManager.Instance.Get_Text(_data.Type + "_" + _data.Index);
        // Centres a row of _Max items of width _size.
        x_pos = _index * _size - _size * 0.5f * (_Max - 1);
        var el = GetComponent<UIElement>();
        if (el != null) el.AnchoredPosition = new Vector2(x_pos, el.AnchoredPosition.Y);
        BuildToolManager.Instance.Update_Toggle_new(_data.Type, true);
    }
}
