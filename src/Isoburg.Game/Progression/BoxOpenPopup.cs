/*
 * Runs the popup for one box kind at a time, chosen by the flag given to Init_BoxOpenPopup, which
 * loads the cooldown ends, fills the panel and shows it. Update then refreshes the countdown about
 * once a second. The three ways to a box each make their own check or payment, then ask
 * PopupManager for the opening popup and hide this one. Held counts and cooldown ends belong to
 * GameManager; the times kept here are copies for display.
 */
using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>One box kind: open a held box, buy one, or take the free opening once its cooldown has run out.</summary>
public sealed class BoxOpenPopup : PopupBase
{
    public GameObject? obj_Noraml, obj_Rare;
    public GameObject? obj_Normal_Free, obj_Rare_Free;
    public GameObject? obj_Button_Normal_Open, obj_Button_Rare_Open;
    public UIText? text_RemainNum;
    public UIText? text_Normal_Cost, text_Rare_Cost;
    public UIText? text_Normal_Timer, text_Rare_Timer;
    /// <summary>
    /// Time left until the next free opening, worked out as the complete time minus now; zero or
    /// less means it is due.
    /// </summary>
    public TimeSpan Normal_AD_DelTime, Rare_AD_DelTime;
    public DateTime Normal_AD_CompleteTime, Rare_AD_CompleteTime;
    public bool IsNormal;
    public float OneSecond;

    /// <summary>Cooldowns of the free openings.</summary>
    public const int NORMAL_FREE_HOURS = 3, RARE_FREE_HOURS = 12;

    public void Init_BoxOpenPopup(bool _IsNormal)
    {
        // Show_Left turns a free button on but not off, so both must be off before Update_Timer
        // runs, or one left on from an earlier showing would cover a running countdown.
        obj_Normal_Free?.SetActive(false);
        obj_Rare_Free?.SetActive(false);
        var gm = GameManager.Instance;
        Normal_AD_CompleteTime = gm.ShopAdTimeList[(int)SHOP_ITEM.BOX_NORMAL];
        Rare_AD_CompleteTime = gm.ShopAdTimeList[(int)SHOP_ITEM.BOX_RARE];
        IsNormal = _IsNormal;
        OneSecond = 0;
        Update_Timer();
        Update_Popup();
        Show();
    }

    public void Update_Popup()
    {
        if (!IsShown && obj_Noraml == null) return;
        var gm = GameManager.Instance;
        obj_Noraml?.SetActive(IsNormal);
        obj_Rare?.SetActive(!IsNormal);
        int held = IsNormal ? gm.NormalBoxNum : gm.RareBoxNum;
        if (text_RemainNum != null) text_RemainNum.Text = LangManager.Instance.Get_Text("Box_Held") + ": " + held.ToString(CultureInfo.InvariantCulture);
        var open = IsNormal ? obj_Button_Normal_Open : obj_Button_Rare_Open;
        open?.SetActive(held > 0);
        var cost = IsNormal ? text_Normal_Cost : text_Rare_Cost;
        if (cost != null) cost.Text = UIManager.Get_CommaInt(ShopManager.Instance.Get_Box_Price(IsNormal));
    }

    public void Update_Timer()
    {
        var now = GameClock.Now;
        if (IsNormal)
        {
            Normal_AD_DelTime = Normal_AD_CompleteTime - now;
            Show_Left(text_Normal_Timer, obj_Normal_Free, Normal_AD_DelTime);
        }
        else
        {
            Rare_AD_DelTime = Rare_AD_CompleteTime - now;
            Show_Left(text_Rare_Timer, obj_Rare_Free, Rare_AD_DelTime);
        }
    }

    static void Show_Left(UIText? timer, GameObject? free, TimeSpan left)
    {
        // The clamped value is for the text: a cooldown that ended 5 seconds ago reads 0:00:00,
        // while the raw value decides whether the free button appears.
        var shown = left < TimeSpan.Zero ? TimeSpan.Zero : left;
        if (timer != null) timer.Text = Format_Left(shown);
        if (left.TotalSeconds <= 0 && free != null && !free.ActiveSelf) free.SetActive(true);
    }

    /// <summary>"2:59:59": whole hours, minutes, seconds.</summary>
    public static string Format_Left(TimeSpan t) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D1}:{1:D2}:{2:D2}", (int)t.TotalHours, t.Minutes, t.Seconds);

    protected override void Update()
    {
        OneSecond += Engine.Time.DeltaTime;
        // The part above one second is dropped, so a refresh can come slightly late, but the
        // countdown does not drift because Update_Timer works from the clock.
        if (OneSecond <= 1f) return;
        OneSecond = 0;
        Update_Timer();
    }

    public void Button_Normal_Open() => Open_Held(true);
    public void Button_Rare_Open() => Open_Held(false);

    void Open_Held(bool normal)
    {
        var gm = GameManager.Instance;
        // The count is tested again at the press, so it cannot drop below zero here.
        if (normal ? gm.NormalBoxNum <= 0 : gm.RareBoxNum <= 0) return;
        if (normal) gm.NormalBoxNum -= 1;
        else gm.RareBoxNum -= 1;
        PopupManager.Instance.ShowBoxOpeningPopup(normal);
        Hide();
    }

    public void Button_Normal_Pay() => Pay(true);
    public void Button_Rare_Pay() => Pay(false);

    void Pay(bool normal)
    {
        var gm = GameManager.Instance;
        int price = ShopManager.Instance.Get_Box_Price(normal);
        // The box popup is opened from the shop, so a shortfall is a plain notice here.
        bool paid = normal ? gm.Decrease_Gold(price) : gm.Decrease_Cash(price);
        // Normal boxes cost gold and rare ones cash; when the payment returns false, nothing opens
        // and this popup stays up.
        if (!paid) return;
        PopupManager.Instance.ShowBoxOpeningPopup(normal);
        Hide();
        AnalyticsManager.Instance.Start_Log_Event(normal ? "Open_NormalBox" : "Open_RareBox");
    }

    public void Button_Normal_Free() => Free(true);
    public void Button_Rare_Free() => Free(false);

    void Free(bool normal)
    {
        var gm = GameManager.Instance;
        var now = GameClock.Now;
        // A free opening whose cooldown has not run out is not offered; a stale button must not give one.
        if ((normal ? gm.ShopAdTimeList[0] : gm.ShopAdTimeList[1]) > now) return;
        // The cooldown runs from this press and not from the end of the last one: a normal box
        // taken at 10:00 is due again at 13:00.
        var next = now.AddHours(normal ? NORMAL_FREE_HOURS : RARE_FREE_HOURS);
        if (normal) { gm.ShopAdTimeList[0] = next; Normal_AD_CompleteTime = next; }
        else { gm.ShopAdTimeList[1] = next; Rare_AD_CompleteTime = next; }
        GameDataManager.Instance.StartSavingGameData();
        PopupManager.Instance.ShowBoxOpeningPopup(normal);
        Hide();
    }

    public void Button_Cancel() => Hide();
}
