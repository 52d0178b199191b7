/*
 * Handles one chosen street at a time, in two modes that share the same window. The two Init
 * methods store the street, switch between the buy and finish-early panels and fill the texts
 * before showing. The buy buttons charge the player and then let the street start its work; the
 * finish buttons end in the street's Button_Complete, which opens the ground and saves. While the
 * finish panel is active, Update rewrites the price about once a second from the street's own
 * remaining time.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The street popup: buy a street with gold or cash, or finish its work early with cash or a video.</summary>
public sealed class StreetOpenPopup : PopupBase
{
    public UIText text_OpenGold = null!;
    public UIText text_OpenCash = null!;
    public UIText text_OpeningCash = null!;
    /// <summary>The cash icon of the finish-now price, and the word shown in place of both when nothing is left to pay.</summary>
    public GameObject? img_OpeningCost, text_OpeningFree;
    float _second;
    public UIText text_MainText = null!;
    public UIText? text_Title;
    public GameObject obj_StreetOpen = null!;
    public GameObject obj_StreetOpening = null!;
    public Street? Choice_Street;

    static string Plain(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Init_StreetOpen(Street _street)
    {
        Choice_Street = _street;
        obj_StreetOpen.SetActive(true);
        obj_StreetOpening.SetActive(false);
        text_OpenGold.Text = Plain(_street.Data.Open_Cost);
        text_OpenCash.Text = Plain(_street.Data.Open_Cash);
        text_MainText.Text = LangManager.Instance.Get_Text("Is_Street_Open");
        if (text_Title != null) text_Title.Text = LangManager.Instance.Get_Text("Street_Title");
        Show();
    }

    public void Init_StreetOpening(Street _street)
    {
        Choice_Street = _street;
        obj_StreetOpen.SetActive(false);
        obj_StreetOpening.SetActive(true);
        Refresh_OpeningCash();
        text_MainText.Text = LangManager.Instance.Get_Text("Is_Street_Opening_RightNow");
        if (text_Title != null) text_Title.Text = LangManager.Instance.Get_Text("Street_Opening_Title");
        Show();
    }

    void Refresh_OpeningCash()
    {
        int cash = Get_CashNum();
        text_OpeningCash.Text = Plain(cash);
        BuildingOpenPopup.Show_Free(cash == 0, text_OpeningCash.GameObject, img_OpeningCost, text_OpeningFree);
    }

    // The price falls as the work runs: an open popup follows it, as the building's does.
    protected override void Update()
    {
        if (!obj_StreetOpening.ActiveSelf) return;
        _second += Engine.Time.DeltaTime;
        if (_second <= 1f) return;
        _second = 0;
        Refresh_OpeningCash();
    }

    /// <summary>Falls linearly from the full finish-now price to 0 over the work time.</summary>
    public int Get_CashNum()
    {
        // Remaining time comes from the street's DelTime, which the street refreshes about once a
        // second while opening. The cast drops the fraction: with Open_Time 3600, Complete_Cash 10
        // and 900 s left, 2.5 becomes 2, and below 360 s the price is already 0.
        var s = Choice_Street;
        if (s == null || s.Data.Open_Time <= 0) return 0;
        double left = Math.Max(0, s.DelTime.TotalSeconds);
        return (int)(left / s.Data.Open_Time * s.Data.Complete_Cash);
    }

    public void Button_OpenGold()
    {
        var s = Choice_Street;
        // The charge stands last in the chain, so gold is taken only for a street still buyable;
        // once started its state is OPENING, and another press neither charges nor restarts it.
        if (s != null && s.State == STREETSTATE.OPEN_POSSIBLE && GameManager.Instance.Decrease_Gold(s.Data.Open_Cost, true, false))
        {
            s.StreetOpen_Gold();
            Log_Open(s);
        }
        Hide();
    }

    public void Button_OpenCash()
    {
        var s = Choice_Street;
        if (s != null && s.State == STREETSTATE.OPEN_POSSIBLE && GameManager.Instance.Decrease_Cash(s.Data.Open_Cash, true, false))
        {
            s.StreetOpen_Cash();
            Log_Open(s);
        }
        Hide();
    }

    static void Log_Open(Street s) =>
        AnalyticsManager.Instance.Start_Log_Event("Street_Open_" + GameManager.Instance.Player_Stage + "_" + s.Data.index);

    public void Button_Cash_Opening()
    {
        var s = Choice_Street;
        // OPEN_COMPLETE is accepted too, because the timer can run out while the popup is open;
        // the price is then 0.
        if (s != null && s.State is STREETSTATE.OPENING or STREETSTATE.OPEN_COMPLETE && GameManager.Instance.Decrease_Cash(Get_CashNum(), true, false))
            s.Button_Complete();
        Hide();
    }

    public void Button_AD_Opening()
    {
        RewardedAdManager.Instance.ShowRewarded(AD_Result);
    }

    public void AD_Result()
    {
        // No state check is needed here: Button_Complete itself ignores a street that is not under
        // work or awaiting confirmation.
        Choice_Street?.Button_Complete();
        Hide();
        AnalyticsManager.Instance.Start_Log_Event("Ads_Expansion");
    }

    public void Button_Close() => Hide();

}
