using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The seven endless main-quest lines: their tables, their running counts and the claim badges.</summary>
public sealed class QuestManager : Singleton<QuestManager>
{
    public const int LINES = 7;

    public QuestPieceData[] QuestPiceDataList = Array.Empty<QuestPieceData>();
    public QuestRewardData[] QuestRewarDatadList = Array.Empty<QuestRewardData>();
    /// <summary>Badges that mark a claimable quest reward (the Quests tab button).</summary>
    public List<GameObject> obj_Quest_Clear = new();
    public bool _isClear;
    /// <summary>The quest list of the Quests tab (set by the scene builder; it lives on a page that is often hidden).</summary>
    public QuestUI? Quest_UI;

    protected override void Awake()
    {
        QuestPiceDataList = RewardTable.Load<QuestPieceData>("Table/QuestPieceData",
            q => q.QuestType < 0 || q.QuestType >= QUEST_TYPE.MAX ? "unknown quest line " + (int)q.QuestType : null,
            typeof(BUILDING_TYPE), typeof(QUEST_TYPE));
        QuestRewarDatadList = RewardTable.Load<QuestRewardData>("Table/QuestRewardData", r => RewardTable.Kind(r.RewardType), typeof(QUEST_REWARD));
    }

    static bool Line(int t) => t >= 0 && t < LINES;

    /// <summary>One action of that kind happened.</summary>
    public void Check_Quest(QUEST_TYPE _questType)
    {
        int t = (int)_questType;
        if (!Line(t)) return;
        var progress = GameManager.Instance.Player_Quest_Progress;
        if (progress[t] < int.MaxValue) progress[t] += 1;
        GameDataManager.Instance.StartSavingGameData();
        Update_Clear_Obj();
    }

    /// <summary>The current quest of a line; a line past its last quest is finished.</summary>
    public QuestPieceData Get_QuestPiece(int _Quest_Type)
    {
        if (!Line(_Quest_Type)) return QuestPieceData.Finished();
        // A damaged negative position reads as the first quest.
        int index = _Quest_Type * 100 + Math.Max(0, GameManager.Instance.Player_QuestList[_Quest_Type]);
        foreach (var q in QuestPiceDataList)
            if (q.Index == index) return q;
        return QuestPieceData.Finished();
    }

    public QuestRewardData? Get_QuestReward(int _index)
    {
        foreach (var r in QuestRewarDatadList)
            if (r.Index == _index) return r;
        return null;
    }

    /// <summary>A quest of any line can be claimed.</summary>
    public bool Any_Claimable()
    {
        var progress = GameManager.Instance.Player_Quest_Progress;
        for (int t = 0; t < LINES; t++)
        {
            var q = Get_QuestPiece(t);
            if (q.Index != -1 && progress[t] >= q.NeedValue) return true;
        }
        return false;
    }

    public void Update_Clear_Obj()
    {
        _isClear = Any_Claimable();
        Set_Clear_Obj(_isClear);
    }

    /// <summary>Shows or hides every badge, the city hall's quest marker among them.</summary>
    public void Set_Clear_Obj(bool _isOn)
    {
        foreach (var o in obj_Quest_Clear) o?.SetActive(_isOn);
        if (!BuildingManager.Exists) return;
        if (BuildingManager.Instance.BuildingList.TryGetValue(BUILDING_TYPE.CITYHALL, out var halls))
            foreach (var b in halls)
                if (b is Building_CityHall hall) hall.Set_QuestStat(_isOn);
    }

    /// <summary>Grants a claimed quest's reward and moves its line on; a reward the table lacks pays nothing.</summary>
    public void Reward(QuestRewardData? _reward, int _index)
    {
        if (!Line(_index)) return;
        if (_reward != null) RewardTable.Pay(_reward.RewardType, _reward.RewardValue);
        PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Get_Rewards"));
        var gm = GameManager.Instance;
        gm.Player_QuestList[_index] = Math.Max(0, gm.Player_QuestList[_index]) + 1;
        GameDataManager.Instance.StartSavingGameData();
        Quest_UI?.Update_All_obj();
    }
}
