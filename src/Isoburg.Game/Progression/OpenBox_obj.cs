/*
 * Fills one card of a box reveal and animates it. Init_OpenBox_obj notes a building's progress and
 * level, applies the box entry through ShopManager.Box_Result, then reads the building again, so
 * From_Fill and To_Fill bracket the gain. OnEnable starts Turn, which widens the card and runs the
 * bar between those two values. Init must therefore come before the card is enabled, because
 * OnEnable does nothing while Data is null. Delay_Effect is a separate call that sends coins from
 * gold and cash cards.
 */
using System.Collections;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>One card of a box reveal: grants its entry when set up, turns over and fills its bar when shown.</summary>
public sealed class OpenBox_obj : Component
{
    public BoxData? Data;
    public CardFace Face = null!;
    public GameObject? obj_New;
    public UIText? text_Building_Num;
    public GameObject? obj_GoldCash;
    public UIText? text_Value;
    public int _building_Num;
    /// <summary>Card progress before and after this card's cards were added (the bar fills between them).</summary>
    public float From_Fill, To_Fill;

    public void Init_OpenBox_obj(BoxData _data)
    {
        Data = _data;
        var bm = BuildingManager.Instance;
        // The number is carried over as it stands, so this relies on BUSINESS and LEISURE having
        // equal values in both enums; for other items the result goes unused.
        var type = (BUILDING_TYPE)(int)_data.Type;
        bool building = _data.Type is BOX_ITEM.BUSINESS or BOX_ITEM.LEISURE;
        From_Fill = building ? bm.Get_Building_Exp_float(type, _data.Value) : 0;
        int levelBefore = building ? bm.Get_BuildingLevelData(type, _data.Value)?.Level ?? 1 : 1;
        // Must stay between the readings above and those below: moved up, it would make the bar
        // start from progress that already includes this card.
        _building_Num = ShopManager.Instance.Box_Result(_data);
        var ui = UIManager.Instance;
        var lang = LangManager.Instance;

        if (!building)
        {
            // The enum name serves as both text key and picture prefix: GOLD gives "GOLD" and
            // "GOLD_Card".
            var name = _data.Type.ToString();
            if (Face.img_Back != null) Face.img_Back.Sprite = ui.Get_Sprite(CardFace.Back_Name(_data.Grade));
            if (Face.text_Name != null) Face.text_Name.Text = lang.Get_Text(name);
            if (Face.img_Building != null) Face.img_Building.Sprite = ui.Get_Sprite(name + "_Card");
            obj_GoldCash?.SetActive(true);
            Face.obj_Building?.SetActive(false);
            obj_New?.SetActive(false);
            if (text_Value != null) text_Value.Text = UIManager.Get_CommaInt(_data.Value);
            if (text_Building_Num != null) text_Building_Num.GameObject.SetActive(false);
            return;
        }

        obj_GoldCash?.SetActive(false);
        var rec = bm.Get_BuildingLevelData(type, _data.Value);
        var row = bm.Get_BuildingData(type, _data.Value);
        bool unlocks = rec != null && !rec.IsUnlock && row != null && row.Is_Unlock_Box;
        if (unlocks)
        {
            rec!.IsUnlock = true;
            rec.IsNew = true;
            BuildToolManager.Instance.Update_Toggle_new(type, true);
        }
        obj_New?.SetActive(unlocks);
        Face.Show_Building(type, _data.Value);
        if (Face.img_Back != null) Face.img_Back.Sprite = ui.Get_Sprite(CardFace.Back_Name(_data.Grade));
        To_Fill = bm.Get_Building_Exp_float(type, _data.Value);
        // After a level-up the old fraction belongs to the previous level's bar. Going from 0.8 to
        // 0.1 of the next level, the bar runs 0 to 0.1 instead of backwards.
        if ((rec?.Level ?? 1) != levelBefore) From_Fill = 0;
        if (text_Building_Num != null)
        {
            text_Building_Num.GameObject.SetActive(true);
            text_Building_Num.Text = "X" + _building_Num;
        }
    }

    protected override void OnEnable()
    {
        if (Data == null) return;
        StartRoutine(Turn());
    }

    // The card turns over and its bar fills from where it was to where it is now.
    IEnumerator Turn()
    {
        const float turn = 0.2f, fill = 0.5f;
        for (float t = 0; t < turn; t += Engine.Time.UnscaledDeltaTime)
        {
            // The 0.05 floor keeps the card from having zero width on the first frame; at 0.1 s it
            // is half open.
            Transform.LocalScale = new Vector3(Math.Max(0.05f, t / turn), 1, 1);
            yield return null;
        }
        Transform.LocalScale = Vector3.One;
        for (float t = 0; t < fill; t += Engine.Time.UnscaledDeltaTime)
        {
            Face.Set_Progress(From_Fill + (To_Fill - From_Fill) * (t / fill));
            yield return null;
        }
        // The loop ends without drawing t = fill, so the exact end value is set here.
        Face.Set_Progress(To_Fill);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    /// <summary>Gold and cash cards send their coins to the top bar once the reveal is done.</summary>
    public void Delay_Effect()
    {
        if (Data == null || Data.Type is BOX_ITEM.BUSINESS or BOX_ITEM.LEISURE) return;
        // Buildings have already returned, so whatever is not GOLD is paid as cash.
        var type = Data.Type == BOX_ITEM.GOLD ? EFFECT_TYPE.GOLD : EFFECT_TYPE.CASH;
        EffectManager.Instance.Start_Effect(type, World_Point(), Data.Value, 10, true);
    }

    Vector3 World_Point()
    {
        var el = GetComponent<UIElement>();
        var cam = Camera.Main;
        return el != null && cam != null ? cam.ScreenToWorld(el.ScreenCenter) : Transform.Position;
    }
}
