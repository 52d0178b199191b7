/*
 * Pays a random amount of gold after a video and then hides the video button until a cooldown
 * ends. The deadline is kept in GameManager and copied on enable; Update_Timer compares it with
 * the clock about once a second and sets both the text and the button. AD_Result, handed to
 * RewardedAdManager as the callback, starts the cooldown and then pays through Result.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A shop tile that gives gold for a watched video, then waits out its cooldown.</summary>
public sealed class Shop_GoldAD_obj : Component
{
    public ShopData? Data;
    public int Index;
    public TimeSpan AD_DelTime;
    public DateTime AD_CompleteTime;
    public UIText? text_Ad_Timer, text_Name, text_Item_Num;
    /// <summary>Element 0: the video button.</summary>
    public GameObject?[] obj_StateList = new GameObject?[1];
    public float OneSecond;
    public int rand;
    public string message = "";

    const int SLOT = (int)SHOP_ITEM.GOLD;

    protected override void OnEnable()
    {
        var rows = ShopManager.Instance.ShopDataList;
        if (Index < 0 || Index >= rows.Length) return;
        Data = rows[Index];
        if (text_Name != null) text_Name.Text = Shop_Texts.Amount("Shop_Gold_Amount", Shop_Texts.Range(Data));
        if (text_Item_Num != null) text_Item_Num.Text = Shop_Texts.Range(Data);
        AD_CompleteTime = GameManager.Instance.ShopAdTimeList[SLOT];
        Update_Timer();
    }

    protected override void Update()
    {
        OneSecond += Engine.Time.DeltaTime;
        if (OneSecond <= 1f) return;
        // Dropping the remainder is harmless to the cooldown, which is measured from the deadline
        // and not from these ticks.
        OneSecond = 0;
        Update_Timer();
    }

    public void Update_Timer()
    {
        AD_DelTime = AD_CompleteTime - GameClock.Now;
        if (text_Ad_Timer != null) text_Ad_Timer.Text = Shop_Texts.Cooldown(AD_DelTime);
        obj_StateList[0]?.SetActive(AD_DelTime.TotalSeconds <= 0);
    }

    public void Button_AD() => RewardedAdManager.Instance.ShowRewarded(AD_Result);

    public void AD_Result()
    {
        if (Data == null) return;
        // Cost_Value counts seconds: 600 blocks the button for ten minutes.
        var next = GameClock.Now.AddSeconds(Data.Cost_Value);
        GameManager.Instance.ShopAdTimeList[SLOT] = next;
        AD_CompleteTime = next;
        Update_Timer();
        // With a Cost_Value of 0, Update_Timer has just shown the button; this hides it until the
        // next tick.
        obj_StateList[0]?.SetActive(false);
        Result();
        AnalyticsManager.Instance.Start_Log_Event("Ads_Gold");
    }

    public void Result()
    {
        if (Data == null) return;
        rand = Shop_Texts.Roll(Data);
        message = Shop_Texts.Pay(this, EFFECT_TYPE.GOLD, rand);
    }
}
