/*
 * Registers each box tile with ShopManager and shows either the price button or the open button,
 * depending on how many boxes GameManager holds. OnEnable fills the tile and calls Update_obj,
 * which has to be called again whenever a box count changes, as nothing here polls it.
 */
using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A box tile of the shop: the price, or the open button with the boxes held.</summary>
public sealed class Shop_Box_obj : Component
{
    public ShopData? Data;
    /// <summary>0 for the normal box, otherwise the rare one.</summary>
    public int Index;
    public UIText? text_Cost_Value;
    public GameObject? obj_CostOpen, obj_Open;
    public UIText? text_BoxNum;

    protected override void OnEnable()
    {
        var shop = ShopManager.Instance;
        // OnEnable can run more than once, while OnDestroy removes a single entry, so a duplicate
        // would leave a destroyed tile in the list.
        if (!shop.obj_Shop_BoxList.Contains(this)) shop.obj_Shop_BoxList.Add(this);
        if (Data == null && Index < shop.ShopDataList.Length) Data = shop.ShopDataList[Index];
        if (text_Cost_Value != null && Data != null) text_Cost_Value.Text = UIManager.Get_CommaInt(Data.Cost_Value);
        Update_obj();
    }

    protected override void OnDestroy()
    {
        if (ShopManager.Exists) ShopManager.Instance.obj_Shop_BoxList.Remove(this);
    }

    public void Update_obj()
    {
        var gm = GameManager.Instance;
        // With 0 boxes obj_CostOpen shows; with 3, obj_Open shows and the text reads "x3".
        int n = Index != 0 ? gm.RareBoxNum : gm.NormalBoxNum;
        obj_CostOpen?.SetActive(n <= 0);
        obj_Open?.SetActive(n > 0);
        if (text_BoxNum != null) text_BoxNum.Text = "x" + n.ToString(CultureInfo.InvariantCulture);
    }

    public void Button_Buy()
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Button_Shop);
        if (Index != 0)
        {
            PopupManager.Instance.ShowBoxOpenPopup(false);
            return;
        }
        // The argument is true for the normal box and false for the rare one; only the normal box
        // moves the shop tutorial on.
        PopupManager.Instance.ShowBoxOpenPopup(true);
        if (TutorialManager.Instance.Is_Tuto_Shop) TutorialManager.Instance.Update_Tutorial();
    }
}
