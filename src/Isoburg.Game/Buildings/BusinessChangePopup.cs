/*
 * Fills three picture slots and their level labels for one business kind from BuildingManager,
 * then shows itself.
 */
using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The pictures a business kind takes as it levels up, with the level at which each begins.</summary>
public sealed class BusinessChangePopup : PopupBase
{
    public UIImage?[] img_LevelBuilding = new UIImage?[3];
    public UIText?[] text_Up_Level = new UIText?[3];
    public UIText? text_Name;

    public void Init_BusineesChangePopup(BuildingData Data)
    {
        var bm = BuildingManager.Instance;
        // The picture array's length also bounds the label array, so the two must stay equally
        // long. Unwired widgets are skipped.
        for (int i = 0; i < img_LevelBuilding.Length; i++)
        {
            if (img_LevelBuilding[i] != null) img_LevelBuilding[i]!.Sprite = bm.Get_UI_Sprite(Data, i);
            if (text_Up_Level[i] != null) text_Up_Level[i]!.Text = "LV." + bm.Get_BusinessUpgradeLevel(Data.Index, i).ToString(CultureInfo.InvariantCulture);
        }
        // The language key joins type and index, as in "BUSINESS_3".
        if (text_Name != null) text_Name.Text = LangManager.Instance.Get_Text(Data.Type + "_" + Data.Index);
        Show();
    }

    public void Button_Cancel() => Hide();
}
