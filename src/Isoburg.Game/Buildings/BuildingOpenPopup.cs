using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Finishes a building under construction at once: for cash in proportion to the time left, or by a video.</summary>
public sealed class BuildingOpenPopup : PopupBase
{
    public UIText? text_OpeningCash;
    /// <summary>The cash icon beside the price, and the word shown in place of both when nothing is left to pay.</summary>
    public GameObject? img_Cost, text_Free;
    public UIText? text_Left;
    public UIImage? img_Building;
    public Building_Base? Choice_Building;
    public float OneSecond;

    public void Init_BuildingOpenPopup(Building_Base _Building)
    {
        Choice_Building = _Building;
        Refresh();
        if (!TutorialManager.Instance.Is_Ing_Tutorial) Show();
    }

    void Refresh()
    {
        if (Choice_Building == null) return;
        int cash = Get_CashNum();
        if (text_OpeningCash != null) text_OpeningCash.Text = cash.ToString(CultureInfo.InvariantCulture);
        Show_Free(cash == 0, text_OpeningCash?.GameObject, img_Cost, text_Free);
        var left = Choice_Building.Build_Complete_Time - GameClock.Now;
        if (text_Left != null) text_Left.Text = Building_Ready.Format_Time(left < TimeSpan.Zero ? TimeSpan.Zero : left);
        if (img_Building != null) img_Building.Sprite = BuildingManager.Instance.Get_UI_Sprite(Choice_Building.Data.Type, Choice_Building.Data.Index);
    }

    /// <summary>
    /// The last stretch of the work rounds down to no cash at all: the button then reads "Free"
    /// instead of a price of 0 next to the cash icon.
    /// </summary>
    public static void Show_Free(bool free, GameObject? price, GameObject? icon, GameObject? freeText)
    {
        if (freeText == null) return;
        price?.SetActive(!free);
        icon?.SetActive(!free);
        freeText.SetActive(free);
    }

    /// <summary>Cash to finish now: the part of the building time still left times the kind's finishing price, rounded down.</summary>
    public int Get_CashNum()
    {
        var b = Choice_Building;
        if (b == null || b.Data.Build_Time <= 0) return 0;
        double left = Math.Max(0, (b.Build_Complete_Time - GameClock.Now).TotalSeconds);
        return (int)(left / b.Data.Build_Time * b.Data.Complete_Cash);
    }

    protected override void Update()
    {
        OneSecond += Engine.Time.DeltaTime;
        if (OneSecond <= 1f) return;
        OneSecond = 0;
        // The building may have finished (or gone) while the popup was open.
        if (Choice_Building == null || Choice_Building.IsDemolished || Choice_Building.Is_Buid_Complete) { Hide(); return; }
        Refresh();
    }

    public void Button_Cash_Opening()
    {
        var b = Choice_Building;
        if (b == null || b.IsDemolished || b.Is_Buid_Complete) { Hide(); return; }
        if (GameManager.Instance.Decrease_Cash(Get_CashNum(), true))
        {
            b.Button_Build_Complete();
            GameDataManager.Instance.StartSavingGameData();
        }
        Hide();
    }

    public void Button_AD_Opening()
    {
        var b = Choice_Building;
        RewardedAdManager.Instance.ShowRewarded(() => AD_Result(b));
    }

    public void AD_Result() => AD_Result(Choice_Building);

    // The video pays for the building it was started for, even if the popup has been opened for another since.
    void AD_Result(Building_Base? b)
    {
        if (b != null && !b.IsDemolished && !b.Is_Buid_Complete) b.Button_Build_Complete();
        Hide();
        AnalyticsManager.Instance.Start_Log_Event("Ads_Build");
    }

    public void Button_Close() => Hide();
}
