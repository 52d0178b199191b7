/*
 * Holds the player's progress in memory as public fields and changes gold, cash, boxes and
 * experience together with their counters, sounds and effects. Awake sizes the per-street and
 * tutorial arrays, then GameDataManager loads the store into this state. Increase methods go
 * through Add, which clamps at the int limits, while decrease methods test the balance first and
 * report a shortage through a popup. Increase_Exp raises the level and tells the systems that
 * depend on it. Check_Unlock_Tuto starts what waits for a given level.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The global game state: wallet, level, tutorial flags, streets, timers and scene settings.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public bool FirstGame = true;
    public int Player_Level = 1;
    public int Player_Exp = 0;
    public int Gold = 0;
    public int Cash = 5000;
    public bool IsFeverTime = false;
    public int FeverPoint = 0;
    public DateTime EndFeverTime = DateTime.MinValue;
    public DateTime[] ShopAdTimeList = new DateTime[4];
    public DateTime BuildingAD_Time = DateTime.MinValue;
    public bool Is_Shop_Cash_AD_Possible = true;
    public bool BGM = false;
    public bool EffectSound = false;
    public LANG Language = LANG.Korean;
    public int NormalBoxNum = 0;
    public int RareBoxNum = 0;
    public int Player_Stage = 0;
    public int Ranking_Build = 0;
    public bool Is_First_Toast_AD = false;
    /// <summary>The level whose level-up reward is shown but not yet taken (0: none); offered again at the next start.</summary>
    public int Levelup_Reward_Level = 0;
    /// <summary>
    /// Stays false until IntroManager.Clip_End sets it. GameDataManager.Update holds back its
    /// damage and disk notices while it is false.
    /// </summary>
    public bool IsGameStart = false;
    public const int MAX_STAGE = 1;
    public float _test = 1.0f;
    public bool Auto_Get = false;
    public bool Auto_Get_Cool = false;
    public DateTime All_Get_CoolTime = DateTime.MinValue;
    public DateTime AD_Auto_Get_CoolTime = DateTime.MinValue;
    public DateTime AD_Auto_Get_UsingTime = DateTime.MinValue;
    public DateTime Date_Reward_Get_Time = DateTime.MinValue;
    public DateTime Date_Reservation_Start_Time = DateTime.MinValue;
    public DateTime Date_Reservation_End_Time = DateTime.MinValue;
    public int Reservation_Index = 0;
    public bool Is_Daily_Get = false;
    public bool Is_Daily_Reservation = false;
    public bool Is_Tuto_Intro = false;
    public bool Is_Tuto_Start = false;
    /// <summary>
    /// Empty until Awake gives it five slots, so indexing it earlier throws. The index is a
    /// TUTO_TYPE cast to int, and true means that tutorial is still to be shown.
    /// </summary>
    public bool[] Is_Tuto_Type = Array.Empty<bool>();
    /// <summary>
    /// Keyed by stage, with one array slot per street. Awake creates stage 0 alone, so looking up
    /// another stage fails unless its array has been added first.
    /// </summary>
    public Dictionary<int, int[]> Street_State = new();
    public Dictionary<int, DateTime[]> StreetOpenTime = new();
    public int[] Street_Max = { 19 };
    public int[] Player_QuestList = new int[7];
    public int[] Player_Quest_Progress = new int[7];
    public bool Is_Contents_Check = false;
    public bool Is_Contents_Limit = false;
    public int SubQuest_Index = 0;
    public int SubQuest_Ing_Value = 0;
    public bool Is_Service_Login = false;

    // Scene settings (set by the scene builder, never assigned by the game code).
    public int First_user_Gold = 1500;
    public int First_user_Cash = 30;
    public int All_Get_CoolTime_Editor = 600;
    public int AD_Auto_Get_CoolTime_Editor = 1800;
    public int AD_Auto_Get_Using_Time_Editor = 600;
    public bool Intro_Skip = false;

    public const int UNLOCK_AD_LEVEL = 5;
    public const int UNLOCK_FEVER_LEVEL = 3;
    public const int REVIEW_LEVEL = 4;
    public string _lang = "";

    /// <summary>A box-opening popup (or any screen) with its own copy of the gold counter.</summary>
    public static readonly List<Action> TopUIListeners = new();

    /// <summary>
    /// The arrays must exist before the last call: InitClientData fills the game state and, when
    /// Is_Tuto_Intro is set, reads Street_Max[0] to decide how many default files to lay down. With
    /// 19 streets that is one level file and 19 position files, 20 in all.
    /// </summary>
    protected override void Awake()
    {
        Is_Tuto_Type = new bool[5];
        Street_Max[0] = 19;
        Street_State[0] = new int[Street_Max[0]];
        StreetOpenTime[0] = new DateTime[Street_Max[0]];
        GameDataManager.Instance.InitClientData();
    }

    protected override void Start() => RewardedAdManager.Instance.Init();

    /// <summary>
    /// The time scale is written again on each update, so a value set directly on Engine.Time is
    /// soon overwritten. Change _test to change the game speed.
    /// </summary>
    protected override void Update() => Engine.Time.TimeScale = _test;

    // ---- wallet, experience and level ----

    static int Add(int a, int b)
    {
        // The sum is made in a long so it can't wrap to a negative balance. For example,
        // 2,147,483,000 + 1,000 gives 2,147,484,000, which is cut to 2,147,483,647. There is no
        // floor at zero here.
        long r = (long)a + b;
        return r > int.MaxValue ? int.MaxValue : r < int.MinValue ? int.MinValue : (int)r;
    }

    /// <summary>Where the popup layer sits on screen, as a world point: wallet effects start there.</summary>
    System.Numerics.Vector3 EffectOrigin()
    {
        // Takes the centre of the popup layer's element through the main camera. If either is
        // missing, it falls back to the layer's own position with Z set to 0.
        var pm = PopupManager.Instance;
        var el = pm.GetComponent<UIElement>();
        var cam = Camera.Main;
        if (el != null && cam != null) return cam.ScreenToWorld(el.ScreenCenter);
        var p = pm.Transform.Position;
        return new System.Numerics.Vector3(p.X, p.Y, 0);
    }

    void Effect(EFFECT_TYPE type, int value) => EffectManager.Instance.Start_Effect(type, EffectOrigin(), value, 10, true);

    public void Increase_Gold(int _value, bool _is_Effect = true)
    {
        Gold = Add(Gold, _value);
        UIManager.Instance.Update_TopUI();
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Item_Get);
        // Calls a copy of the list, so a screen may add or remove its listener while being called
        // without breaking the loop. This comes after Gold has changed, so listeners read the new
        // amount.
        foreach (var l in TopUIListeners.ToArray()) l();
        if (_is_Effect) Effect(EFFECT_TYPE.GOLD, _value);
    }

    public void Increase_Cash(int _value, bool _is_Effect = true)
    {
        Cash = Add(Cash, _value);
        UIManager.Instance.Update_TopUI();
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Item_Get);
        if (_is_Effect) Effect(EFFECT_TYPE.CASH, _value);
    }

    public void Increase_Box(bool _IsNormal, int _value, bool _is_Effect = true)
    {
        if (_IsNormal) NormalBoxNum = Add(NormalBoxNum, _value);
        else RareBoxNum = Add(RareBoxNum, _value);
        if (_is_Effect) Effect(_IsNormal ? EFFECT_TYPE.NORMAL_BOX : EFFECT_TYPE.RARE_BOX, _value);
        // The alarm is refreshed after the count has changed, and also when the effect is turned
        // off.
        ShopManager.Instance.Update_Box_Alarm();
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Box_Get);
    }

    /// <summary>Box gain by reward kind (RareBox, else normal).</summary>
    public void Increase_Box(QUEST_REWARD type, int amount, bool effect = true) => Increase_Box(type != QUEST_REWARD.RareBox, amount, effect);

    public bool Decrease_Gold(int _value, bool IsShopgoPopup = false, bool IsOnlyCheck = false)
    {
        // A balance equal to the price is enough: 500 gold pays for 500 and leaves 0. The test
        // comes before IsOnlyCheck, so a failed check also shows the shortage popup.
        if (Gold < _value)
        {
            Shortage("Not_Enough_Gold", SHOP_GO_TYPE.GOLD, IsShopgoPopup);
            return false;
        }
        // A passed check takes nothing and plays no sound. The caller must call again without
        // IsOnlyCheck to pay.
        if (IsOnlyCheck) return true;
        Gold -= _value;
        UIManager.Instance.Update_TopUI();
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Item_Buy);
        return true;
    }

    public bool Decrease_Cash(int _value, bool IsShopgoPopup = false, bool IsOnlyCheck = false)
    {
        if (Cash < _value)
        {
            Shortage("Not_Enough_Cash", SHOP_GO_TYPE.CASH, IsShopgoPopup);
            return false;
        }
        // As with gold, the check-only answer is given before the balance, the counter or the
        // sound is touched.
        if (IsOnlyCheck) return true;
        Cash -= _value;
        UIManager.Instance.Update_TopUI();
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Item_Buy);
        return true;
    }

    void Shortage(string key, SHOP_GO_TYPE type, bool shopGo)
    {
        var lang = LangManager.Instance;
        if (shopGo)
        {
            // Joins the shortage text and the question about going to the shop on two lines. _lang
            // keeps this text afterwards; the plain notice below leaves it unchanged.
            _lang = lang.Get_Text(key) + "\n" + lang.Get_Text("Is_Go_Shop");
            PopupManager.Instance.Show_ShopGo_Popup(_lang, type);
        }
        else PopupManager.Instance.ShowNoticePopup(lang.Get_Text(key));
    }

    public void Increase_Exp(int _value, bool _is_Effect = true)
    {
        var levels = PlayerLevelManger.Instance;
        // At the top level the gain is dropped whole, with no effect or sound, which keeps
        // Player_Exp at the 0 set when that level was reached.
        if (Player_Level == levels.Get_Max_Level()) return;
        if (_is_Effect) Effect(EFFECT_TYPE.EXP, _value);
        Player_Exp = Add(Player_Exp, _value);
        var row = levels.Get_LevelData(Player_Level);
        if (row != null && Player_Exp >= row.Exp_Max)
        {
            // One level per gain; a larger surplus waits for the next gain.
            Player_Exp -= row.Exp_Max;
            // With 90 experience, an Exp_Max of 100 and a gain of 250, the total of 340 leaves 240
            // and raises one level, even if 240 would also pass the next limit. The level goes up
            // before the calls below because they are given the new level or run against it.
            Player_Level += 1;
            levels.Levelup(Player_Level);
            FeverManager.Instance.Update_obj();
            SubQuestManager.Instance.Update_Sub_QuestPossibleList();
            GameServiceManager.Instance.UnlockAchievement(Player_Level);
            Fever_Toast.Instance.Update_Fever_Toast();
            // Reaching the top level clears the surplus, since no later gain could use it.
            if (Player_Level == levels.Get_Max_Level()) Player_Exp = 0;
        }
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Exp_Get);
        UIManager.Instance.Update_TopUI();
    }

    /// <summary>Side tutorials and the rating request that wait for a level, after the level-up reward is taken.</summary>
    public void Check_Unlock_Tuto()
    {
        // The level must match exactly and the flag must still be set. Clearing the flag before
        // the tutorial starts makes a second call at the same level do nothing, and OutPutData
        // then carries the cleared flag into the store.
        if (Player_Level == UNLOCK_AD_LEVEL && Is_Tuto_Type[(int)TUTO_TYPE.AD])
        {
            Is_Tuto_Type[(int)TUTO_TYPE.AD] = false;
            GameDataManager.Instance.GetUserData()?.OutPutData();
            Middle_UI.Instance.Enable_AD();
            TutorialManager.Instance.Init_TutorialManger(TUTO_TYPE.AD);
        }
        if (Player_Level == UNLOCK_FEVER_LEVEL && Is_Tuto_Type[(int)TUTO_TYPE.LEISURE])
        {
            Is_Tuto_Type[(int)TUTO_TYPE.LEISURE] = false;
            GameDataManager.Instance.GetUserData()?.OutPutData();
            TutorialManager.Instance.Init_TutorialManger(TUTO_TYPE.LEISURE);
        }
        // No flag is kept here, so each call made at this level asks for the popup again.
        if (Player_Level == REVIEW_LEVEL) PopupManager.Instance.Show_ReviewPopup();
    }
}
