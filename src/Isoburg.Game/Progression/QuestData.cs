namespace Isoburg.Game;

/// <summary>One quest of a main-quest line: complete when the line's running count reaches NeedValue.</summary>
public sealed class QuestPieceData
{
    public int Index = -1;
    public QUEST_TYPE QuestType = QUEST_TYPE.BOOST;
    public int NeedValue = 9999999;
    public int Reward_Index;

    /// <summary>Stands for a finished line.</summary>
    public static QuestPieceData Finished() => new();
}

/// <summary>What a main quest pays.</summary>
public sealed class QuestRewardData
{
    public int Index;
    public QUEST_REWARD RewardType;
    public int RewardValue;
}

/// <summary>An event sub-quest: build NeedValue of one building kind.</summary>
public sealed class SubQuestPieceData
{
    public int Index = -1;
    public QUEST_TYPE QuestType;
    public BUILDING_TYPE BuildType;
    public int BuildIndex;
    public int NeedValue;
    public int Min_Level;
    public QUEST_REWARD RewardType;
    public int RewardValue;
    public int ExpValue;
}

/// <summary>Seconds without a sub-quest before the next offer, per player level.</summary>
public sealed class SubQuestLevelData
{
    public int Level;
    public int CoolTime;
}

/// <summary>A row of the daily gift table.</summary>
public sealed class DailyData
{
    public int Index;
    public QUEST_REWARD Reward_Type;
    public int Reward_Value;
}

/// <summary>A bonus offer with its draw weight in percent.</summary>
public sealed class Toast_AD_Data
{
    public int Index;
    public QUEST_REWARD Type;
    public int Value;
    public float Rand;
    public bool Is_Ads;
}
