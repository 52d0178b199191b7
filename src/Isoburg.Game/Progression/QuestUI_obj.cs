/*
 * Shows one quest line and lets the player claim its reward. QuestUI calls Init_QuestUI_obj once
 * to bind the row to its line, and after that each enable refreshes it. Update_UI reads the quest,
 * reward and progress from the managers and stores them with the resulting state;
 * Button_QuestClear then works from those stored values.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>State of a main-quest row.</summary>
public enum QUEST_STATE { ING = 0, COMPLETE = 1, ALLCOMPLETE = 2 }

/// <summary>One row of the quest list: the line's current quest, its progress and its reward.</summary>
public sealed class QuestUI_obj : Component
{
    /// <summary>
    /// Serves both as the QUEST_TYPE value and as the position in Player_Quest_Progress, so the two
    /// orders must match.
    /// </summary>
    public int index;
    /// <summary>Panels by state: counting, claimable with the claim button, finished.</summary>
    public GameObject?[] obj_State = new GameObject?[3];
    public List<UIText> text_Title = new();
    public UIText? text_Main;
    public UIImage? img_Reward;
    public UIText? text_RewardNum;
    public UIText? text_IngBar;
    public UIImage? img_Bar;
    public UIImage? img_Line;
    /// <summary>Reward and progress, hidden once the line is finished.</summary>
    public GameObject? obj_Progress;
    public QUEST_STATE State_Quest;
    public QuestPieceData Quest = QuestPieceData.Finished();
    public QuestRewardData? Reward;
    public bool _isFirst = true;
    public const string CLEAR_CLIP = "Quest_Clear";
    public AnimationPlayer? Ani_Clear;

    public void Init_QuestUI_obj(int _index)
    {
        index = _index;
        Update_UI();
        _isFirst = false;
    }

    protected override void OnEnable()
    {
        if (!_isFirst) Update_UI();
    }

    public void Update_State(QUEST_STATE _state)
    {
        State_Quest = _state;
        // The state's number is its panel's position, so obj_State must keep the order of
        // QUEST_STATE.
        for (int i = 0; i < obj_State.Length; i++) obj_State[i]?.SetActive(i == (int)_state);
        obj_Progress?.SetActive(_state != QUEST_STATE.ALLCOMPLETE);
    }

    public void Update_UI()
    {
        var qm = QuestManager.Instance;
        var lang = LangManager.Instance;
        Quest = qm.Get_QuestPiece(index);
        Reward = qm.Get_QuestReward(Quest.Reward_Index);
        var line = (QUEST_TYPE)index;
        foreach (var t in text_Title) t.Text = lang.Get_Text("QuestTitle_" + line);
        if (img_Line != null) img_Line.Sprite = UIManager.Instance.Get_Sprite(Line_Icon(line));
        // Index -1 marks a finished line. Returning here leaves the old reward and bar contents in
        // place, but Update_State has hidden obj_Progress.
        if (Quest.Index == -1)
        {
            Update_State(QUEST_STATE.ALLCOMPLETE);
            if (text_Main != null) text_Main.Text = lang.Get_Text("Quest_All_Done");
            return;
        }
        int progress = GameManager.Instance.Player_Quest_Progress[index];
        // With a NeedValue of 10, progress 9 is still ING, while 10 or 12 is COMPLETE.
        Update_State(progress >= Quest.NeedValue ? QUEST_STATE.COMPLETE : QUEST_STATE.ING);
        // The translated text carries "@" where the needed amount goes.
        if (text_Main != null) text_Main.Text = lang.Get_Text("QuestName_" + Quest.QuestType).Replace("@", Quest.NeedValue.ToString());
        if (img_Reward != null)
        {
            img_Reward.Sprite = Reward != null ? RewardTable.Icon(Reward.RewardType) : null;
            img_Reward.GameObject.SetActive(Reward != null);
        }
        if (text_RewardNum != null) text_RewardNum.Text = Reward != null ? Reward.RewardValue.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (text_IngBar != null) text_IngBar.Text = progress + "/" + Quest.NeedValue;
        // A need of 0 shows a full bar instead of dividing by zero, matching the COMPLETE state
        // above. Progress is not capped here: 12 of 10 reads "12/10" and gives 1.2.
        if (img_Bar != null) img_Bar.FillAmount = Quest.NeedValue > 0 ? (float)progress / Quest.NeedValue : 1f;
    }

    /// <summary>The claim button: the reward flies from the amount, and the line moves on.</summary>
    public void Button_QuestClear()
    {
        // Tests the state from the last refresh, so a press on a counting or finished row does
        // nothing.
        if (State_Quest != QUEST_STATE.COMPLETE) return;
        AnalyticsManager.Instance.Start_Log_Event("Quest_Reward_" + Quest.QuestType + "_" + Quest.Index);
        if (Reward != null) RewardTable.Effect(Reward.RewardType, text_RewardNum, Reward.RewardValue);
        Ani_Clear?.Play(CLEAR_CLIP);
        // Comes last because it moves the line on, while the log entry and effect above need the
        // claimed quest's values. Reward may be null here.
        QuestManager.Instance.Reward(Reward, index);
    }

    /// <summary>
    /// Lines without a case of their own share the last icon.
    /// </summary>
    static string Line_Icon(QUEST_TYPE t) => t switch
    {
        QUEST_TYPE.BUILD_BUSINESS => "Type_BUSINESS",
        QUEST_TYPE.BUILD_LEISURE => "Type_LEISURE",
        QUEST_TYPE.BUILD_DECORATION => "Type_DECORATION",
        QUEST_TYPE.EXPANSION => "icon_map",
        QUEST_TYPE.BOX => "NormalBox",
        QUEST_TYPE.LEVELUP => "icon_collection",
        _ => "icon_fever",
    };
}
