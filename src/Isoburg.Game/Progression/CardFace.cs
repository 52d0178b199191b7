using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The face of a building card, shared by the box reveal, the collection and the info popup: back by
/// grade, picture, kind icon, name, level and card progress or the top-level mark.
/// </summary>
public sealed class CardFace : Component
{
    public UIImage? img_Back, img_Building, img_Icon, img_Exo_Bar;
    public UIText? text_Name, text_Level, text_Exp;
    public GameObject? obj_Building, obj_Exp, obj_Max;

    /// <summary>The back picture of a grade (grades past 4 use the grade-4 back).</summary>
    public static string Back_Name(int grade) => "CardBack_" + Math.Clamp(grade, 1, 4).ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows building <paramref name="index"/> of <paramref name="type"/> as the player has it now.</summary>
    public void Show_Building(BUILDING_TYPE type, int index)
    {
        var bm = BuildingManager.Instance;
        var data = bm.Get_BuildingData(type, index);
        var rec = bm.Get_BuildingLevelData(type, index);
        var ui = UIManager.Instance;
        if (img_Back != null) img_Back.Sprite = ui.Get_Sprite(Back_Name(data?.Grade ?? 1));
        if (img_Building != null) img_Building.Sprite = bm.Get_UI_Sprite(type, index);
        if (img_Icon != null) img_Icon.Sprite = ui.Get_Sprite("Type_" + type);
        if (text_Name != null) text_Name.Text = LangManager.Instance.Get_Text(type + "_" + index);
        obj_Building?.SetActive(true);
        int level = rec?.Level ?? 1;
        bool top = type == BUILDING_TYPE.DECORATION || level >= BuildingManager.MAXLEVEL;
        obj_Exp?.SetActive(!top);
        obj_Max?.SetActive(top);
        Set_Progress(bm.Get_Building_Exp_float(type, index));
        if (text_Level != null) text_Level.Text = "LV." + level.ToString(CultureInfo.InvariantCulture);
        if (text_Exp != null) text_Exp.Text = bm.Get_Building_Exp_String(type, index);
    }

    public void Set_Progress(float fraction)
    {
        if (img_Exo_Bar != null) img_Exo_Bar.FillAmount = float.IsFinite(fraction) ? fraction : 0f;
    }
}
