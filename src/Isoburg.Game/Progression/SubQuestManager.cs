/*
 * Runs one building order at a time through the states NO, CREAT, ING, COMPLETE and back to NO.
 * Update counts the cooldown that leads to an offer and the seconds an offer stays open;
 * Check_Quest counts placements, and CompleteQuest pays. State changes go through
 * Update_Quest_State, which sets the marker, copies an accepted order into GameManager and starts
 * a save. Ing_Quest and Ing_Value must therefore be set before it is called. Init_SubQuestManger
 * restores a saved order and needs the tables loaded by Awake.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>State of the event sub-quest.</summary>
public enum SUBQUEST_STATE { NO = -1, CREAT = 0, ING = 1, COMPLETE = 2 }

/// <summary>
/// Event sub-quests: after a cooldown without one, an order "build N of this" is offered for 90
/// seconds; an accepted order counts placements of that kind and pays its reward and experience.
/// </summary>
public sealed class SubQuestManager : Singleton<SubQuestManager>
{
    public const int RECEIVE_QUEST_TIME = 90;
    public const float CREAT_EFFECT_SECONDS = 2.5f;

    public SubQuestPieceData[] SubQuestPieceDataList = Array.Empty<SubQuestPieceData>();
    public SubQuestLevelData[] SubQuestLevelDataList = Array.Empty<SubQuestLevelData>();
    public int QuestCreat_CoolTime = 300;
    public bool Is_Have_Quest;
    /// <summary>
    /// A fresh record stands for "no quest"; the code relies on its Index being -1.
    /// </summary>
    public SubQuestPieceData Ing_Quest = new();
    public List<SubQuestPieceData> Possible_Quest_List = new();
    public GameObject? obj_Creat_Effect;
    public GameObject? obj_Complete_Effect;
    /// <summary>The marker in the city view; its button opens the quest card.</summary>
    public GameObject? obj_Parent;
    public UIText? text_Receive_Timer;
    public int Ing_Value;
    /// <summary>
    /// False holds back new offers while Timer goes on counting.
    /// </summary>
    public bool Is_Possible_Creat_Quest = true;
    public bool Creat_Now;
    public SUBQUEST_STATE Quest_State = SUBQUEST_STATE.NO;
    public float Timer;
    /// <summary>
    /// Counts up to decide when the offer ends, while RecevieTime counts down for the display; both
    /// move in the same one-second step.
    /// </summary>
    public float Receive_Timer;
    public float _Second;
    public TimeSpan RecevieTime = TimeSpan.FromSeconds(RECEIVE_QUEST_TIME);
    public int _rand;
    /// <summary>The quest card of this scene (set by the scene builder).</summary>
    public SubQuestPopup? Popup;

    Random _rng = new();
    Routine? _effectHide;
    /// <summary>
    /// One ready text per second, 0 to 90 inclusive, hence the extra element.
    /// </summary>
    readonly string[] _countdown = new string[RECEIVE_QUEST_TIME + 1];

    protected override void Awake()
    {
        // The check gives a reason for a bad row and null for a good one. A NeedValue of 0 is
        // refused because 0 placements would already count as complete.
        SubQuestPieceDataList = RewardTable.Load<SubQuestPieceData>("Table/SubQuestPieceData",
            q => RewardTable.Kind(q.RewardType) ?? (q.BuildType is < BUILDING_TYPE.BUSINESS or > BUILDING_TYPE.DECORATION ? "not a placeable kind" : q.NeedValue < 1 ? "needs nothing" : null),
            typeof(QUEST_TYPE), typeof(BUILDING_TYPE), typeof(QUEST_REWARD));
        SubQuestLevelDataList = RewardTable.Load<SubQuestLevelData>("Table/SubQuestLevelData", l => l.CoolTime < 0 ? "negative cooldown" : null);
        // 90 becomes "1:30" and 5 becomes "0:05".
        for (int s = 0; s <= RECEIVE_QUEST_TIME; s++) _countdown[s] = string.Format("{0:D1}:{1:D2}", s / 60, s % 60);
    }

    /// <summary>Called once after the scene has loaded.</summary>
    public void Init_SubQuestManger()
    {
        var gm = GameManager.Instance;
        QuestCreat_CoolTime = CoolTime_For(gm.Player_Level);
        // Must come before Get_QuestData, which searches only this list.
        Update_Sub_QuestPossibleList();
        Ing_Quest = new SubQuestPieceData();
        Creat_Now = false;
        Timer = 0;
        if (gm.SubQuest_Index != -1)
        {
            Ing_Quest = Get_QuestData(gm.SubQuest_Index);
            // A saved index that is no longer among the candidates gives the no-quest record, and
            // the state update below then clears the saved order.
            Is_Have_Quest = Ing_Quest.Index != -1;
            Ing_Value = Math.Max(0, gm.SubQuest_Ing_Value);
        }
        Update_Quest_State();
    }

    int CoolTime_For(int level)
    {
        if (SubQuestLevelDataList.Length == 0) return 300;
        // The level is the row number, held within the table: with 5 rows, level 7 uses row 4.
        return SubQuestLevelDataList[Math.Clamp(level, 0, SubQuestLevelDataList.Length - 1)].CoolTime;
    }

    /// <summary>
    /// Candidates and cooldown are fixed at the moment of the call, so call this again when
    /// Player_Level changes. A running order is not touched.
    /// </summary>
    public void Update_Sub_QuestPossibleList()
    {
        int level = GameManager.Instance.Player_Level;
        Possible_Quest_List.Clear();
        foreach (var q in SubQuestPieceDataList)
            if (q.Min_Level <= level) Possible_Quest_List.Add(q);
        QuestCreat_CoolTime = CoolTime_For(level);
    }

    /// <summary>The candidate with that index, or the no-quest record.</summary>
    public SubQuestPieceData Get_QuestData(int _index)
    {
        foreach (var q in Possible_Quest_List)
            if (q.Index == _index) return q;
        return new SubQuestPieceData();
    }

    protected override void Update()
    {
        // A tutorial pauses both the cooldown and the countdown of an open offer.
        if (TutorialManager.Instance.Is_Ing_Tutorial) return;
        var gm = GameManager.Instance;
        if (!Is_Have_Quest && gm.IsGameStart && !gm.Is_Tuto_Intro && !gm.Is_Tuto_Start)
        {
            Timer += Time.DeltaTime;
            // Timer keeps growing while another condition fails, so the offer comes as soon as all
            // of them hold.
            if (Timer > QuestCreat_CoolTime && Is_Possible_Creat_Quest && !Levelup_Shown() && UIManager.Instance.UI_State == UISTATE.BUILD && Possible_Quest_List.Count > 0)
            {
                Creat_Quest();
                // Timer stands still while there is a quest, so the next cooldown starts only once
                // this one has ended.
                Timer = 0;
            }
        }
        if (!Creat_Now) return;
        _Second += Time.DeltaTime;
        if (_Second <= 1f) return;
        _Second = 0;
        Receive_Timer += 1;
        if (RecevieTime > TimeSpan.Zero) RecevieTime -= TimeSpan.FromSeconds(1);
        Set_Timer_Text();
        // Step 90 shows "0:00" and is not yet above the limit; step 91 withdraws the offer.
        if (Receive_Timer > RECEIVE_QUEST_TIME)
        {
            // The offer was left alone: it is withdrawn, and an open card closes with it.
            obj_Parent?.SetActive(false);
            Receive_Timer = 0;
            Creat_Now = false;
            if (Popup != null && Popup.IsShown) Popup.Button_Close();
            Ing_Quest = new SubQuestPieceData();
            Ing_Value = 0;
            Update_Quest_State(SUBQUEST_STATE.NO);
        }
    }

    // No offer while a level-up is being celebrated.
    static bool Levelup_Shown() => PopupManager.Instance.Levelup_Popup is { IsShown: true };

    void Set_Timer_Text()
    {
        if (text_Receive_Timer == null) return;
        // The countdown is no text of a key.
        var lt = text_Receive_Timer.GetComponent<LangText>();
        if (lt != null) lt.Key = "";
        // Keeps the index inside _countdown.
        int s = Math.Clamp((int)RecevieTime.TotalSeconds, 0, RECEIVE_QUEST_TIME);
        text_Receive_Timer.Text = _countdown[s];
    }

    public void Creat_Quest()
    {
        if (Possible_Quest_List.Count == 0) return;
        Receive_Timer = 0;
        _Second = 0;
        _rand = _rng.Next(Possible_Quest_List.Count);
        Ing_Value = 0;
        Ing_Quest = Possible_Quest_List[_rand];
        // Set before the state change, because the CREAT case writes the countdown at once.
        RecevieTime = TimeSpan.FromSeconds(RECEIVE_QUEST_TIME);
        Update_Quest_State(SUBQUEST_STATE.CREAT);
    }

    /// <summary>
    /// Applies a state without checking where it comes from. It leaves Ing_Quest and Creat_Now
    /// alone on NO, so callers reset those themselves.
    /// </summary>
    public void Update_Quest_State(SUBQUEST_STATE _state)
    {
        var gm = GameManager.Instance;
        if (_state == SUBQUEST_STATE.NO)
        {
            obj_Parent?.SetActive(false);
            Is_Have_Quest = false;
            gm.SubQuest_Index = -1;
            gm.SubQuest_Ing_Value = 0;
            obj_Creat_Effect?.SetActive(false);
            obj_Complete_Effect?.SetActive(false);
        }
        else
        {
            obj_Parent?.SetActive(true);
            Is_Have_Quest = true;
            switch (_state)
            {
                case SUBQUEST_STATE.COMPLETE:
                    gm.SubQuest_Index = Ing_Quest.Index;
                    gm.SubQuest_Ing_Value = Ing_Value;
                    obj_Creat_Effect?.SetActive(false);
                    obj_Complete_Effect?.SetActive(true);
                    Set_Text("Quest_Alarm");
                    break;
                case SUBQUEST_STATE.ING:
                    gm.SubQuest_Index = Ing_Quest.Index;
                    gm.SubQuest_Ing_Value = Ing_Value;
                    obj_Complete_Effect?.SetActive(false);
                    Set_Text("Playing");
                    break;
                // The offer is not copied into GameManager; only an accepted order is restored
                // after a load.
                case SUBQUEST_STATE.CREAT:
                    Creat_Now = true;
                    obj_Creat_Effect?.SetActive(true);
                    obj_Complete_Effect?.SetActive(false);
                    // Stops the hide of an earlier offer, which could otherwise cut the new effect
                    // short.
                    StopRoutine(_effectHide);
                    _effectHide = Invoke(() => obj_Creat_Effect?.SetActive(false), CREAT_EFFECT_SECONDS);
                    Set_Timer_Text();
                    break;
            }
        }
        Quest_State = _state;
        GameDataManager.Instance.StartSavingGameData();
    }

    /// <summary>The marker's state text by key, so a change of language fills it again.</summary>
    void Set_Text(string key) { if (text_Receive_Timer != null) UIKit.Localize(text_Receive_Timer, key); }

    /// <summary>The state worked out from the quest and its count.</summary>
    public void Update_Quest_State()
    {
        if (Ing_Quest.Index == -1)
        {
            obj_Parent?.SetActive(false);
            Update_Quest_State(SUBQUEST_STATE.NO);
            return;
        }
        // With NeedValue 3, a count of 2 gives ING and 3 gives COMPLETE. An offer must not come
        // through here, since CREAT is never the result.
        Update_Quest_State(Ing_Value < Ing_Quest.NeedValue ? SUBQUEST_STATE.ING : SUBQUEST_STATE.COMPLETE);
    }

    /// <summary>A building of that kind was placed; only an accepted order counts it.</summary>
    public void Check_Quest(BUILDING_TYPE _type, int _buildingIndex)
    {
        // Once the order is complete, further placements are ignored, so the count stops at
        // NeedValue.
        if (!Is_Have_Quest || Creat_Now || Quest_State != SUBQUEST_STATE.ING) return;
        if (_type != Ing_Quest.BuildType || _buildingIndex != Ing_Quest.BuildIndex) return;
        Ing_Value += 1;
        GameManager.Instance.SubQuest_Ing_Value = Ing_Value;
        GameDataManager.Instance.StartSavingGameData();
        Update_Quest_State();
    }

    public void Quest_Receive()
    {
        // A press after the offer has run out does nothing.
        if (Quest_State != SUBQUEST_STATE.CREAT) return;
        // Left true, Update would go on counting and withdraw the accepted order.
        Creat_Now = false;
        Update_Quest_State(SUBQUEST_STATE.ING);
    }

    /// <summary>
    /// Works from any state, so it serves both declining an offer and abandoning an order.
    /// </summary>
    public void GiveUp_Quest()
    {
        Ing_Quest = new SubQuestPieceData();
        Ing_Value = 0;
        Creat_Now = false;
        Update_Quest_State(SUBQUEST_STATE.NO);
    }

    public void Change_Quest()
    {
        if (Possible_Quest_List.Count == 0 || Quest_State != SUBQUEST_STATE.ING) return;
        // The draw covers all candidates, so the same order can come up again; its count still
        // restarts at 0.
        _rand = _rng.Next(Possible_Quest_List.Count);
        Ing_Value = 0;
        Ing_Quest = Possible_Quest_List[_rand];
        Update_Quest_State(SUBQUEST_STATE.ING);
    }

    /// <summary>Pays the finished order, <paramref name="_Rewald_Value"/> times over (1 or 2).</summary>
    public void CompleteQuest(int _Rewald_Value)
    {
        // Prevents a second payment, as the state is NO after the first.
        if (Quest_State != SUBQUEST_STATE.COMPLETE) return;
        var q = Ing_Quest;
        // A reward of 50 claimed with 2 pays 100; experience is multiplied the same way below.
        int v = _Rewald_Value * q.RewardValue;
        if (q.RewardType != QUEST_REWARD.EXP)
        {
            RewardTable.Pay(q.RewardType, v);
            // The cast needs QUEST_REWARD and EFFECT_TYPE to share numbers for the rewards that
            // reach it.
            EffectManager.Instance.Start_Effect((EFFECT_TYPE)(int)q.RewardType, RewardTable.WorldPoint(Popup?.tr_Gold), v, 10, true);
        }
        int exp = _Rewald_Value * q.ExpValue;
        GameManager.Instance.Increase_Exp(exp, false);
        EffectManager.Instance.Start_Effect(EFFECT_TYPE.EXP, RewardTable.WorldPoint(Popup?.tr_Exp), exp, 10, true);
        Ing_Quest = new SubQuestPieceData();
        Ing_Value = 0;
        Update_Quest_State(SUBQUEST_STATE.NO);
    }

    /// <summary>The marker: opens the card of the running order.</summary>
    public void Button_SubQuest() => PopupManager.Instance.Show_SubQuestPopup();

    /// <summary>Seeds the random source (tests).</summary>
    public void SetSeed(int seed) => _rng = new Random(seed);
}
