using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A shop tile that trades cash for gold.</summary>
public sealed class Shop_Gold_obj : Component
{
    public ShopData? Data;
    public int Index;
    public UIText? text_Cost_Value, text_Name, text_Item_Num;
    public string message = "";

    protected override void Start()
    {
        var rows = ShopManager.Instance.ShopDataList;
        if (Index < 0 || Index >= rows.Length) return;
        Data = rows[Index];
        if (text_Cost_Value != null) text_Cost_Value.Text = UIManager.Get_CommaInt(Data.Cost_Value);
        if (text_Name != null) text_Name.Text = Shop_Texts.Amount("Shop_Gold_Amount", UIManager.Get_CommaInt(Data.Item_Value));
        if (text_Item_Num != null) text_Item_Num.Text = UIManager.Get_CommaInt(Data.Item_Value);
    }

    public void Button_Buy()
    {
        if (Data == null) return;
        PopupManager.Instance.ShowChoicePopup(LangManager.Instance.Get_Text("Is_Buy_Item"), Result, null);
    }

    public void Result()
    {
        if (Data == null) return;
        var gm = GameManager.Instance;
        if (!gm.Decrease_Cash(Data.Cost_Value)) return;
        message = Shop_Texts.Pay(this, EFFECT_TYPE.GOLD, Data.Item_Value);
    }
}

/// <summary>Texts and effects the shop tiles share.</summary>
public static class Shop_Texts
{
    /// <summary>A currency amount in the language's own order ("1,000 Gold").</summary>
    public static string Amount(string key, string amount) => LangManager.Instance.Get_Text(key).Replace("@", amount);

    public static string Range(ShopData d) => UIManager.Get_CommaInt(d.Item_Value) + "~" + UIManager.Get_CommaInt(d.Max_Value);

    /// <summary>"MM:SS" under an hour, "H:MM:SS" above (a long cooldown must not read as a short one).</summary>
    public static string Cooldown(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        return t.TotalHours >= 1
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D1}:{1:D2}:{2:D2}", (int)t.TotalHours, t.Minutes, t.Seconds)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t.Minutes, t.Seconds);
    }

    /// <summary>A whole number in [min, max); a row with max not above min gives min.</summary>
    public static int Roll(ShopData d) => d.Max_Value > d.Item_Value ? ShopManager.Instance.Rng.Next(d.Item_Value, d.Max_Value) : d.Item_Value;

    /// <summary>Pays gold or cash, tells the player, saves and flies it to its counter; returns the notice's text.</summary>
    public static string Pay(Component tile, EFFECT_TYPE type, int amount)
    {
        var gm = GameManager.Instance;
        bool cash = type == EFFECT_TYPE.CASH;
        if (cash) gm.Increase_Cash(amount, false); else gm.Increase_Gold(amount, false);
        var message = LangManager.Instance.Get_Text(cash ? "Message_Get_Cash" : "Message_Get_Gold").Replace("@", UIManager.Get_CommaInt(amount));
        PopupManager.Instance.ShowNoticePopup(message);
        GameDataManager.Instance.StartSavingGameData();
        Effect(tile, type, amount);
        return message;
    }

    public static void Effect(Component tile, EFFECT_TYPE type, int amount)
    {
        var el = tile.GetComponent<UIElement>();
        var cam = Camera.Main;
        var p = el != null && cam != null ? cam.ScreenToWorld(el.ScreenCenter) : tile.Transform.Position;
        EffectManager.Instance.Start_Effect(type, p, amount, 10, true);
    }
}
