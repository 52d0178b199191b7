using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Opened by the wallet on a shortfall: says which currency is short and leads to the shop.</summary>
public sealed class ShopGoPopup : PopupBase
{
    public UIText? text_msg;
    /// <summary>One panel per currency (gold, cash).</summary>
    public GameObject?[] obj_Middle_List = new GameObject?[2];
    public Action? _EventDelegateOK;

    public void Init(string msg, SHOP_GO_TYPE _type, Action? eventdelegateOK)
    {
        if (text_msg != null) text_msg.Text = msg;
        _EventDelegateOK = eventdelegateOK;
        for (int i = 0; i < obj_Middle_List.Length; i++) obj_Middle_List[i]?.SetActive(i == (int)_type);
        Show();
    }

    public void OnClick_OKButton()
    {
        var pm = PopupManager.Instance;
        var pending = pm._EventDelegateOK;
        pm._EventDelegateOK = null;
        pending?.Invoke();
        _EventDelegateOK?.Invoke();
        Go();
    }

    public void Button_Go_Shop() => Go();

    void Go()
    {
        Hide();
        UIManager.Instance.Update_UIState(UISTATE.SHOP, "");
    }

    /// <summary>Closes; a pending action of the popup manager stays for the next answer.</summary>
    public void OnClick_CancelButton() => Hide();
}
