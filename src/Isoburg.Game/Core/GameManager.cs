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
    public bool[] Is_Tuto_Type = Array.Empty<bool>();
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

    // Wallet and level operations (filled in with their effects, texts and sounds).
    public void Increase_Gold(int amount, bool effect = true) { Gold += amount; }
    public void Increase_Cash(int amount, bool effect = true) { Cash += amount; }
    public void Increase_Exp(int amount, bool effect = true) { Player_Exp += amount; }
    public void Increase_Box(QUEST_REWARD type, int amount, bool effect = true)
    {
        if (type == QUEST_REWARD.RareBox) RareBoxNum += amount; else NormalBoxNum += amount;
    }
    public bool Decrease_Gold(int amount) { if (Gold < amount) return false; Gold -= amount; return true; }
    public bool Decrease_Gold(int amount, bool shopPopup, bool onlyCheck) { if (Gold < amount) return false; if (!onlyCheck) Gold -= amount; return true; }
    public bool Decrease_Cash(int amount) { if (Cash < amount) return false; Cash -= amount; return true; }
}
