/*
 * Pays a random amount of cash through a free button and a video button that share one cooldown.
 * The deadline and the video flag live in GameManager, so they outlast the tile; OnEnable copies
 * the deadline, and Update_Timer turns it into remaining time about once a second. Both buttons
 * end in Result, which rolls the amount and pays it through Shop_Texts.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A shop tile that gives cash: once free per cooldown, and once more for a watched video.</summary>
public sealed class Shop_CashAD_obj : Component
{
    public ShopData? Data;
    public int Index;
    public UIText? text_Name;
    public TimeSpan Free_DelTime;
    public DateTime Free_CompleteTime;
    public List<UIText> text_Item_Num = new();
    public UIText? text_Free_Timer;
    /// <summary>Element 0: the free button; element 1: the video button.</summary>
    public GameObject?[] obj_StateList = new GameObject?[2];
    public float OneSecond;
    public int rand;
    public string message = "";

    const int SLOT = (int)SHOP_ITEM.CASH;

    protected override void OnEnable()
    {
        var rows = ShopManager.Instance.ShopDataList;
        // A bad Index leaves Data null, and the paying methods return on that.
        if (Index < 0 || Index >= rows.Length) return;
        Data = rows[Index];
        if (text_Name != null) text_Name.Text = Shop_Texts.Amount("Shop_Cash_Amount", Shop_Texts.Range(Data));
        foreach (var t in text_Item_Num) t.Text = Shop_Texts.Range(Data);
        Free_CompleteTime = GameManager.Instance.ShopAdTimeList[SLOT];
        Update_Timer();
        Set_Buttons();
    }

    /// <summary>
    /// Reads Free_DelTime, so Update_Timer must run first.
    /// </summary>
    void Set_Buttons()
    {
        if (Free_DelTime.TotalSeconds <= 0)
        {
            obj_StateList[0]?.SetActive(true);
            obj_StateList[1]?.SetActive(true);
            return;
        }
        obj_StateList[0]?.SetActive(false);
        obj_StateList[1]?.SetActive(GameManager.Instance.Is_Shop_Cash_AD_Possible);
    }

    protected override void Update()
    {
        OneSecond += Engine.Time.DeltaTime;
        if (OneSecond <= 1f) return;
        OneSecond = 0;
        Update_Timer();
    }

    public void Update_Timer()
    {
        Free_DelTime = Free_CompleteTime - GameClock.Now;
        if (text_Free_Timer != null) text_Free_Timer.Text = Shop_Texts.Cooldown(Free_DelTime);
        if (Free_DelTime.TotalSeconds > 0) return;
        obj_StateList[0]?.SetActive(true);
        obj_StateList[1]?.SetActive(true);
        var gm = GameManager.Instance;
        // The flag is tested first so that the save starts only when it changes, not on every tick
        // after the cooldown.
        if (!gm.Is_Shop_Cash_AD_Possible)
        {
            gm.Is_Shop_Cash_AD_Possible = true;
            GameDataManager.Instance.StartSavingGameData();
        }
    }

    public void Button_Free()
    {
        // Checks the clock itself, because the button's visibility is refreshed only about once a
        // second.
        if (Data == null || Free_CompleteTime > GameClock.Now) return;
        // Cost_Value is a number of seconds here, not a price: 3600 sets the deadline one hour
        // ahead.
        var next = GameClock.Now.AddSeconds(Data.Cost_Value);
        GameManager.Instance.ShopAdTimeList[SLOT] = next;
        Free_CompleteTime = next;
        Free_DelTime = next - GameClock.Now;
        obj_StateList[0]?.SetActive(false);
        // Comes after the deadline is stored, because Pay starts the save.
        Result();
    }

    public void Button_AD() => RewardedAdManager.Instance.ShowRewarded(AD_Result);

    public void AD_Result()
    {
        if (Data == null) return;
        // While the cooldown runs, this keeps the video button off when the tile is enabled again;
        // Update_Timer lifts it at the end.
        GameManager.Instance.Is_Shop_Cash_AD_Possible = false;
        Update_Timer();
        obj_StateList[1]?.SetActive(false);
        Result();
        AnalyticsManager.Instance.Start_Log_Event("Ads_Cash");
    }

    public void Result()
    {
        if (Data == null) return;
        // Item_Value 100 and Max_Value 200 give 100 to 199.
        rand = Shop_Texts.Roll(Data);
        message = Shop_Texts.Pay(this, EFFECT_TYPE.CASH, rand);
    }
}
