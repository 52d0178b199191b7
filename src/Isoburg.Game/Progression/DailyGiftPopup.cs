using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Today's gift with its two take buttons, then the next day's gift with the reserve button.</summary>
public sealed class DailyGiftPopup : PopupBase
{
    public GameObject? obj_TodayGift;
    public GameObject? obj_NextGift;
    public UIImage? img_Today_Reward, img_Next_Reward;
    public UIText? text_Today_Reward_Num, text_Next_Reward_Num;
    public DailyData? Today_Data, Next_Data;
    public UIText? text_Today_Ment;
    public UIElement? tr_Get_Button, tr_Get_AD_Button;
    public GameObject? obj_Bonus_Button;

    public void Init_DailyGiftPopup(DailyData _today, DailyData _next, bool _is_Resevation)
    {
        Today_Data = _today;
        Next_Data = _next;
        if (img_Today_Reward != null) img_Today_Reward.Sprite = RewardTable.Icon(_today.Reward_Type);
        if (img_Next_Reward != null) img_Next_Reward.Sprite = RewardTable.Icon(_next.Reward_Type);
        if (text_Today_Reward_Num != null) text_Today_Reward_Num.Text = RewardTable.Amount(_today.Reward_Value);
        if (text_Next_Reward_Num != null) text_Next_Reward_Num.Text = RewardTable.Amount(_next.Reward_Value);
        Show_Panel(today: !_is_Resevation);
        Update_Ment();
        obj_Bonus_Button?.SetActive(true);
        var gm = GameManager.Instance;
        // The cross-promotion screen waits under the gift.
        if (gm.Player_Level > 3) PopupManager.Instance.Show_Cross_Popup();
        if (IsShown) Hide();
        Show();
        // Today's gift must be taken; the reservation offer may be left with the back key.
        if (_is_Resevation) UIManager.Instance.Is_Possible_BackKey = true;
        else UIManager.Instance.Hold_BackKey();
    }

    void Update_Ment()
    {
        if (text_Today_Ment != null)
            text_Today_Ment.Text = LangManager.Instance.Get_Text(GameManager.Instance.Is_Daily_Reservation ? "Reservation_Get" : "Reservation_None");
    }

    void Show_Panel(bool today)
    {
        obj_TodayGift?.SetActive(today);
        obj_NextGift?.SetActive(!today);
    }

    public void Button_Get_Reward()
    {
        DailyGiftManager.Instance.Get_Reward();
        Show_Panel(today: false);
        UIManager.Instance.Is_Possible_BackKey = true;
    }

    /// <summary>The double take runs only after the clip has been watched.</summary>
    public void Button_Bonus()
    {
        RewardedAdManager.Instance.ShowRewarded(() =>
        {
            DailyGiftManager.Instance.Get_AD_Reward();
            Show_Panel(today: false);
            UIManager.Instance.Is_Possible_BackKey = true;
            AnalyticsManager.Instance.Start_Log_Event("Ads_Daily");
        });
    }

    public void Button_Next_Apply()
    {
        DailyGiftManager.Instance.Set_Reservation_Time();
        Update_Ment();
        Close();
    }

    /// <summary>Leaves the reservation offer without reserving (only the next-day panel has this).</summary>
    public void Button_Close() => Close();

    void Close()
    {
        Show_Panel(today: false);
        Hide();
        UIManager.Instance.Is_Possible_BackKey = true;
    }
}
